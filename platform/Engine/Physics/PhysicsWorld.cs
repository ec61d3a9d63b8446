using System.Numerics;
using Jitter2;

namespace Zombi.Engine;

/// <summary>
/// The physics world of one engine, on Jitter2 (deterministic solver, single-threaded steps).
/// <para>Every collider has a Jitter body of its own with one shape. A collider with no <see cref="Rigidbody"/>
/// on its object or an ancestor is static level geometry (moved only when a script moves its object). The first
/// collider on a rigidbody's own object is that rigidbody's body (dynamic, or kinematic following its object);
/// every other collider under a rigidbody is a kinematic body that follows its object's world transform each
/// step, so colliders on an animated rig move with the rig. Kinematic bodies push dynamic ones and pass through
/// static and other kinematic ones. Colliders on the same rigidbody never collide with each other.</para>
/// <para>Excluded layers: a pair collides only when neither collider excludes the other's layer. Masks and layers
/// are read once per step, so a script may change them at any time.</para>
/// <para>Triggers are overlap queries after each step, diffed with the previous step's set. For each contact
/// between a trigger and any other collider (trigger or not, with or without a rigidbody, on layers neither
/// excludes), <see cref="Script.TriggerEnter"/> is called once when it begins and <see cref="Script.TriggerLeave"/>
/// once when it ends, inside the physics step after the solver has finished. Both sides hear of it: the enabled,
/// created scripts on the trigger's own object receive the other collider, and those on the other collider's
/// own object receive the trigger (the trigger's side first). Scripts on an inactive or destroyed object receive
/// nothing. A contact ends with a leave at the next step after either collider is deactivated or destroyed.</para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly EngineHost _host;
    private readonly string?[] _layerNames = new string?[32];
    private World _world;
    private bool _disposed;

    internal PhysicsWorld(EngineHost host)
    {
        _host = host;
        Navigation = new NavigationSystem(host);
        _layerNames[0] = "Default";
        _layerNames[IgnoreRaycastLayer] = "Ignore Raycast";
        _filter = new LayerFilter(this);
        _world = NewWorld();
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    public const int IgnoreRaycastLayer = 2;

    /// <summary>Whether ray and sphere queries report trigger colliders (one setting for the whole world).</summary>
    public bool queriesHitTriggers = true;

    public Vector3 gravity = new(0, -9.81f, 0);

    public NavigationSystem Navigation { get; }

    /// <summary>The bodies in the Jitter world, parked ones included (for tests).</summary>
    internal int BodyCount => _world.RigidBodies.Count;

    /// <summary>How many physics steps have run since the last reset.</summary>
    public long StepCount { get; private set; }

    public void SetLayerName(int index, string name)
    {
        if ((uint)index >= 32) throw new ArgumentOutOfRangeException(nameof(index), index, "layer index must be 0..31");
        _layerNames[index] = name;
    }

    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (string.Equals(_layerNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The mask with only the bit of the named layer set (0 for an unknown name).</summary>
    public int GetMask(string name)
    {
        int l = NameToLayer(name);
        return l < 0 ? 0 : 1 << l;
    }

    private World NewWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            BroadPhaseFilter = _filter,
        };
        w.NarrowPhaseFilter = new GroundContactFilter(w.NarrowPhaseFilter);
        w.Gravity = gravity;
        w.DynamicTree.Filter = PairFilter;
        return w;
    }

    internal void Step(float dt)
    {
        if (_disposed || !CheckStep(dt)) return;
        var clock = _host.Clock;
        long t0 = clock?.Invoke() ?? 0;
        Navigation.Step(dt);
        long t1 = clock?.Invoke() ?? 0;
        PrepareStep(dt);
        long t2 = clock?.Invoke() ?? 0;
        _inSolver = true;
        try { _world.Step(dt, false); }
        finally { _inSolver = false; }
        AfterStep();
        long t3 = clock?.Invoke() ?? 0;
        StepCount++;
        RunTriggers();
        long t4 = clock?.Invoke() ?? 0;
        LastStepTimings = new PhysicsStepTimings(t1 - t0, t2 - t1, t3 - t2, t4 - t3);
    }

    /// <summary>
    /// False for a step length that is not a positive finite number (zero, negative, NaN, infinite would stall or
    /// blow up the solver): such a step is skipped, with an error the first time and a count after that.
    /// </summary>
    internal bool CheckStep(float dt)
    {
        if (dt > 0 && float.IsFinite(dt)) return true;
        if (SkippedSteps++ == 0)
            _host.Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"physics step length {dt} s is not a positive finite number; the step is skipped (said once; {nameof(SkippedSteps)} counts the rest)"));
        return false;
    }

    /// <summary>Steps skipped because their length was not a positive finite number.</summary>
    public long SkippedSteps { get; private set; }

    /// <summary>Where the last step's time went, in ticks of the engine's <see cref="EngineHost.Clock"/> (zero without one).</summary>
    public PhysicsStepTimings LastStepTimings { get; private set; }

    internal void Reset()
    {
        foreach (var r in _colliders)
        {
            r.Removed = true;
            r.Body = null;
            r.Shape = null;
            r.Collider.PhysicsHandle = null;
        }
        foreach (var b in _bodies) { b.Removed = true; b.Rb.PhysicsHandle = null; }
        _colliders.Clear();
        _bodies.Clear();
        _pending.Clear();
        _triggers.Clear();
        ClearTriggerPairs();
        _world.Dispose();
        _world = NewWorld();
        StepCount = 0;
        Navigation.Reset();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}

/// <summary>The parts of one physics step, in clock ticks: navigation, copying transforms to bodies, the solver, triggers.</summary>
public readonly record struct PhysicsStepTimings(long Navigation, long Sync, long Solver, long Triggers);
