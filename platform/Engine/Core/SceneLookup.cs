namespace Zombi.Engine;

/// <summary>
/// Named objects of the current scene, found by name once and remembered until the next scene load (or until
/// the object found is destroyed), for callers that look the same few objects up every frame. A name not
/// found is searched again on the next call, since its object may yet be built.
/// </summary>
public sealed class SceneLookup
{
    private readonly Dictionary<string, GameObject> _found = new(StringComparer.Ordinal);
    private int _forLoad = -1;

    public GameObject? Find(EngineHost host, string name)
    {
        if (_forLoad != host.Scenes.LoadCount)
        {
            _found.Clear();
            _forLoad = host.Scenes.LoadCount;
        }
        if (_found.TryGetValue(name, out var o) && !o.IsDestroyed) return o;
        var fresh = host.FindByName(name);
        if (fresh != null) _found[name] = fresh;
        else _found.Remove(name);
        return fresh;
    }
}
