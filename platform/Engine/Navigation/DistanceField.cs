using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// Path cost from every explored cell to one goal cell, shared by all agents heading for that cell. It is built by a
/// search outward from the goal that stops once every agent that asked for it is reached (plus a margin), so a field
/// costs about as much as the area the agents stand in. With a single agent the search is A* toward it. Costs are
/// integers (10 a straight step, 14 a diagonal), so the open set is a ring of buckets rather than a heap; an agent
/// walks downhill from its cell, and a cell the search never reached reads <see cref="Unexplored"/> and asks for a
/// rebuild. A build may be spread over several calls (<see cref="Begin"/>, then <see cref="Continue"/> with a budget
/// of cells each time) and ends with the same costs as one made at once; until it ends the field has no goal and
/// serves nobody. Building allocates nothing once the entry pool has grown to the grid's needs.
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

    /// <summary>The goal cell of the finished field; -1 while a build is under way or before the first.</summary>
    public int Goal { get; private set; } = -1;
    /// <summary>Cost to the goal per cell, in tenths of a cell; <see cref="Unexplored"/> where the search did not reach.</summary>
    public int[] Cost { get; }
    public long LastUsed { get; set; }
    /// <summary>The targets the last build had to reach.</summary>
    public int BuiltTargets { get; private set; }

    /// <summary>
    /// Every cell costing at most this much is settled (the whole goal's region once the search ran out of cells);
    /// -1 for an A* field, whose settled cells lie along one path and cannot be grown from.
    /// </summary>
    public int Radius { get; private set; } = -1;

    /// <summary>Whether a plain search stopped short of the region's end: it can be grown to reach more cells.</summary>
    public bool CanExtend => Goal >= 0 && Radius >= 0 && Radius != int.MaxValue;

    public bool Reaches(int cell) => Cost[cell] != Unexplored;

    /// <summary>Builds the whole field at once.</summary>
    public void Build(NavGrid grid, int goal, List<int> targets, FieldSearch q)
    {
        Begin(grid, goal, targets, q);
        int budget = int.MaxValue;
        Continue(grid, q, ref budget);
    }

    /// <summary>Forgets the field's goal (its slot is free for another).</summary>
    public void Retire()
    {
        Goal = -1;
        LastUsed = -1;
    }

    /// <summary>
    /// Starts a build toward <paramref name="goal"/> that must reach <paramref name="targets"/> (cells in another
    /// region than the goal's are left out). The search's state lives in <paramref name="q"/>, so one build at a time
    /// runs on a given search.
    /// </summary>
    public void Begin(NavGrid grid, int goal, List<int> targets, FieldSearch q)
    {
        Goal = -1;
        Radius = -1;
        Array.Fill(Cost, Unexplored);
        q.Begin(grid.Count, this, goal);
        int left = MarkTargets(grid, goal, targets, q, out int single);
        BuiltTargets = left;
        if (left != 1) single = -1;
        q.Left = left;
        q.Single = single;
        q.Sx = single >= 0 ? grid.X(single) : 0;
        q.Sz = single >= 0 ? grid.Z(single) : 0;
        Cost[goal] = 0;
        q.Pending = 1;
        q.StopAt = int.MaxValue;
        q.Current = single >= 0 ? Heuristic(grid.X(goal) - q.Sx, grid.Z(goal) - q.Sz) : 0;
        q.Push(goal, q.Current);
    }

    /// <summary>
    /// Grows a finished field that stopped short (<see cref="CanExtend"/>) until it reaches <paramref name="targets"/>
    /// too: the search goes on from where it stopped (its open cells are those costing more than
    /// <see cref="Radius"/>), so the field ends as a build made at once for the old and the new targets would. The
    /// field keeps serving its goal meanwhile: settled costs do not change, open ones only fall to their settled value.
    /// </summary>
    public void BeginExtension(NavGrid grid, List<int> targets, FieldSearch q)
    {
        int goal = Goal;
        q.Begin(grid.Count, this, goal);
        int left = MarkTargets(grid, goal, targets, q, out _);
        BuiltTargets += left;
        q.Left = left;
        q.Single = -1;
        q.Sx = q.Sz = 0;
        q.StopAt = left == 0 ? Radius : int.MaxValue;
        q.Current = Radius + 1;
        int pending = 0;
        var cost = Cost;
        for (int c = 0; c < cost.Length; c++)
        {
            int g = cost[c];
            if (g == Unexplored || g <= Radius) continue;
            q.Push(c, g);
            pending++;
        }
        q.Pending = pending;
    }

    /// <summary>Marks the targets in the goal's region the search has yet to settle; how many.</summary>
    private int MarkTargets(NavGrid grid, int goal, List<int> targets, FieldSearch q, out int last)
    {
        var mark = q.TargetMark;
        int stamp = q.TargetStamp;
        int left = 0;
        last = -1;
        int goalRegion = grid.Region[goal];
        foreach (var t in targets)
        {
            if (grid.Region[t] != goalRegion || mark[t] == stamp) continue;
            if (Radius >= 0 && Cost[t] <= Radius) continue; // settled already (a field being grown)
            mark[t] = stamp;
            left++;
            last = t;
        }
        return left;
    }

    /// <summary>
    /// Settles up to <paramref name="budget"/> cells of the build under way (the budget is lowered by what was spent);
    /// true once the build has ended, the field then answering to its goal.
    /// </summary>
    public bool Continue(NavGrid grid, FieldSearch q, ref int budget)
    {
        if (q.Owner != this) return Goal >= 0;
        var cost = Cost;
        var steps = grid.Steps;
        var mark = q.TargetMark;
        int stamp = q.TargetStamp;
        int width = grid.Width;
        int single = q.Single, sx = q.Sx, sz = q.Sz;
        int left = q.Left, pending = q.Pending, cur = q.Current, stopAt = q.StopAt;
        Span<int> offset = [1, -1, width, -width, width + 1, -width + 1, width - 1, -width - 1];
        while (pending > 0 && budget > 0)
        {
            int c, pri;
            while (!q.TryPop(cur, out c, out pri)) cur++;
            if (cur > stopAt) { pending = 0; Radius = single >= 0 ? -1 : stopAt; break; }
            pending--;
            int g = cost[c];
            int h = single >= 0 ? Heuristic(c % width - sx, c / width - sz) : 0;
            if (pri != g + h) continue; // stale entry: the cell was reached more cheaply since
            budget--;
            if (left > 0 && mark[c] == stamp)
            {
                mark[c] = 0;
                if (--left == 0) stopAt = cur + Margin;
            }
            uint m = steps[c];
            while (m != 0)
            {
                int d = BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                int n = c + offset[d];
                int ng = g + (d < 4 ? Straight : Diagonal);
                if (ng >= cost[n]) continue;
                cost[n] = ng;
                q.Push(n, single >= 0 ? ng + Heuristic(n % width - sx, n / width - sz) : ng);
                pending++;
            }
        }
        q.Left = left;
        q.Pending = pending;
        q.Current = cur;
        q.StopAt = stopAt;
        if (pending > 0) return false;
        // A plain search that ran out of cells has settled the goal's whole region.
        if (cur <= stopAt) Radius = single >= 0 ? -1 : int.MaxValue;
        Goal = q.BuildGoal;
        q.End();
        return true;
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
        uint m = grid.Steps[cell];
        while (m != 0)
        {
            int d = BitOperations.TrailingZeroCount(m);
            m &= m - 1;
            int n = grid.Cell(cx + NavGrid.Dx[d], cz + NavGrid.Dz[d]);
            if (Cost[n] < best) { best = Cost[n]; next = n; }
        }
        return next;
    }
}

/// <summary>
/// The scratch of a field search, shared by the fields of one navigation system: a ring of buckets of open entries
/// indexed by integer priority (a power of two above the largest rise of a priority along one step, 2 × diagonal),
/// the entry pool, the marks of the cells still to reach, and where the build under way (at most one) stands.
/// </summary>
internal sealed class FieldSearch
{
    private const int Ring = 32;
    private readonly int[] _heads = new int[Ring];
    private int[] _cell = new int[4096];
    private int[] _next = new int[4096];
    private int[] _pri = new int[4096];
    private int _free = -1;
    private int _entries;

    public int[] TargetMark { get; private set; } = [];
    public int TargetStamp { get; private set; }

    /// <summary>The field being built, if any, and its goal.</summary>
    public DistanceField? Owner { get; private set; }
    public int BuildGoal { get; private set; } = -1;

    // Where the build stands between calls: targets still to reach, the single target of an A* search (-1 for a
    // plain search) and its cell, open entries, the priority being settled, and where the search stops.
    public int Left, Single, Sx, Sz, Pending, Current, StopAt;

    public void Begin(int cells, DistanceField owner, int goal)
    {
        if (TargetMark.Length != cells) { TargetMark = new int[cells]; TargetStamp = 0; }
        if (++TargetStamp == int.MaxValue) { Array.Clear(TargetMark); TargetStamp = 1; }
        Array.Fill(_heads, -1);
        _entries = 0;
        _free = -1;
        Owner = owner;
        BuildGoal = goal;
    }

    /// <summary>Ends the build under way (finished or given up).</summary>
    public void End()
    {
        Owner = null;
        BuildGoal = -1;
    }

    public void Push(int cell, int pri)
    {
        int slot = _free;
        if (slot >= 0) _free = _next[slot];
        else
        {
            if (_entries == _cell.Length)
            {
                Array.Resize(ref _cell, _entries * 2);
                Array.Resize(ref _next, _entries * 2);
                Array.Resize(ref _pri, _entries * 2);
            }
            slot = _entries++;
        }
        int b = pri & (Ring - 1);
        _cell[slot] = cell;
        _pri[slot] = pri;
        _next[slot] = _heads[b];
        _heads[b] = slot;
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
        _next[slot] = _free;
        _free = slot;
        return true;
    }
}
