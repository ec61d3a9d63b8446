using System.Collections;
using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// Base class of game scripts. What the engine calls, and when (see docs/architecture.md for the frame):
/// <list type="bullet">
/// <item><see cref="Create"/>: once, before the first fixed or per-frame step, after the object is first
/// active in the hierarchy. The scripts of a freshly loaded scene all run it, in scene order, before any
/// per-frame step.</item>
/// <item><see cref="FixedTick"/>: once per physics step (0.02 s of scaled time), before the physics world moves.</item>
/// <item><see cref="Tick"/>: once per rendered frame, in scene order, while active and enabled.</item>
/// <item><see cref="TriggerEnter"/> / <see cref="TriggerLeave"/>: after a physics step, once per contact that
/// began or ended, with the other collider.</item>
/// <item>Timed routines (<see cref="StartRoutine(string, object?[])"/>) resume after the per-frame steps, in
/// the order their waits end. They stop when the object is destroyed.</item>
/// </list>
/// Inside any of these a script may create, activate, deactivate and destroy objects; destruction takes
/// effect at the end of the current phase. Scripts reach the engine's services only through this class.
/// </summary>
public abstract class Script : Component
{
    internal bool Created { get; set; }
    internal bool CreatePending { get; set; }

    /// <summary>The failure record, once this instance has thrown from a step (see <see cref="ScriptFailures"/>).</summary>
    internal ScriptFailure? Failure { get; set; }

    /// <summary>
    /// Runs once, before this script's first fixed or per-frame step, as soon as its object is active in the
    /// hierarchy; a loaded scene runs all its creation steps, in scene order, before any per-frame step.
    /// </summary>
    public virtual void Create() { }

    /// <summary>Runs once per frame after the fixed steps, in the order the objects entered the scene.</summary>
    public virtual void Tick() { }

    /// <summary>Runs before each physics step; a frame holds as many as its scaled time does (none at time scale 0).</summary>
    public virtual void FixedTick() { }

    public virtual void TriggerEnter(Collider other) { }
    public virtual void TriggerLeave(Collider other) { }

    // ---- services ----
    protected GameTime Time => Engine.Time;
    protected Rng Random => Engine.Random;
    protected Log Log => Engine.Log;
    protected Settings Settings => Engine.Settings;
    protected AudioSystem Audio => Engine.Audio;
    protected PhysicsWorld Physics => Engine.Physics;
    protected InputState Input => Engine.Input;
    protected Quality Quality => Engine.Quality;

    protected GameObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    protected GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, GameObject? parent = null)
        => Engine.Instantiate(template, position, rotation, parent);

    protected void Destroy(GameObject? obj) => Engine.Destroy(obj);

    protected void LoadScene(int index) => Engine.Scenes.Load(index);

    protected static bool Present(GameObject? o) => GameObject.Present(o);

    /// <summary>Starts the routine method of this name (returning IEnumerator) on this script.</summary>
    public Routine? StartRoutine(string name, params object?[] args) => Engine.Routines.Start(this, name, args);

    /// <summary>Starts the routine method of this name that takes one argument (without an argument array per start).</summary>
    public Routine? StartRoutine(string name, object? arg) => Engine.Routines.Start(this, name, arg);

    /// <summary>Starts a routine given as an enumerator, owned by this script's object.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine, "(delegate)");

    /// <summary>A wait of this many scaled seconds, for use as <c>yield return Wait(0.2f)</c> (shared by equal lengths).</summary>
    protected static WaitSeconds Wait(float seconds) => WaitSeconds.Of(seconds);
}
