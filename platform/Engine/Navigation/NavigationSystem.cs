using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// Navigation for the agents of one engine: a walkable grid baked from the level's static solid colliders, shared
/// distance fields per goal cell (built by a bounded search from the goal, A* when one agent asks), look-ahead
/// smoothing by line of sight, and agents that move their objects with acceleration, turning, stopping distance and
/// separation from nearby agents. An unreachable, blocked or off-grid destination leads to the nearest reachable
/// point. Without a baked grid agents walk straight toward their destinations.
/// </summary>
public sealed partial class NavigationSystem
{
    /// <summary>
    /// Fields made at the bake (each an int per grid cell), recycled least recently used first; more are made only
    /// when every one is in use in one step, up to <see cref="MaxFields"/>.
    /// </summary>
    private const int PreparedFields = 16;
    private const int MaxFields = 64;
    /// <summary>An existing field whose goal is this many cells from the wanted goal (and in sight of it) is reused.</summary>
    private const int FieldReuseCells = 3;
    /// <summary>
    /// An agent whose goal has no finished field yet keeps following the field it followed before while that field's
    /// goal is this many cells from its own at most (a target walking on).
    /// </summary>
    private const int FallbackCells = 2 * FieldReuseCells;

    private readonly EngineHost _host;
    private readonly List<AgentState> _agents = [];
    /// <summary>Records of agents that left, taken again (reset) by agents that join: a crowd's zombies come and go.</summary>
    private readonly Stack<AgentState> _spareAgents = new();
    private readonly List<DistanceField> _fields = [];
    private readonly Dictionary<int, DistanceField?> _fieldByWantedGoal = [];
    private readonly Dictionary<int, List<int>> _requests = [];
    private readonly List<int> _requestOrder = [];
    /// <summary>The goals asked for this step whose field must be (re)built: some asker is not reached.</summary>
    private readonly HashSet<int> _rebuild = [];
    private readonly Stack<List<int>> _listPool = new();
    private readonly Dictionary<long, int> _goalCellCache = [];
    private NavGrid? _grid;
    private bool _agentsDirty;
    private long _step;

    internal NavigationSystem(EngineHost host) => _host = host;

    /// <summary>Whether a grid has been baked.</summary>
    public bool IsBaked => _grid != null;

    /// <summary>How many distance fields have been built since the bake (for benchmarks and tests).</summary>
    public int FieldBuilds { get; private set; }

    /// <summary>
    /// Cells the field searches may settle in one step. A bigger build goes on over the next steps; its goal's agents
    /// follow their previous field or walk straight meanwhile, so no step pays for a whole town's field at once.
    /// </summary>
    internal int BuildBudget { get; set; } = 8000;

    /// <summary>
    /// Bakes the walkable grid over <paramref name="area"/> (its y range is the height band agents walk in; colliders
    /// whose top is within 0.3 of its floor count as ground) from the static, solid, active colliders now in the scene,
    /// each inflated by <paramref name="agentRadius"/>.
    /// </summary>
    public void Bake(Aabb area, float cellSize, float agentRadius)
    {
        if (!(cellSize > 0.01f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be above 0.01");
        if (!(area.Max.X > area.Min.X) || !(area.Max.Z > area.Min.Z)) throw new ArgumentException("the bake area is empty", nameof(area));
        long cells = (long)MathF.Ceiling((area.Max.X - area.Min.X) / cellSize) * (long)MathF.Ceiling((area.Max.Z - area.Min.Z) / cellSize);
        if (cells > 16_000_000) throw new ArgumentException($"the bake area holds {cells} cells; use larger cells", nameof(cellSize));
        var grid = new NavGrid(area, cellSize);
        var solids = new List<Collider>();
        _host.Physics.CollectStaticSolids(solids);
        foreach (var c in solids) grid.Rasterize(c, Math.Max(0, agentRadius));
        grid.LabelRegions();
        _grid = grid;
        _search.End();
        _fields.Clear();
        for (int i = 0; i < PreparedFields; i++) _fields.Add(new DistanceField(grid.Count) { LastUsed = -1 });
        _fieldByWantedGoal.Clear();
        _goalCellCache.Clear();
        FieldBuilds = 0;
    }

    /// <summary>Whether a point lies on a walkable cell of the baked grid (false without a grid).</summary>
    public bool IsWalkable(Vector3 p) => _grid is { } g && g.Contains(p) && !g.Blocked[g.CellAt(p)];

    internal void AddAgent(NavAgent a)
    {
        if (a.NavHandle is AgentState { Removed: false }) return;
        AgentState s;
        if (_spareAgents.TryPop(out var spare)) { spare.Reset(a); s = spare; }
        else s = new AgentState(a);
        a.NavHandle = s;
        _agents.Add(s);
    }

    internal void RemoveAgent(NavAgent a)
    {
        if (a.NavHandle is not AgentState s) return;
        s.Removed = true;
        a.NavHandle = null;
        _agentsDirty = true;
    }

    /// <summary>A new destination takes effect at the next step; a changed goal cell triggers a replan there.</summary>
    internal void DestinationChanged(NavAgent a)
    {
        if (a.NavHandle is AgentState s && _grid == null) s.ReplanIn = 0;
    }

    internal void Reset()
    {
        foreach (var s in _agents) { s.Removed = true; s.Agent.NavHandle = null; }
        _agents.Clear();
        _spareAgents.Clear();
        _grid = null;
        _search.End();
        _fields.Clear();
        _fieldByWantedGoal.Clear();
        _goalCellCache.Clear();
        FieldBuilds = 0;
    }

    internal void Step(float dt)
    {
        if (_agentsDirty) DropRemovedAgents();
        if (_agents.Count == 0) return;
        _step++;
        BuildHash();
        if (_grid is { } grid) PlanOnGrid(grid);
        for (int i = 0; i < _agents.Count; i++) MoveAgent(_agents[i], i, dt);
    }

    /// <summary>Takes the agents that left out of the list, keeping the others' order, and keeps their records.</summary>
    private void DropRemovedAgents()
    {
        int kept = 0;
        for (int i = 0; i < _agents.Count; i++)
        {
            var s = _agents[i];
            if (s.Removed) _spareAgents.Push(s);
            else _agents[kept++] = s;
        }
        _agents.RemoveRange(kept, _agents.Count - kept);
        _agentsDirty = false;
    }
}

/// <summary>The navigation system's state for one agent.</summary>
internal sealed class AgentState(NavAgent agent)
{
    public NavAgent Agent { get; private set; } = agent;
    public bool Removed;
    public bool Live;
    public bool Moving;
    public Vector3 Position;
    public int AgentCell = -1;
    public int GoalCell = -1;
    public Vector3 GoalPoint;
    /// <summary>The field the agent follows this step (null: it walks straight), and that field's goal.</summary>
    public DistanceField? Field;
    public int FieldGoal = -1;
    /// <summary>The field it followed last step (kept while its own goal's field is being built).</summary>
    public DistanceField? Previous;
    /// <summary>Planned this step to follow a field (no straight line to its goal).</summary>
    public bool NeedsField;
    public Vector3 Waypoint;
    public bool HasWaypoint;
    /// <summary>The waypoint is the goal itself (in plain sight): it tracks the goal every step.</summary>
    public bool WaypointIsGoal;
    public int ReplanIn;
    public int HashNext = -1;

    /// <summary>Makes this record what a new one for <paramref name="agent"/> would be (every field above).</summary>
    public void Reset(NavAgent agent)
    {
        Agent = agent;
        Removed = false;
        Live = false;
        Moving = false;
        Position = default;
        AgentCell = -1;
        GoalCell = -1;
        GoalPoint = default;
        Field = null;
        FieldGoal = -1;
        Previous = null;
        NeedsField = false;
        Waypoint = default;
        HasWaypoint = false;
        WaypointIsGoal = false;
        ReplanIn = 0;
        HashNext = -1;
    }
}
