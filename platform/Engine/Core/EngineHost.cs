using System.Numerics;

namespace Zombi.Engine;

/// <summary>Options fixed when an engine starts.</summary>
public sealed record EngineOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>Folder for settings.json and zombi.log; null keeps settings in memory and writes no log file.</summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; } = true;
    public bool LogToConsole { get; init; } = true;
    /// <summary>Debug lines go to zombi.log too (by default it holds info and above).</summary>
    public bool Verbose { get; init; }
}

/// <summary>
/// The engine: owns the live scene, the services and the frame. One thread; each phase of
/// <see cref="Step"/> runs to its end before the next starts (the order is in docs/architecture.md).
/// The engine keeps no global state of its own: everything hangs off this object.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    private readonly List<GameObject> _objects = [];
    private readonly TemplateCopier _copier = new();
    private readonly List<Script> _scripts = [];
    private readonly List<Script> _createQueue = [];
    private readonly List<Script> _createBatch = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<GameObject> _flatten = [];
    private readonly List<GameObject> _adding = [];
    private readonly List<Animator> _animators = [];
    private readonly List<ParticleSystem> _particles = [];
    private int _nextId = 1;
    private long _nextOrder;
    private bool _anyDestroyed;

    public EngineHost(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new GameTime();
        Log = new Log(() => Time.FrameCount) { ToConsole = Options.LogToConsole, FileLevel = Options.Verbose ? LogLevel.Debug : LogLevel.Info };
        if (Options.DataDir != null) Log.OpenFile(Options.DataDir);
        Random = new Rng(Options.Seed);
        Settings = new Settings(Options.DataDir, Log);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Audio = new AudioSystem();
        Input = new InputState();
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        Quality = new Quality();
        Timings = new FrameTimings();
        Failures = new ScriptFailures(this);
    }

    public EngineOptions Options { get; }
    public GameTime Time { get; }
    public Log Log { get; }
    public Rng Random { get; }
    public Settings Settings { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public Quality Quality { get; }
    public FrameTimings Timings { get; }

    /// <summary>What happens to a script that throws: logged, counted, disabled after a run of failures.</summary>
    public ScriptFailures Failures { get; }

    /// <summary>Particle buffers kept for reuse across short-lived particle systems.</summary>
    public ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>The rewarded-video service the scene's scripts talk to (a local card on the desktop, scripted in tests).</summary>
    public IAdService? Ads { get; set; }

    /// <summary>Sources of input polled at the start of every frame (device, bot, replay).</summary>
    public List<IInputSource> InputSources { get; } = [];

    /// <summary>Told after each input phase (a recorder of the input).</summary>
    public List<IInputObserver> InputObservers { get; } = [];

    /// <summary>Current drawing surface size in pixels (the window, or 1280×720 headless).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>High-resolution timestamp source for per-phase timings; null leaves timings at zero.</summary>
    public Func<long>? Clock { get; set; }

    /// <summary>Set by the game to end the program after this frame (the menu's quit button); the drivers honour it.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>The window mode the game asks for (borderless fullscreen or a window); the window follows it.</summary>
    public bool WantFullscreen { get; set; }

    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyList<Script> Scripts => _scripts;

    // ------------------------------------------------------------------ the frame

    /// <summary>
    /// Everything a driver does once per frame except drawing: the frame's phases, then the audio device and the
    /// advertising service, each given the same real seconds. Every driver (the window, the headless run, the
    /// benchmarks, the test worlds) calls this, so none of them drifts from the others.
    /// </summary>
    public void Step(float realDelta)
    {
        Frame(realDelta);
        Audio.Update(realDelta);
        Ads?.Update(realDelta);
    }

    /// <summary>Runs the frame's phases with the given real seconds since the previous one (see <see cref="Step"/>).</summary>
    internal void Frame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Timings.Begin(Clock);
        PollInput();               Timings.Mark(FramePhase.Input);
        RunFixedSteps();           Timings.Mark(FramePhase.Fixed);
        RunTicks();                Timings.Mark(FramePhase.Tick);
        ResumeRoutines();          Timings.Mark(FramePhase.Routines);
        FlushDestroyed();
        Scenes.ApplyPendingLoad(); Timings.Mark(FramePhase.SceneLoad);
        Animate();                 Timings.Mark(FramePhase.Animation);
    }

    private void PollInput()
    {
        Input.BeginFrame();
        foreach (var source in InputSources) source.Poll(this);
        Ui.Route();
        foreach (var observer in InputObservers) observer.AfterInput(this);
        FlushDestroyed();
    }

    private void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        int steps = 0;
        if (!Physics.CheckStep(step))
        {
            // No fixed step can run with a broken step length; the time is not saved up for later either.
            Time.FixedAccumulator = 0;
            FixedStepsLastFrame = 0;
            return;
        }
        // 1e-7 s of slack: frame deltas are floats summed in a double, so frames that add up to whole steps can
        // fall a rounding error short (at 165 frames per second, once every 33 frames); without the slack that
        // step would slip to the next frame, which would then run two.
        while (Time.FixedAccumulator + 1e-7 >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= step;
            steps++;
            RunDueCreations();
            Time.InFixedStep = true;
            try
            {
                int n = _scripts.Count;
                for (int i = 0; i < n; i++)
                {
                    var s = _scripts[i];
                    if (s.Created && s.IsActiveAndEnabled && !s.gameObject.IsDestroyed) Failures.Run(s, static x => x.FixedTick(), "in its fixed step");
                }
                Physics.Step(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            FlushDestroyed();
        }
        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulator > step)
        {
            // The simulation fell behind: drop what the next frame could not catch up on, say so once, count the rest.
            DroppedFixedSeconds += Time.FixedAccumulator - step;
            if (DroppedFixedFrames++ == 0)
                Log.Warn(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"the simulation fell behind: {Time.FixedAccumulator - step:0.###} s of fixed-step time dropped (said once; {nameof(DroppedFixedSeconds)} counts the rest)"));
            Time.FixedAccumulator = step;
        }
        FixedStepsLastFrame = steps;
    }

    /// <summary>Fixed-step time dropped because a frame held more steps than it may run, in scaled seconds.</summary>
    public double DroppedFixedSeconds { get; private set; }

    /// <summary>Frames that dropped fixed-step time.</summary>
    public long DroppedFixedFrames { get; private set; }

    /// <summary>How many fixed steps the last frame ran.</summary>
    public int FixedStepsLastFrame { get; private set; }

    private void RunTicks()
    {
        RunDueCreations();
        int n = _scripts.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _scripts[i];
            if (s.Created && s.IsActiveAndEnabled && !s.gameObject.IsDestroyed) Failures.Run(s, static x => x.Tick(), "in its per-frame step");
        }
        FlushDestroyed();
    }

    private void ResumeRoutines()
    {
        Routines.ResumeDue();
        FlushDestroyed();
    }

    private void Animate()
    {
        float dt = Time.FrameDelta;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.enabled && a.gameObject.ActiveInHierarchy) a.Animate(dt);
        }
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.gameObject.ActiveInHierarchy) p.Simulate(dt);
        }
    }

    /// <summary>Runs the creation steps that are due, in the order their objects entered the scene.</summary>
    internal void RunDueCreations()
    {
        while (_createQueue.Count > 0)
        {
            _createBatch.Clear();
            _createBatch.AddRange(_createQueue);
            _createQueue.Clear();
            foreach (var s in _createBatch)
            {
                s.CreatePending = false;
                if (s.Created || s.gameObject.IsDestroyed) continue;
                if (!s.gameObject.ActiveInHierarchy) continue; // queued again when it becomes active
                s.Created = true;
                Failures.Run(s, static x => x.Create(), "in its creation step");
            }
        }
        _createBatch.Clear();
    }

    // ------------------------------------------------------------------ objects

    /// <summary>Adds an object (and its hierarchy) built in code to the live scene.</summary>
    public GameObject Add(GameObject root)
    {
        // Register skips objects it has seen, so adding a live root picks up the children attached since.
        // A component that adds objects as it joins the world gets a list of its own.
        var list = _adding.Count == 0 ? _adding : [];
        root.Flatten(list);
        try
        {
            for (int i = 0; i < list.Count; i++) Register(list[i]);
        }
        finally { list.Clear(); }
        return root;
    }

    /// <summary>Creates an empty live object, optionally under a parent.</summary>
    public GameObject Create(string name, Vector3 position = default, GameObject? parent = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.SetParent(parent);
        o.transform.position = position;
        Register(o);
        return o;
    }

    internal void Register(GameObject o)
    {
        if (o.Host == this || o.IsDestroyed) return;
        o.Host = this;
        o.Id = _nextId++;
        o.SceneOrder = _nextOrder++;
        _objects.Add(o);
        bool active = o.ActiveInHierarchy;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) AttachToWorld(comps[i], active); // indexed: no boxed enumerator per object
    }

    internal void OnComponentAdded(Component c) => AttachToWorld(c, c.gameObject.ActiveInHierarchy);

    private void AttachToWorld(Component c, bool active)
    {
        switch (c)
        {
            case Script s:
                _scripts.Add(s);
                if (active && !s.Created && !s.CreatePending) { s.CreatePending = true; _createQueue.Add(s); }
                break;
            case Animator a:
                _animators.Add(a);
                break;
            case ParticleSystem p:
                _particles.Add(p);
                break;
        }
        c.OnAddedToWorld(this);
    }

    internal void OnObjectActivated(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Script { Created: false, CreatePending: false } s) { s.CreatePending = true; _createQueue.Add(s); }
    }

    /// <summary>The first active object with this tag, in scene order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && string.Equals(o.Tag, tag, StringComparison.Ordinal)) return o;
        return null;
    }

    /// <summary>The first live object with this name (any state), in scene order.</summary>
    public GameObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && string.Equals(o.Name, name, StringComparison.Ordinal)) return o;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Schedules destruction at the end of the current phase.</summary>
    public void Destroy(GameObject? o)
    {
        if (o == null || o.IsDestroyed || o.DestroyPending) return;
        if (o.Host != this)
        {
            // A template or a stray object: nothing live to remove.
            o.IsDestroyed = true;
            return;
        }
        o.DestroyPending = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Carries out the pending destructions (the engine calls this at phase ends).</summary>
    public void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) { if (_anyDestroyed) Compact(); return; }
        for (int qi = 0; qi < _destroyQueue.Count; qi++)
        {
            var root = _destroyQueue[qi];
            if (root.IsDestroyed) continue;
            _flatten.Clear();
            root.Flatten(_flatten);
            for (int i = 0; i < _flatten.Count; i++)
            {
                var o = _flatten[i];
                if (o.IsDestroyed) continue;
                o.IsDestroyed = true;
                ParksBodies = ReuseCopies && InRetiringCopy(o, root);
                o.RemoveComponentsOnDestroy();
                ParksBodies = false;
            }
            root.SetParentOnDestroy();
            if (ReuseCopies) CollectRetired(root);
        }
        _destroyQueue.Clear();
        _anyDestroyed = true;
        Compact();
        Retire();
    }

    private void Compact()
    {
        _anyDestroyed = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _scripts.RemoveAll(static s => s.gameObject.IsDestroyed);
        _animators.RemoveAll(static a => a.gameObject.IsDestroyed);
        _particles.RemoveAll(static p => p.gameObject.IsDestroyed);
        Routines.RemoveDestroyed();
    }

    /// <summary>Destroys every live object at once (scene change, shutdown).</summary>
    internal void ClearScene()
    {
        foreach (var o in _objects)
            if (o.Parent == null) Destroy(o);
        FlushDestroyed();
        _retired.Clear(); // the templates go with their scene
        _createQueue.Clear();
        Routines.Clear();
        Physics.Reset();
        Ui.Reset();
    }

    /// <summary>Copies a template (or a live object) at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, GameObject? parent = null)
    {
        GameObject copy;
        if (ReuseCopies && template.IsTemplate && _retired.TryGetValue(template, out var kept) && kept.Count > 0)
        {
            copy = kept.Pop();
            _copier.Reset(template, copy);
            ReusedCopies++;
        }
        else
        {
            copy = _copier.Copy(template);
            if (template.IsTemplate) MadeCopies++;
        }
        if (template.IsTemplate) copy.Origin = template;
        if (parent != null && parent.Exists) copy.SetParent(parent);
        copy.SetActive(true);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        Add(copy);
        return copy;
    }

    public void Dispose()
    {
        Settings.Flush(); // a save the disk refused during play gets one more try
        Log.Dispose();
        Physics.Dispose();
    }
}
