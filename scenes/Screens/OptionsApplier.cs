using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes.Options;

namespace Zombi.Scenes.Screens;

/// <summary>Puts the options into effect on a running engine: the volumes, the window mode and the camera shake of the scene.</summary>
public static class OptionsApplier
{
    public static void Apply(EngineHost host, GameOptions o)
    {
        host.Audio.MasterVolume = o.MasterVolume;
        host.WantFullscreen = o.Fullscreen;
        ApplyShake(host, o);
    }

    /// <summary>The shake keeps drawing its random steps (the game stays the same game), only of no size when it is off.</summary>
    public static void ApplyShake(EngineHost host, GameOptions o)
    {
        foreach (var s in host.Scripts)
            if (s is deprem d) d.shakeFrequency = o.CameraShake ? SceneValues.ShakeRadius : 0f;
    }
}
