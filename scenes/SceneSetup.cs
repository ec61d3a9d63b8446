using Zombi.Engine;
using Zombi.Scenes.Options;

namespace Zombi.Scenes;

/// <summary>Registers the scenes and the project settings (layers, physics step) with an engine.</summary>
public static class SceneSetup
{
    /// <summary>The scene a plain start opens: the menu.</summary>
    public static int StartScene => MenuScene.Index;

    public static void Configure(EngineHost host, GameOptions? options = null)
    {
        host.Time.fixedDeltaTime = SceneValues.PhysicsStep;
        foreach (var (index, name) in SceneValues.Layers) host.Physics.SetLayerName(index, name);
        host.Physics.queriesHitTriggers = SceneValues.QueriesHitTriggers;
        if (options != null) Screens.SceneOptions.Use(host, options);
        if (options?.Fullscreen == true) host.WantFullscreen = true;
        host.Scenes.Register(MenuScene.Index, MenuScene.Build);
        host.Scenes.Register(GameScene.Index, h => GameScene.Build(h, options));
        Art.Sounds.StartNightAmbience();
    }
}
