using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// Fills the menus' input from the keyboard, the mouse buttons and the first gamepad: arrows or the
/// pad's cross and left stick move the focus, Enter or A confirm, Esc/Backspace/B go back, F1 asks
/// for the controls help, and any other press counts as a press of anything.
/// </summary>
public sealed class MenuKeys(DesktopInput? keys = null) : IInputSource
{
    private static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    private const float StickOn = 0.6f, StickOff = 0.35f;
    private bool _stickUp, _stickDown, _stickLeft, _stickRight;

    public void Poll(EngineHost host)
    {
        var m = host.Input.Menu;
        // The desktop input drains the window's key queue, which keeps a press and release within one frame.
        if (keys != null)
            foreach (var k in keys.KeysPressed) Key(m, (KeyboardKey)(int)k);
        else
            foreach (var k in AllKeys)
                if (Raylib.IsKeyPressed(k)) Key(m, k);
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
            if (Raylib.IsMouseButtonPressed(b)) m.AnyPress = true;
        Pad(m);
    }

    private static void Key(MenuInput m, KeyboardKey k)
    {
        {
            if (m.KeyCode == 0) m.KeyCode = (int)k;
            switch (k)
            {
                case KeyboardKey.Up: m.Up = true; break;
                case KeyboardKey.Down: m.Down = true; break;
                case KeyboardKey.Left: m.Left = true; break;
                case KeyboardKey.Right: m.Right = true; break;
                case KeyboardKey.Tab:
                    if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) m.Up = true;
                    else m.Down = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter: m.Confirm = true; break;
                case KeyboardKey.Escape or KeyboardKey.Backspace: m.Back = true; break;
                case KeyboardKey.F1: m.Help = true; break;
            }
            if (k is not (KeyboardKey.Escape or KeyboardKey.F1 or KeyboardKey.F11)) m.AnyPress = true;
        }
    }

    private void Pad(MenuInput m)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var b in AllPadButtons)
        {
            if (!Raylib.IsGamepadButtonPressed(0, b)) continue;
            if (m.PadButtonCode == 0) m.PadButtonCode = (int)b;
            switch (b)
            {
                case GamepadButton.LeftFaceUp: m.Up = true; break;
                case GamepadButton.LeftFaceDown: m.Down = true; break;
                case GamepadButton.LeftFaceLeft: m.Left = true; break;
                case GamepadButton.LeftFaceRight: m.Right = true; break;
                case GamepadButton.RightFaceDown: m.Confirm = true; break;
                case GamepadButton.RightFaceRight: m.Back = true; break;
            }
            if (b is not (GamepadButton.MiddleRight or GamepadButton.MiddleLeft or GamepadButton.Middle)) m.AnyPress = true;
        }
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (Flick(ref _stickUp, -y)) m.Up = true;
        if (Flick(ref _stickDown, y)) m.Down = true;
        if (Flick(ref _stickLeft, -x)) m.Left = true;
        if (Flick(ref _stickRight, x)) m.Right = true;
    }

    /// <summary>A stick pushed past the on mark counts once, until it comes back under the off mark.</summary>
    private static bool Flick(ref bool held, float value)
    {
        if (held) { if (value < StickOff) held = false; return false; }
        if (value > StickOn) { held = true; return true; }
        return false;
    }
}
