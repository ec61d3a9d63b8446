namespace Zombi.Engine;

/// <summary>
/// Something attached to a scene object. Engine components (colliders, animators, UI elements...)
/// derive from this directly; game logic derives from <see cref="Script"/>.
/// </summary>
public abstract class Component
{
    private GameObject? _owner;

    public GameObject gameObject => _owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;

    /// <summary>A disabled component keeps its state but is skipped by the engine.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The engine this component's object lives in, or null for templates.</summary>
    public EngineHost? Host => _owner?.Host;

    protected EngineHost Engine => _owner?.Host ?? throw new InvalidOperationException($"{GetType().Name} on {_owner?.Name} is not in a live scene");

    internal void Attach(GameObject owner) => _owner = owner;

    /// <summary>The object this component is on, or null before it is attached.</summary>
    internal GameObject? Owner => _owner;

    /// <summary>Called when the object's active-in-hierarchy state flips.</summary>
    internal protected virtual void OnActiveChanged(bool active) { }

    /// <summary>Called once when the component's object enters a live world.</summary>
    internal protected virtual void OnAddedToWorld(EngineHost host) { }

    /// <summary>Called when the object is destroyed (after the end of the phase that asked for it).</summary>
    internal protected virtual void OnDestroyed() { }

    /// <summary>
    /// Makes this component's copy for a template instance. The default copies every field
    /// (reference fields to objects and components are remapped afterwards by the copier);
    /// override to deep-copy private collections.
    /// </summary>
    internal protected virtual Component CloneForCopy() => (Component)MemberwiseClone();

    /// <summary>After a copy: gives private state a chance to remap references through the copier's map.</summary>
    internal protected virtual void AfterCopy(Func<object, object> remap) { }

    /// <summary>
    /// A retired copy brought back: every field has been set from <paramref name="template"/> as a fresh copy would
    /// have it (fields marked <see cref="KeptOnReuseAttribute"/> excepted). A component whose <see cref="CloneForCopy"/>
    /// or <see cref="OnAddedToWorld"/> does more than copy fields overrides this to do the same on the reused copy;
    /// one that overrides either without this is never reused.
    /// </summary>
    internal protected virtual void AfterReuse(Component template) { }

    public bool IsActiveAndEnabled => enabled && _owner is { ActiveInHierarchy: true };
}

/// <summary>
/// A field of a component that a reused copy keeps from its previous life instead of taking the template's value: an
/// own collection its <see cref="Component.AfterReuse"/> refills, or scratch space its script makes afresh each life.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
