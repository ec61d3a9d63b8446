namespace Zombi.Engine;

/// <summary>
/// What the device layer needs to know about the game, given by the game: the names of the on-screen
/// controls the bindings drive, the tags it looks for, the pause menu, and the thresholds of its sticks.
/// </summary>
public sealed record InputProfile
{
    public required string MoveStick { get; init; }
    public required string AimStick { get; init; }
    public required string DodgeStick { get; init; }
    /// <summary>Pause opens the menu through this control and, while the menu's resume control can be reached, resumes through that one.</summary>
    public required string PauseButton { get; init; }
    public required string ResumeButton { get; init; }
    /// <summary>The control each click action presses, indexed by <see cref="InputAction"/> (null: not a click).</summary>
    public required string?[] Buttons { get; init; }

    /// <summary>The object whose position the aim starts from, and the camera to aim through.</summary>
    public required string CharacterTag { get; init; }
    public required string CameraTag { get; init; }
    /// <summary>Height above the character's position of the plane the mouse aims on (its gun).</summary>
    public float AimHeight { get; init; } = 1f;

    /// <summary>The aim stick's length while only aiming, and while firing (the game fires past its threshold).</summary>
    public float AimLength { get; init; } = 0.5f;
    public float FireLength { get; init; } = 1f;
    /// <summary>Gamepad sticks inside this radius count as released (radial dead zone).</summary>
    public float PadDeadZone { get; init; } = 0.2f;
    /// <summary>A trigger counts as pulled past this (0..1).</summary>
    public float TriggerThreshold { get; init; } = 0.5f;
    /// <summary>Frames the dash stick stays pulled after a press before it is let go.</summary>
    public int DodgeHoldFrames { get; init; } = 3;

    public string? ButtonFor(InputAction a) => (uint)a < (uint)Buttons.Length ? Buttons[(int)a] : null;
}
