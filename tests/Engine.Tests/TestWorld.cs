/*
 * Wraps an EngineHost so a test can add objects and advance frames by hand. Objects go in through
 * Add, time moves only when Step is called, and disposing the world disposes the host.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>A small live world for engine tests: build objects, then step frames at a fixed 1/60 s.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestWorld(int seed = 1, string? dataDir = null)
    {
        Host = new EngineHost(new EngineOptions { Seed = seed, DataDir = dataDir, LogToConsole = false });
    }

    public EngineHost Host { get; }

    public GameObject Add(string name, Vector3 position = default, Action<GameObject>? build = null, GameObject? parent = null, string? tag = null)
    {
        var o = new GameObject(name);
        if (tag != null) o.Tag = tag;
        if (parent != null) o.SetParent(parent);
        o.transform.position = position;
        build?.Invoke(o);
        // The tag, parent, position and build callback are all applied first, so the host receives
        // an object that already has its components.
        Host.Add(o);
        return o;
    }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    public void Dispose() => Host.Dispose();
}
