using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes.Options;

namespace Zombi.Scenes.Screens;

/// <summary>
/// Puts the options into effect on a running engine: the three volumes, the on-screen controls and the camera
/// shake of the scene. The window mode follows the options screen and the start (F11 and --fullscreen
/// change it too), so it is not set here.
/// </summary>
public static class OptionsApplier
{
    public static void Apply(EngineHost host, GameOptions o)
    {
        ApplyAudio(host, o);
        ApplyScene(host, o);
    }

    /// <summary>The three volumes: when the program hands its options over, and on every change.</summary>
    public static void ApplyAudio(EngineHost host, GameOptions o)
    {
        host.Audio.MasterVolume = o.MasterVolume;
        host.Audio.EffectsVolume = o.EffectsVolume;
        host.Audio.AmbienceVolume = o.AmbienceVolume;
    }

    /// <summary>What lives in the scene: the on-screen controls' mode and the camera shake, when a scene starts and on every change.</summary>
    public static void ApplyScene(EngineHost host, GameOptions o)
    {
        ApplyShake(host, o);
        foreach (var s in host.Scripts)
            if (s is Hud.TouchControlsFade f) f.mode = o.OnScreenControls;
    }

    /// <summary>The shake keeps drawing its random steps (the game stays the same game), only of no size when it is off.</summary>
    public static void ApplyShake(EngineHost host, GameOptions o)
    {
        foreach (var s in host.Scripts)
            if (s is deprem d) d.shakeFrequency = o.CameraShake ? SceneValues.ShakeRadius : 0f;
    }
}
