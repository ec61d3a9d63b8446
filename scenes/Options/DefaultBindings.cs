using Zombi.Engine;

namespace Zombi.Scenes.Options;

/// <summary>The game's keyboard, mouse and gamepad bindings as they come: one table, read by the desktop input,
/// the controls help and the README.</summary>
public static class DefaultBindings
{
    /// <summary>Every action, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<ActionDefaults> Table =
    [
        new(InputAction.MoveUp, ActionScenes.Game, [Key.W, Key.Up], PadButton.DpadUp),
        new(InputAction.MoveLeft, ActionScenes.Game, [Key.A, Key.Left], PadButton.DpadLeft),
        new(InputAction.MoveDown, ActionScenes.Game, [Key.S, Key.Down], PadButton.DpadDown),
        new(InputAction.MoveRight, ActionScenes.Game, [Key.D, Key.Right], PadButton.DpadRight),
        new(InputAction.Fire, ActionScenes.Game, [], PadButton.RightTrigger, PointerButton.Left),
        new(InputAction.Dash, ActionScenes.Game, [Key.Space], PadButton.A),
        new(InputAction.Melee, ActionScenes.Game, [Key.F], PadButton.X),
        new(InputAction.Rifle, ActionScenes.Game, [Key.One, Key.Kp1], PadButton.LeftShoulder),
        new(InputAction.Pistol, ActionScenes.Game, [Key.Two, Key.Kp2], PadButton.RightShoulder),
        new(InputAction.Reload, ActionScenes.Game, [Key.R], PadButton.Y),
        new(InputAction.Run, ActionScenes.Game, [Key.LeftShift, Key.RightShift], PadButton.LeftThumb),
        new(InputAction.Pause, ActionScenes.Game, [Key.Escape], PadButton.Start),
        new(InputAction.Play, ActionScenes.Menu, [Key.Enter, Key.KpEnter], PadButton.A),
        new(InputAction.Fullscreen, ActionScenes.Everywhere, [Key.F11], PadButton.None),
    ];

    /// <summary>F12 saves a screenshot in the window library itself; it cannot be given to an action.</summary>
    public static readonly IReadOnlyList<Key> Reserved = [Key.F12];

    public static BindingTable Create() => new(Table, Reserved);
}
