namespace Zombi.Engine;

/// <summary>Poses a rig from an animator's parameters; the scenes provide one per kind of figure.</summary>
public interface IRigPoser
{
    /// <summary>Called once per frame while the animator is enabled; <paramref name="dt"/> is the frame time.</summary>
    void Pose(Animator animator, float dt);
}

/// <summary>Poser state that a reused copy can set back in place to what a clone of another state would be.</summary>
public interface IReusablePoserState
{
    /// <summary>Becomes what <c>source.Clone()</c> would return, without a new object.</summary>
    void ResetFrom(object source);
}

/// <summary>
/// An animation controller: a store of named boolean and float parameters that any script may set or
/// read at any time, and an optional poser that moves the rig from them while the animator is enabled.
/// Disabling the animator stops posing and keeps every parameter. Reading an undeclared parameter
/// returns false or 0 and logs a warning once.
/// </summary>
public sealed class Animator : Component
{
    [KeptOnReuse] private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [KeptOnReuse] private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    [KeptOnReuse] private HashSet<string> _warned = new(StringComparer.Ordinal);

    public IRigPoser? Poser;

    /// <summary>
    /// Free state for the poser (blend weights, phase); copied with the animator (<see cref="ICloneable"/>), and set
    /// back in place on a reused copy when it is a <see cref="IReusablePoserState"/> (made anew otherwise).
    /// </summary>
    [KeptOnReuse] public object? PoserState;

    /// <summary>Seconds the animator has posed; drives walk cycles.</summary>
    public float PoseTime;

    public Animator Declare(params string[] bools)
    {
        foreach (var b in bools) _bools.TryAdd(b, false);
        return this;
    }

    public Animator DeclareFloat(params string[] names)
    {
        foreach (var f in names) _floats.TryAdd(f, 0f);
        return this;
    }

    public bool HasParameter(string name) => _bools.ContainsKey(name) || _floats.ContainsKey(name);

    public IEnumerable<KeyValuePair<string, bool>> Bools => _bools;
    public IEnumerable<KeyValuePair<string, float>> Floats => _floats;

    public void SetBool(string name, bool value)
    {
        if (!_bools.ContainsKey(name)) WarnOnce(name);
        _bools[name] = value;
    }

    public bool GetBool(string name)
    {
        if (_bools.TryGetValue(name, out bool v)) return v;
        WarnOnce(name);
        return false;
    }

    public void SetFloat(string name, float value)
    {
        if (!_floats.ContainsKey(name)) WarnOnce(name);
        _floats[name] = value;
    }

    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out float v)) return v;
        WarnOnce(name);
        return 0f;
    }

    private void WarnOnce(string name)
    {
        if (_warned.Add(name))
            Host?.Log.Warn($"animator on {gameObject.Name} has no parameter \"{name}\"");
    }

    internal void Animate(float dt)
    {
        PoseTime += dt;
        Poser?.Pose(this, dt);
    }

    protected internal override Component CloneForCopy()
    {
        var c = (Animator)MemberwiseClone();
        c._bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        c._floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        c._warned = new HashSet<string>(StringComparer.Ordinal);
        c.PoserState = PoserState is ICloneable cl ? cl.Clone() : null;
        return c;
    }

    /// <summary>The template's parameters again, in the template's order, in this copy's own tables.</summary>
    protected internal override void AfterReuse(Component template)
    {
        var t = (Animator)template;
        _bools.Clear();
        foreach (var (k, v) in t._bools) _bools.Add(k, v);
        _floats.Clear();
        foreach (var (k, v) in t._floats) _floats.Add(k, v);
        _warned.Clear();
        if (t.PoserState is null) PoserState = null;
        else if (PoserState is IReusablePoserState own && own.GetType() == t.PoserState.GetType()) own.ResetFrom(t.PoserState);
        else PoserState = t.PoserState is ICloneable cl ? cl.Clone() : null;
    }
}
