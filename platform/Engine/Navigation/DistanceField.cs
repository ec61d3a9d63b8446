namespace Zombi.Engine;

/// <summary>
/// Path cost from every explored cell to one goal cell, shared by all agents heading for that cell. It is built by a
/// search outward from the goal that stops once every agent that asked for it is reached (plus a margin), so a field
/// costs about as much as the area the agents stand in. With a single agent the search is A* toward it. An agent
/// walks downhill from its cell; a cell the search never reached reads +infinity and asks for a rebuild.
/// </summary>
internal sealed class DistanceField
{
    private const float Diagonal = 1.41421356f;
    /// <summary>Cells explored past the farthest asking agent, so neighbours that drift a little stay covered.</summary>
    private const float MarginCells = 12f;

    private readonly PriorityQueue<int, float> _open = new();
    private readonly HashSet<int> _targetsLeft = [];

    public DistanceField(int cells)
    {
        Cost = new float[cells];
        Array.Fill(Cost, float.PositiveInfinity);
    }

    public int Goal { get; private set; } = -1;
    public float[] Cost { get; }
    public long LastUsed { get; set; }
    /// <summary>The targets the last build had to reach (for the rebuild heuristic).</summary>
    public int BuiltTargets { get; private set; }

    public void Build(NavGrid grid, int goal, List<int> targets)
    {
        Goal = goal;
        Array.Fill(Cost, float.PositiveInfinity);
        _open.Clear();
        _targetsLeft.Clear();
        foreach (var t in targets)
            if (grid.Region[t] == grid.Region[goal]) _targetsLeft.Add(t);
        BuiltTargets = _targetsLeft.Count;
        int single = _targetsLeft.Count == 1 ? targets[0] : -1;
        int sx = single >= 0 ? grid.X(single) : 0, sz = single >= 0 ? grid.Z(single) : 0;
        Cost[goal] = 0;
        _open.Enqueue(goal, single >= 0 ? Heuristic(grid.X(goal) - sx, grid.Z(goal) - sz) : 0);
        float stopAt = float.PositiveInfinity;
        while (_open.TryDequeue(out int c, out float pri))
        {
            if (pri > stopAt) break;
            float g = Cost[c];
            int cx = grid.X(c), cz = grid.Z(c);
            if (single >= 0 && pri > g + Heuristic(cx - sx, cz - sz) + 1e-3f) continue; // stale entry
            if (_targetsLeft.Remove(c) && _targetsLeft.Count == 0) stopAt = pri + MarginCells;
            for (int d = 0; d < 8; d++)
            {
                if (!grid.CanStep(cx, cz, d)) continue;
                int nx = cx + NavGrid.Dx[d], nz = cz + NavGrid.Dz[d];
                int n = grid.Cell(nx, nz);
                float ng = g + (d < 4 ? 1f : Diagonal);
                if (ng >= Cost[n]) continue;
                Cost[n] = ng;
                _open.Enqueue(n, single >= 0 ? ng + Heuristic(nx - sx, nz - sz) : ng);
            }
        }
        _open.Clear();
    }

    /// <summary>Octile distance in cells.</summary>
    private static float Heuristic(int dx, int dz)
    {
        dx = Math.Abs(dx); dz = Math.Abs(dz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>The neighbour of a cell with the lowest cost, or -1 at the goal or in unexplored cells.</summary>
    public int Downhill(NavGrid grid, int cell)
    {
        float best = Cost[cell];
        if (!(best < float.PositiveInfinity) || best == 0) return -1;
        int cx = grid.X(cell), cz = grid.Z(cell);
        int next = -1;
        for (int d = 0; d < 8; d++)
        {
            if (!grid.CanStep(cx, cz, d)) continue;
            int n = grid.Cell(cx + NavGrid.Dx[d], cz + NavGrid.Dz[d]);
            if (Cost[n] < best) { best = Cost[n]; next = n; }
        }
        return next;
    }
}
