namespace Zombi.Engine;

/// <summary>
/// Path cost from every explored cell to one goal cell, shared by all agents heading for that cell. It is built by a
/// search outward from the goal that stops once every agent that asked for it is reached (plus a margin), so a field
/// costs about as much as the area the agents stand in. With a single agent the search is A* toward it. Costs are
/// integers (10 a straight step, 14 a diagonal), so the open set is a ring of buckets rather than a heap; an agent
/// walks downhill from its cell, and a cell the search never reached reads <see cref="Unexplored"/> and asks for a
/// rebuild. Building allocates nothing once the entry pool has grown to the grid's needs.
/// </summary>
internal sealed class DistanceField
{
    public const int Unexplored = int.MaxValue;
    private const int Straight = 10, Diagonal = 14;
    /// <summary>Cost explored past the farthest asking agent (12 cells), so neighbours that drift a little stay covered.</summary>
    private const int Margin = 12 * Straight;

    public DistanceField(int cells)
    {
        Cost = new int[cells];
        Array.Fill(Cost, Unexplored);
    }

    public int Goal { get; private set; } = -1;
    /// <summary>Cost to the goal per cell, in tenths of a cell; <see cref="Unexplored"/> where the search did not reach.</summary>
    public int[] Cost { get; }
    public long LastUsed { get; set; }
    /// <summary>The targets the last build had to reach (for the rebuild heuristic).</summary>
    public int BuiltTargets { get; private set; }

    public bool Reaches(int cell) => Cost[cell] != Unexplored;

    public void Build(NavGrid grid, int goal, List<int> targets, FieldSearch q)
    {
        Goal = goal;
        Array.Fill(Cost, Unexplored);
        q.Begin(grid.Count);
        var mark = q.TargetMark;
        int stamp = q.TargetStamp;
        int left = 0, single = -1;
        int goalRegion = grid.Region[goal];
        foreach (var t in targets)
        {
            if (grid.Region[t] != goalRegion || mark[t] == stamp) continue;
            mark[t] = stamp;
            left++;
            single = t;
        }
        BuiltTargets = left;
        if (left != 1) single = -1;
        int sx = single >= 0 ? grid.X(single) : 0, sz = single >= 0 ? grid.Z(single) : 0;
        Cost[goal] = 0;
        int pending = 1;
        int cur = single >= 0 ? Heuristic(grid.X(goal) - sx, grid.Z(goal) - sz) : 0;
        q.Push(goal, cur);
        int stopAt = int.MaxValue;
        while (pending > 0)
        {
            int c, pri;
            while (!q.TryPop(cur, out c, out pri)) cur++;
            if (cur > stopAt) break;
            pending--;
            int g = Cost[c];
            int cx = grid.X(c), cz = grid.Z(c);
            int h = single >= 0 ? Heuristic(cx - sx, cz - sz) : 0;
            if (pri != g + h) continue; // stale entry: the cell was reached more cheaply since
            if (left > 0 && mark[c] == stamp)
            {
                mark[c] = 0;
                if (--left == 0) stopAt = cur + Margin;
            }
            for (int d = 0; d < 8; d++)
            {
                if (!grid.CanStep(cx, cz, d)) continue;
                int nx = cx + NavGrid.Dx[d], nz = cz + NavGrid.Dz[d];
                int n = grid.Cell(nx, nz);
                int ng = g + (d < 4 ? Straight : Diagonal);
                if (ng >= Cost[n]) continue;
                Cost[n] = ng;
                q.Push(n, single >= 0 ? ng + Heuristic(nx - sx, nz - sz) : ng);
                pending++;
            }
        }
    }

    /// <summary>Octile distance in tenths of a cell (never above the true cost, and consistent step to step).</summary>
    private static int Heuristic(int dx, int dz)
    {
        dx = Math.Abs(dx); dz = Math.Abs(dz);
        return Math.Max(dx, dz) * Straight + Math.Min(dx, dz) * (Diagonal - Straight);
    }

    /// <summary>The neighbour of a cell with the lowest cost, or -1 at the goal or in unexplored cells.</summary>
    public int Downhill(NavGrid grid, int cell)
    {
        int best = Cost[cell];
        if (best == Unexplored || best == 0) return -1;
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

/// <summary>
/// The scratch of a field search, shared by the fields of one navigation system: a ring of buckets of open entries
/// indexed by integer priority (a power of two above the largest rise of a priority along one step, 2 × diagonal),
/// the entry pool, and the marks of the cells still to reach.
/// </summary>
internal sealed class FieldSearch
{
    private const int Ring = 32;
    private readonly int[] _heads = new int[Ring];
    private int[] _cell = new int[4096];
    private int[] _next = new int[4096];
    private int[] _pri = new int[4096];
    private int _entries;

    public int[] TargetMark { get; private set; } = [];
    public int TargetStamp { get; private set; }

    public void Begin(int cells)
    {
        if (TargetMark.Length != cells) { TargetMark = new int[cells]; TargetStamp = 0; }
        if (++TargetStamp == int.MaxValue) { Array.Clear(TargetMark); TargetStamp = 1; }
        Array.Fill(_heads, -1);
        _entries = 0;
    }

    public void Push(int cell, int pri)
    {
        if (_entries == _cell.Length)
        {
            Array.Resize(ref _cell, _entries * 2);
            Array.Resize(ref _next, _entries * 2);
            Array.Resize(ref _pri, _entries * 2);
        }
        int b = pri & (Ring - 1);
        _cell[_entries] = cell;
        _pri[_entries] = pri;
        _next[_entries] = _heads[b];
        _heads[b] = _entries++;
    }

    /// <summary>Takes an entry of priority <paramref name="pri"/>'s bucket, if any (entries there all have that priority).</summary>
    public bool TryPop(int at, out int cell, out int pri)
    {
        int b = at & (Ring - 1);
        int slot = _heads[b];
        if (slot < 0) { cell = -1; pri = 0; return false; }
        _heads[b] = _next[slot];
        cell = _cell[slot];
        pri = _pri[slot];
        return true;
    }
}
