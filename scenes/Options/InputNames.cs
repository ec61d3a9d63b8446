/*
 * Turns input values into player-facing text with stateless switch expressions. Action, Key, Pad
 * and Mouse each name a single value; Keys and PadOf look an action up in a binding table and pass
 * what they find through those. An unbound key or pad button leaves Key and Pad as an empty
 * string, so the caller chooses how to show the gap, as BindingsScreen does with its Blank.
 */
using Zombi.Engine;

namespace Zombi.Scenes.Options;

/// <summary>How actions, keys, pad buttons and mouse buttons are written for a player: the screens, the controls
/// help and the README's table all name them through this.</summary>
public static class InputNames
{
    public static string Action(InputAction a) => a switch
    {
        InputAction.MoveUp => "Move up",
        InputAction.MoveDown => "Move down",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.Fire => "Fire",
        InputAction.Dash => "Dash",
        InputAction.Melee => "Melee strike",
        InputAction.Rifle => "Rifle",
        InputAction.Pistol => "Pistol",
        InputAction.Reload => "Reload",
        InputAction.Run => "Run on / off",
        InputAction.Pause => "Pause / resume",
        InputAction.Play => "Play (menu)",
        InputAction.Fullscreen => "Fullscreen",
        _ => a.ToString(),
    };

    /// <summary>
    /// The two ranges subtract their first member, so they rely on the digit members being
    /// consecutive: Zero + 7 gives "7", Kp0 + 7 gives "Keypad 7". A key without an arm shows its
    /// enum name. The enum is written Engine.Key because plain Key in an expression here means this
    /// method.
    /// </summary>
    public static string Key(Key k) => k switch
    {
        Engine.Key.None => "",
        >= Engine.Key.Zero and <= Engine.Key.Nine => ((int)k - (int)Engine.Key.Zero).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Engine.Key.Kp0 and <= Engine.Key.Kp9 => "Keypad " + ((int)k - (int)Engine.Key.Kp0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Engine.Key.Escape => "Esc",
        Engine.Key.KpEnter => "Keypad Enter",
        Engine.Key.Up => "Up arrow",
        Engine.Key.Down => "Down arrow",
        Engine.Key.Left => "Left arrow",
        Engine.Key.Right => "Right arrow",
        Engine.Key.LeftShift => "Left Shift",
        Engine.Key.RightShift => "Right Shift",
        Engine.Key.LeftControl => "Left Ctrl",
        Engine.Key.RightControl => "Right Ctrl",
        Engine.Key.LeftAlt => "Left Alt",
        Engine.Key.RightAlt => "Right Alt",
        Engine.Key.PageUp => "Page Up",
        Engine.Key.PageDown => "Page Down",
        Engine.Key.CapsLock => "Caps Lock",
        _ => k.ToString(),
    };

    public static string Pad(PadButton b) => b switch
    {
        PadButton.None => "",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftThumb => "L3",
        PadButton.RightThumb => "R3",
        _ => b.ToString(),
    };

    /// <summary>
    /// The last arm takes every value but Left and Right, so a new PointerButton member needs its
    /// own arm.
    /// </summary>
    public static string Mouse(PointerButton b) => b switch
    {
        PointerButton.Left => "Left mouse button",
        PointerButton.Right => "Right mouse button",
        _ => "Middle mouse button",
    };

    /// <summary>An action's keys (and mouse button) as one line, "-" when it has none.</summary>
    public static string Keys(BindingTable t, InputAction a)
    {
        var parts = new List<string>(3);
        // "is var k" matches any value and only names it; the None test does the filtering. A key
        // in the second slot alone therefore gets no leading separator.
        for (int slot = 0; slot < BindingTable.KeySlots; slot++)
            if (t.GetKey(a, slot) is var k && k != Engine.Key.None) parts.Add(Key(k));
        if (t.GetMouse(a) is PointerButton m) parts.Add(Mouse(m));
        return parts.Count == 0 ? "-" : string.Join(" / ", parts);
    }

    /// <summary>
    /// ControlsHelpScreen.Lines compares this result with "-" to detect a missing pad button, so
    /// change both together.
    /// </summary>
    public static string PadOf(BindingTable t, InputAction a) => t.GetPad(a) is var p && p != PadButton.None ? Pad(p) : "-";
}
