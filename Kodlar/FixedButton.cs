using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>A hold button: <see cref="Pressed"/> is true from a press on its UI element until the release.</summary>
public class FixedButton : Script, IPointerHandler
{
    public bool Pressed;

    public void OnPointerDown(PointerEvent e) => Pressed = true;

    public void OnPointerUp(PointerEvent e) => Pressed = false;
}
