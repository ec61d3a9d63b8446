using Zombi.Engine;
using Zombi.Scenes.Options;

namespace Zombi.Scenes.Hud;

/// <summary>
/// Shows the on-screen sticks and buttons while they are wanted: always, never, or (auto) while the
/// latest input came from touch. Hidden, they stop catching pointers at once and fade out; keys still
/// press them. The fade runs on real time, so it also works while the game is paused.
/// </summary>
public sealed class TouchControlsFade : Script
{
    /// <summary>Alpha change per real second.</summary>
    public const float FadeRate = 4f;

    public ControlsMode mode = ControlsMode.Auto;
    public UiGroup? group;

    public bool Wanted => mode == ControlsMode.Always || (mode == ControlsMode.Auto && Input.LastDevice == InputDevice.Touch);

    public override void Create()
    {
        if (group == null) return;
        bool show = Wanted;
        group.alpha = show ? 1f : 0f;
        group.blocksRaycasts = show;
    }

    public override void Tick()
    {
        if (group == null) return;
        bool show = Wanted;
        group.blocksRaycasts = show;
        float step = FadeRate * Time.UnscaledDelta;
        group.alpha = show ? Math.Min(1f, group.alpha + step) : Math.Max(0f, group.alpha - step);
    }
}
