using System.Numerics;

namespace Zombi.Engine;

/// <summary>Planning: each agent's goal cell, the shared distance fields, and the look-ahead waypoint.</summary>
public sealed partial class NavigationSystem
{
    private const int Lookahead = 16;
    private const float ArriveEpsilon = 0.05f;
    private readonly int[] _descent = new int[Lookahead];
    private readonly FieldSearch _search = new();

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Whether the agent wants to move this step (it has a destination beyond its stopping distance).</summary>
    private static bool WantsToMove(AgentState s, Vector3 goal)
        => FlatDistance(s.Position, goal) > Math.Max(s.Agent.stoppingDistance, ArriveEpsilon);

    private void PlanOnGrid(NavGrid grid)
    {
        _fieldByWantedGoal.Clear();
        for (int i = 0; i < _agents.Count; i++)
        {
            var s = _agents[i];
            // The field followed last step, while its slot still holds the same goal.
            s.Previous = s.Field is { } last && last.Goal >= 0 && last.Goal == s.FieldGoal ? last : null;
            s.Field = null;
            s.NeedsField = false;
            if (!s.Live || !s.Agent.HasDestination || s.Agent.isStopped) continue;
            if (!grid.Contains(s.Position)) { s.GoalCell = -1; s.GoalPoint = s.Agent.Goal; continue; }
            var dest = s.Agent.Goal;
            int here = grid.CellAt(s.Position);
            int agentCell = grid.NearestWalkable(here);
            if (agentCell < 0) { s.GoalCell = -1; s.GoalPoint = dest; continue; }
            s.AgentCell = agentCell;
            int region = grid.Region[agentCell];
            int destCell = grid.CellAt(dest);
            int goal = GoalCellFor(grid, destCell, region);
            bool exact = goal == destCell && grid.Contains(dest);
            var goalPoint = exact ? new Vector3(dest.X, s.Position.Y, dest.Z) : grid.CenterOf(goal, s.Position.Y);
            // A goal that jumped more than a few cells (a new target, not a target walking on) asks for a replan now.
            if (s.GoalCell < 0 || Math.Abs(grid.X(goal) - grid.X(s.GoalCell)) + Math.Abs(grid.Z(goal) - grid.Z(s.GoalCell)) > FieldReuseCells) s.ReplanIn = 0;
            s.GoalCell = goal;
            s.GoalPoint = goalPoint;
            if (!WantsToMove(s, goalPoint)) continue;
            if (grid.LineOfSight(s.Position, goalPoint)) continue; // goes straight; needs no field
            s.NeedsField = true;
            var field = FieldFor(grid, goal);
            bool reached = field != null && field.Reaches(agentCell);
            Request(field?.Goal ?? goal, agentCell, !reached);
            // Kept from recycling this step: the agent may have to go on following it.
            if (!reached && s.Previous != null) s.Previous.LastUsed = _step;
        }
        BuildRequestedFields(grid);
        for (int i = 0; i < _agents.Count; i++)
        {
            var s = _agents[i];
            if (!s.NeedsField) continue;
            var field = FieldFor(grid, s.GoalCell);
            if (field == null || !field.Reaches(s.AgentCell))
            {
                // Its field is not built yet: it follows the one it followed last step while that one's goal is near
                // its own (a target walking on) and reaches it; otherwise it walks straight for now.
                field = s.Previous is { } p && p.Goal == s.FieldGoal && p.Reaches(s.AgentCell) && Near(grid, p.Goal, s.GoalCell) ? p : null;
            }
            // An agent that takes up another field (or none) looks along it at once.
            if (field != s.Previous) s.ReplanIn = 0;
            s.Field = field;
            s.FieldGoal = field?.Goal ?? -1;
        }
    }

    /// <summary>Whether two goal cells of one region lie within <see cref="FallbackCells"/> of each other.</summary>
    private static bool Near(NavGrid grid, int a, int b)
        => grid.Region[a] == grid.Region[b] && Math.Max(Math.Abs(grid.X(a) - grid.X(b)), Math.Abs(grid.Z(a) - grid.Z(b))) <= FallbackCells;

    /// <summary>The cell an agent in <paramref name="region"/> should head for to get nearest to <paramref name="destCell"/>.</summary>
    private int GoalCellFor(NavGrid grid, int destCell, int region)
    {
        long key = ((long)destCell << 20) | (uint)region;
        if (_goalCellCache.TryGetValue(key, out int cell)) return cell;
        cell = grid.NearestWalkable(destCell, region);
        if (cell < 0) cell = grid.NearestWalkable(destCell);
        if (_goalCellCache.Count > 4096) _goalCellCache.Clear();
        _goalCellCache[key] = cell;
        return cell;
    }

    /// <summary>A cached field for this goal, or one whose goal is a few cells away and in plain sight of it.</summary>
    private DistanceField? FieldFor(NavGrid grid, int goal)
    {
        if (_fieldByWantedGoal.TryGetValue(goal, out var known)) return known;
        DistanceField? best = null;
        int bestD = int.MaxValue;
        int gx = grid.X(goal), gz = grid.Z(goal);
        foreach (var f in _fields)
        {
            if (f.Goal < 0 || grid.Region[f.Goal] != grid.Region[goal]) continue;
            int d = Math.Max(Math.Abs(grid.X(f.Goal) - gx), Math.Abs(grid.Z(f.Goal) - gz));
            if (d > FieldReuseCells || d >= bestD) continue;
            if (d > 0 && !grid.LineOfSight(grid.CenterOf(f.Goal, 0), grid.CenterOf(goal, 0))) continue;
            best = f;
            bestD = d;
        }
        if (best != null) best.LastUsed = _step;
        _fieldByWantedGoal[goal] = best;
        return best;
    }

    private void Request(int goal, int agentCell, bool rebuild)
    {
        if (!_requests.TryGetValue(goal, out var list))
        {
            list = _listPool.Count > 0 ? _listPool.Pop() : [];
            list.Clear();
            _requests[goal] = list;
            _requestOrder.Add(goal);
        }
        if (rebuild) _rebuild.Add(goal);
        list.Add(agentCell);
    }

    /// <summary>
    /// Spends the step's budget of settled cells: first on the build under way, then on new builds for the goals asked
    /// for in the order they were first asked (one at a time; the others wait for a later step). A goal whose asking
    /// agents a field finished this step already reaches needs no build.
    /// </summary>
    private void BuildRequestedFields(NavGrid grid)
    {
        int budget = BuildBudget;
        bool published = false;
        if (_search.Owner is { } building && building.Continue(grid, _search, ref budget)) { Publish(building); published = true; }
        foreach (int goal in _requestOrder)
        {
            var list = _requests[goal];
            if (_rebuild.Contains(goal))
            {
                if (budget > 0 && _search.Owner == null && !(published && Serves(FieldFor(grid, goal), list)) && StartBuild(grid, goal, list) is { } field
                    && field.Continue(grid, _search, ref budget))
                {
                    Publish(field);
                    published = true;
                }
            }
            list.Clear();
            _listPool.Push(list);
        }
        _requests.Clear();
        _requestOrder.Clear();
        _rebuild.Clear();
    }

    /// <summary>
    /// Starts the build a goal's askers need: its own field grown from where its search stopped when it can be,
    /// otherwise a new one in a free slot (null when there is none this step).
    /// </summary>
    private DistanceField? StartBuild(NavGrid grid, int goal, List<int> cells)
    {
        foreach (var own in _fields)
        {
            if (own.Goal != goal || !own.CanExtend) continue;
            own.BeginExtension(grid, cells, _search);
            return own;
        }
        if (FieldSlot(grid) is not { } field) return null;
        field.Begin(grid, goal, cells, _search);
        field.LastUsed = long.MaxValue; // not to be recycled while it is being built
        return field;
    }

    private static bool Serves(DistanceField? field, List<int> cells)
    {
        if (field == null) return false;
        foreach (int c in cells)
            if (!field.Reaches(c)) return false;
        return true;
    }

    /// <summary>A finished field takes over its goal: an older field for the same goal is retired.</summary>
    private void Publish(DistanceField field)
    {
        foreach (var f in _fields)
            if (f != field && f.Goal == field.Goal) f.Retire();
        field.LastUsed = _step;
        FieldBuilds++;
        _fieldByWantedGoal.Clear();
    }

    /// <summary>
    /// A slot for a new build: the field used longest ago that no agent uses this step, else a new one up to
    /// <see cref="MaxFields"/> (null past that: the build waits for a later step).
    /// </summary>
    private DistanceField? FieldSlot(NavGrid grid)
    {
        DistanceField? oldest = null;
        foreach (var f in _fields)
            if (f.LastUsed < _step && (oldest == null || f.LastUsed < oldest.LastUsed)) oldest = f;
        if (oldest == null)
        {
            if (_fields.Count >= MaxFields) return null;
            oldest = new DistanceField(grid.Count);
            _fields.Add(oldest);
            return oldest;
        }
        // Forget every reuse mapping that pointed at the slot being recycled.
        if (oldest.Goal >= 0) _fieldByWantedGoal.Clear();
        return oldest;
    }

    /// <summary>The farthest point along the field's downhill path that the agent sees directly.</summary>
    private Vector3 LookAhead(NavGrid grid, AgentState s)
    {
        s.WaypointIsGoal = false;
        if (grid.LineOfSight(s.Position, s.GoalPoint)) { s.WaypointIsGoal = true; return s.GoalPoint; }
        if (s.Field is not { } field) return s.GoalPoint;
        int n = 0;
        int cell = s.AgentCell;
        while (n < Lookahead)
        {
            int next = field.Downhill(grid, cell);
            if (next < 0) break;
            _descent[n++] = next;
            cell = next;
        }
        if (n == 0) return field.Goal == s.GoalCell ? s.GoalPoint : grid.CenterOf(field.Goal, s.Position.Y);
        for (int i = n - 1; i > 0; i--)
        {
            var p = grid.CenterOf(_descent[i], s.Position.Y);
            if (grid.LineOfSight(s.Position, p)) return p;
        }
        return grid.CenterOf(_descent[0], s.Position.Y);
    }
}
