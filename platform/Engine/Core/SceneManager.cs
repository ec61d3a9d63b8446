namespace Zombi.Engine;

/// <summary>
/// Scenes by index. A load request is carried out at the end of the frame: every live object goes,
/// the new scene is built, and its scripts' creation steps run (in scene order) before its first
/// per-frame step. Static fields of script classes are untouched, so they outlive a load.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly Dictionary<int, Action<EngineHost>> _builders = [];
    private int? _pending;

    internal SceneManager(EngineHost host) => _host = host;

    /// <summary>Index of the scene on screen, or -1 before the first load.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>How many loads have been carried out.</summary>
    public int LoadCount { get; private set; }

    public void Register(int index, Action<EngineHost> builder) => _builders[index] = builder;

    public bool Has(int index) => _builders.ContainsKey(index);

    public int? Pending => _pending;

    /// <summary>Asks for a scene; the load happens at the end of this frame.</summary>
    public void Load(int index)
    {
        if (!_builders.ContainsKey(index))
        {
            _host.Log.Error($"scene {index} is not registered; staying in scene {Current}");
            return;
        }
        _pending = index;
    }

    /// <summary>Builds a scene at once (start-up and tests).</summary>
    public void LoadNow(int index)
    {
        Load(index);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not int index) return;
        _pending = null;
        _host.ClearScene();
        Current = index;
        LoadCount++;
        _builders[index](_host);
        _host.Log.Info($"scene {index} loaded ({_host.Objects.Count} objects)");
    }
}
