using Zombi.Engine;

namespace Zombi.Scenes;

/// <summary>Registers the scenes and the project settings (layers, physics step) with an engine.</summary>
public static class SceneSetup
{
    /// <summary>The scene a plain start opens.</summary>
    public static int StartScene => 1;

    public static void Configure(EngineHost host)
    {
        host.Time.fixedDeltaTime = 0.02f;
        host.Scenes.Register(1, h => { });
        host.Scenes.Redirects[0] = 1;
    }
}
