using System.Numerics;
using Zombi.Engine;

namespace Zombi.Tests;

/// <summary>
/// A small live world for tests: build objects, then step frames at a fixed 1/60 s through the same host
/// step every driver uses. One file, linked into each test project that needs it; a project may set up
/// every new world its own way (<see cref="Configure"/>: the script tests name the scene's layers).
/// </summary>
public sealed partial class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestWorld(int seed = 1, string? dataDir = null)
    {
        Host = new EngineHost(new EngineOptions { Seed = seed, DataDir = dataDir, LogToConsole = false });
        Configure(Host);
    }

    /// <summary>What the test project does to every new world (nothing, unless the project says).</summary>
    static partial void Configure(EngineHost host);

    /// <summary>What the test project does once a world has been disposed (nothing, unless the project says).</summary>
    static partial void Ended();

    public EngineHost Host { get; }

    /// <summary>A live object at a position, built by the callback before it enters the world.</summary>
    public GameObject Add(string name, Vector3 position = default, Action<GameObject>? build = null, GameObject? parent = null, string? tag = null)
    {
        var o = new GameObject(name);
        if (tag != null) o.Tag = tag;
        if (parent != null) o.SetParent(parent);
        o.transform.position = position;
        build?.Invoke(o);
        Host.Add(o);
        return o;
    }

    /// <summary>A stored template (not in the world) built by the callback.</summary>
    public static GameObject Template(string name, Action<GameObject>? build = null)
    {
        var o = new GameObject(name);
        build?.Invoke(o);
        return o;
    }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    /// <summary>Steps whole frames until at least this many seconds of frame time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Dt) => Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public void Dispose()
    {
        Host.Dispose();
        Ended();
    }
}
