using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// A scene object: a named node in the hierarchy with a transform, a tag, a layer and components.
/// Objects are either live (in the engine's world, in scene order) or stored as templates.
/// A destroyed object keeps answering questions (<see cref="Exists"/> is false) and ignores commands.
/// </summary>
public sealed partial class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name)
    {
        Name = name;
        transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>The world this object lives in; null for templates and objects not yet added.</summary>
    public EngineHost? Host { get; internal set; }

    /// <summary>Unique id within one engine run (stable for the life of the object).</summary>
    public int Id { get; internal set; }

    /// <summary>Order in which the object entered the live scene; scripts run in this order.</summary>
    internal long SceneOrder { get; set; }

    /// <summary>
    /// Which life of this object it is: 0 when made, one more each time the engine brings a retired copy of a template
    /// back as a new object (see <see cref="EngineHost.ReuseCopies"/>). A holder that keeps a reference to an
    /// instantiated object across frames, in a collection the engine cannot see, keeps the life with it and compares.
    /// </summary>
    public int Life { get; private set; }

    /// <summary>The template this object was copied from by <see cref="EngineHost.Instantiate"/> (copied roots only).</summary>
    internal GameObject? Origin { get; set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>False once destroyed (or scheduled for destruction and removed).</summary>
    public bool Exists => !IsDestroyed;

    public bool IsTemplate => Host == null && !IsDestroyed;

    public Transform transform { get; }

    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent == null || Parent.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        bool after = ActiveInHierarchy;
        if (before != after) NotifyActiveChanged(after);
    }

    private void NotifyActiveChanged(bool active)
    {
        foreach (var c in _components) c.OnActiveChanged(active);
        foreach (var ch in _children)
            if (ch._activeSelf) ch.NotifyActiveChanged(active);
        if (active) Host?.OnObjectActivated(this);
    }

    /// <summary>Attaches a child, keeping the child's local transform values.</summary>
    public void SetParent(GameObject? parent, bool keepWorld = false)
    {
        if (IsDestroyed || parent == Parent) return;
        var wp = transform.position;
        var wr = transform.rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            transform.position = wp;
            transform.rotation = wr;
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Host?.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds an already-built component during template copying (no host notification).</summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    /// <summary>The component on this object or, failing that, on the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component on this object or its descendants, depth first, inactive ones included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var ch in _children)
        {
            var r = ch.GetComponentInChildren<T>();
            if (r != null) return r;
        }
        return null;
    }

    public GameObject? FindChild(string name)
    {
        foreach (var ch in _children)
        {
            if (string.Equals(ch.Name, name, StringComparison.Ordinal)) return ch;
            var r = ch.FindChild(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>This object and all its descendants, parents before children.</summary>
    public void Flatten(List<GameObject> into)
    {
        into.Add(this);
        foreach (var ch in _children) ch.Flatten(into);
    }

    internal void RemoveComponentsOnDestroy()
    {
        foreach (var c in _components) c.OnDestroyed();
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Exists ? $"{Name}#{Id}" : $"{Name}#{Id} (destroyed)";

    /// <summary>True when the reference names an object that still exists.</summary>
    public static bool Present(GameObject? o) => o is { IsDestroyed: false };

    /// <summary>Convenience builder: a new child at a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition = default)
    {
        var o = new GameObject(name);
        o.transform.localPosition = localPosition;
        o.SetParent(this);
        Host?.Register(o);
        return o;
    }
}

public sealed partial class GameObject
{
    /// <summary>A retired copy starts a new life: not destroyed, not in any world, active as given, one life later.</summary>
    internal void Revive(bool activeSelf)
    {
        IsDestroyed = false;
        DestroyPending = false;
        Host = null;
        _activeSelf = activeSelf;
        Life++;
    }

    internal void SetParentOnDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }
}
