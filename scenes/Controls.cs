using Zombi.Engine;

namespace Zombi.Scenes;

/// <summary>
/// The named on-screen controls, defined once: the scene builders create them under these names, and the
/// bindings, the bot and the input replay find them by these names.
/// </summary>
public static class Controls
{
    public const string MoveStick = "MoveStick";
    public const string AimStick = "AimStick";
    public const string DodgeStick = "DodgeStick";
    public const string RifleButton = "RifleButton";
    public const string PistolButton = "PistolButton";
    public const string FireButton = "FireButton";
    public const string ReloadButton = "ReloadButton";
    public const string RunButton = "RunButton";
    public const string MeleeButton = "MeleeButton";
    public const string PauseButton = "PauseButton";
    public const string ResumeButton = "ResumeButton";
    public const string PlayButton = "PlayButton";
    public const string AdButton = "AdButton";

    /// <summary>The game scene's controls, then the menu's, in the order the README lists them.</summary>
    public static readonly IReadOnlyList<string> Game =
        [MoveStick, AimStick, DodgeStick, RifleButton, PistolButton, FireButton, ReloadButton, RunButton, MeleeButton, PauseButton, ResumeButton];
    public static readonly IReadOnlyList<string> Menu = [PlayButton, AdButton];
    public static readonly IReadOnlyList<string> All = [.. Game, .. Menu];
    public static readonly IReadOnlyList<string> Sticks = [MoveStick, AimStick, DodgeStick];

    /// <summary>The on-screen controls a player may hide when not using touch (the pause button stays).</summary>
    public static readonly IReadOnlyList<string> TouchOnly =
        [MoveStick, AimStick, DodgeStick, RifleButton, PistolButton, FireButton, ReloadButton, RunButton, MeleeButton];

    public static bool IsControl(string name) => All.Contains(name, StringComparer.Ordinal);
    public static bool IsStick(string name) => Sticks.Contains(name, StringComparer.Ordinal);

    /// <summary>The control each click action presses.</summary>
    public static string? ButtonFor(InputAction a) => a switch
    {
        InputAction.Rifle => RifleButton,
        InputAction.Pistol => PistolButton,
        InputAction.Reload => ReloadButton,
        InputAction.Run => RunButton,
        InputAction.Melee => MeleeButton,
        InputAction.Play => PlayButton,
        _ => null,
    };

    /// <summary>The facts the device layer needs, from this table and the scene values.</summary>
    public static InputProfile Profile { get; } = new()
    {
        MoveStick = MoveStick,
        AimStick = AimStick,
        DodgeStick = DodgeStick,
        PauseButton = PauseButton,
        ResumeButton = ResumeButton,
        Buttons = [.. Enum.GetValues<InputAction>().Select(ButtonFor)],
        CharacterTag = SceneValues.CharacterTag,
        CameraTag = SceneValues.CameraTag,
        AimHeight = SceneValues.AimHeight,
        AimLength = SceneValues.KeyAimLength,
        FireLength = 1f,
    };
}
