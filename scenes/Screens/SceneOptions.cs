using System.Runtime.CompilerServices;
using Zombi.Engine;
using Zombi.Scenes.Options;

namespace Zombi.Scenes.Screens;

/// <summary>
/// The options a running engine plays with: the ones the program loaded and handed over, or else read
/// from the engine's data folder the first time a screen asks. One set per engine, shared by every scene.
/// </summary>
public static class SceneOptions
{
    private static readonly ConditionalWeakTable<EngineHost, GameOptions> ByHost = [];

    public static GameOptions Of(EngineHost host) => ByHost.GetValue(host, h => GameOptions.Load(h.Options.DataDir, h.Log));

    /// <summary>The options the program loaded: every scene's screens use them, and their volumes apply now.</summary>
    public static void Use(EngineHost host, GameOptions options)
    {
        ByHost.AddOrUpdate(host, options);
        OptionsApplier.ApplyAudio(host, options);
    }
}
