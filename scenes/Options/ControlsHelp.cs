/*
 * Turns a binding table into readable help rows, which Markdown then lays out as table lines. Rows
 * reads the table anew on each call, so a rebinding shows in the next result, while the touch
 * texts and the stick and mouse-aim wording are fixed here. The small helpers below pass empty
 * strings for things that are unbound, and Or and Join drop those so that no stray separator is
 * left.
 */
using System.Text;
using Zombi.Engine;

namespace Zombi.Scenes.Options;

/// <summary>
/// The controls as a player reads them, made from the binding table: one row per thing to do, with the
/// on-screen control, the keys and the pad button. The controls help and the README's table are this.
/// </summary>
public static class ControlsHelp
{
    /// <summary>
    /// An empty cell means there is no such control, as with Touch in the fullscreen row.
    /// </summary>
    public sealed record Row(string What, string Touch, string Keyboard, string Gamepad);

    /// <summary>
    /// With the default bindings the move row reads "W A S D or ↑ ← ↓ →" for the keyboard and "left
    /// stick or D-pad ↑ ← ↓ →" for the pad. Fire has no default key, so its keyboard cell holds the
    /// mouse button's name alone.
    /// </summary>
    public static IReadOnlyList<Row> Rows(BindingTable b) =>
    [
        new("move", "left stick (MOVE)", Move(b, slot: 0) + Or(Move(b, slot: 1)), "left stick" + Or(PadMove(b))),
        new("aim", "right stick (AIM)", "the mouse: the character aims where the cursor points", "right stick"),
        new("fire", "push the aim stick far, or hold FIRE", Join(MouseName(b.GetMouse(InputAction.Fire)), Keys(b, InputAction.Fire)), PadName(b.GetPad(InputAction.Fire))),
        new("dash (when its ring is full)", "pull the DASH stick and let go", Keys(b, InputAction.Dash), PadName(b.GetPad(InputAction.Dash))),
        new("melee strike (when its ring is full)", "HIT", Keys(b, InputAction.Melee), PadName(b.GetPad(InputAction.Melee))),
        new("rifle", "RIFLE", Keys(b, InputAction.Rifle), PadName(b.GetPad(InputAction.Rifle))),
        new("pistol", "PISTOL", Keys(b, InputAction.Pistol), PadName(b.GetPad(InputAction.Pistol))),
        new("reload", "RELOAD", Keys(b, InputAction.Reload), PadName(b.GetPad(InputAction.Reload))),
        new("run on/off (stamina ring)", "RUN", Keys(b, InputAction.Run), PadName(b.GetPad(InputAction.Run))),
        new("pause / resume", "II / RESUME", Keys(b, InputAction.Pause), PadName(b.GetPad(InputAction.Pause))),
        new("play (menu)", "PLAY", Keys(b, InputAction.Play), PadName(b.GetPad(InputAction.Play))),
        new("fullscreen", "", Keys(b, InputAction.Fullscreen), PadName(b.GetPad(InputAction.Fullscreen))),
    ];

    /// <summary>The rows as a Markdown table (the README's).</summary>
    public static string Markdown(BindingTable b)
    {
        var sb = new StringBuilder();
        // Line ends are written as "\n" instead of through AppendLine, so the text is the same on
        // every platform.
        sb.Append("| action | mouse / touch | keyboard | gamepad |\n|---|---|---|---|\n");
        foreach (var r in Rows(b)) sb.Append($"| {r.What} | {r.Touch} | {r.Keyboard} | {r.Gamepad} |\n");
        return sb.ToString();
    }

    /// <summary>
    /// Takes one key slot across the four directions, so slot 0 gives one set (W A S D) and slot 1
    /// the other (arrows). Unbound directions are skipped.
    /// </summary>
    private static string Move(BindingTable b, int slot) => string.Join(" ",
        new[] { InputAction.MoveUp, InputAction.MoveLeft, InputAction.MoveDown, InputAction.MoveRight }
            .Select(a => b.GetKey(a, slot)).Where(k => k != Key.None).Select(KeyName));

    /// <summary>
    /// Names the four direction buttons, writing "D-pad" once when they all lie on it; a single
    /// button of another kind makes each keep its full name.
    /// </summary>
    private static string PadMove(BindingTable b)
    {
        var names = new[] { InputAction.MoveUp, InputAction.MoveLeft, InputAction.MoveDown, InputAction.MoveRight }
            .Select(a => b.GetPad(a)).Where(p => p != PadButton.None).Select(PadName).ToList();
        const string dpad = "D-pad ";
        // All is true for an empty list, so the count check is what keeps a bare "D-pad " from
        // being returned when no direction has a button.
        return names.All(n => n.StartsWith(dpad, StringComparison.Ordinal)) && names.Count > 0
            ? dpad + string.Join(" ", names.Select(n => n[dpad.Length..]))
            : string.Join(" ", names);
    }

    /// <summary>
    /// Adds a second choice only when there is one, so an empty slot leaves the cell without a
    /// trailing "or".
    /// </summary>
    private static string Or(string s) => s.Length == 0 ? "" : " or " + s;

    private static string Join(params string[] parts) => string.Join(" / ", parts.Where(p => p.Length > 0));

    /// <summary>An action's keys, "A / B".</summary>
    public static string Keys(BindingTable b, InputAction a) => Join(
        [.. Enumerable.Range(0, BindingTable.KeySlots).Select(s => b.GetKey(a, s)).Where(k => k != Key.None).Select(KeyName)]);

    /// <summary>A key as the README writes it: the screens' name, but arrows as arrows (the UI font has none).</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        _ => InputNames.Key(k),
    };

    /// <summary>
    /// The "D-pad " prefix must match the constant in PadMove, which tests for it and cuts it off.
    /// </summary>
    public static string PadName(PadButton p) => p switch
    {
        PadButton.DpadUp => "D-pad ↑",
        PadButton.DpadDown => "D-pad ↓",
        PadButton.DpadLeft => "D-pad ←",
        PadButton.DpadRight => "D-pad →",
        _ => InputNames.Pad(p),
    };

    /// <summary>
    /// An action without a mouse button gives an empty string, which Join leaves out.
    /// </summary>
    public static string MouseName(PointerButton? m) => m is PointerButton b ? InputNames.Mouse(b) : "";
}
