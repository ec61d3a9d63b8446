using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// What the keyboard, mouse and gamepad showed in one frame, already reduced to the things the
/// bindings care about. Stick and mouse vectors have +y pointing up the screen.
/// </summary>
public sealed record DeviceSnapshot
{
    /// <summary>Movement keys held (WASD or the arrows).</summary>
    public bool Up { get; init; }
    public bool Down { get; init; }
    public bool Left { get; init; }
    public bool Right { get; init; }

    /// <summary>Keys and buttons that went down this frame.</summary>
    public bool DodgePressed { get; init; }
    public bool RiflePressed { get; init; }
    public bool PistolPressed { get; init; }
    public bool ReloadPressed { get; init; }
    public bool RunPressed { get; init; }
    public bool MeleePressed { get; init; }
    public bool PausePressed { get; init; }
    public bool ConfirmPressed { get; init; }

    /// <summary>Gamepad sticks (x right, y up) and the right trigger (0..1).</summary>
    public Vector2 LeftStick { get; init; }
    public Vector2 RightStick { get; init; }
    public float RightTrigger { get; init; }

    /// <summary>The mouse relative to the character on screen (pixels, y up); null without a character or mouse.</summary>
    public Vector2? MouseFromCharacter { get; init; }
    /// <summary>The left mouse button is held.</summary>
    public bool MouseFire { get; init; }
    /// <summary>The mouse is pressing an on-screen control, which then owns it.</summary>
    public bool MouseOnControl { get; init; }

    /// <summary>The pause menu is open (Esc resumes instead of pausing).</summary>
    public bool PauseMenuOpen { get; init; }
}

/// <summary>State the bindings carry from one frame to the next.</summary>
public readonly record struct BindingState(int DodgeFramesLeft, Vector2 DodgeDirection, Vector2 LastMove)
{
    public static BindingState Initial => new(0, Vector2.Zero, new Vector2(0, 1));
}

/// <summary>
/// What the bindings want done to the on-screen controls this frame: a hold for each stick (null lets
/// the stick go) and the buttons to click, by scene object name.
/// </summary>
public sealed record ControlActions(Vector2? Move, Vector2? Aim, Vector2? Dodge, IReadOnlyList<string> Clicks);

/// <summary>
/// The desktop bindings in one table: keyboard, mouse and gamepad drive the same named on-screen
/// controls a finger uses. A pure function of the snapshot and the carried state.
/// </summary>
public static class DeviceBindings
{
    public const string MoveStick = "MoveStick";
    public const string AimStick = "AimStick";
    public const string DodgeStick = "DodgeStick";
    public const string RifleButton = "RifleButton";
    public const string PistolButton = "PistolButton";
    public const string ReloadButton = "ReloadButton";
    public const string RunButton = "RunButton";
    public const string MeleeButton = "MeleeButton";
    public const string PauseButton = "PauseButton";
    public const string ResumeButton = "ResumeButton";
    public const string PlayButton = "PlayButton";

    /// <summary>Aim stick length while only aiming, and while firing (the fire threshold is 0.6).</summary>
    public const float AimLength = 0.5f;
    public const float FireLength = 1f;
    /// <summary>Gamepad sticks below this length count as released.</summary>
    public const float PadDeadZone = 0.2f;
    /// <summary>The right trigger counts as pulled above this.</summary>
    public const float TriggerThreshold = 0.5f;
    /// <summary>Mouse closer than this to the character (pixels) gives no aim direction.</summary>
    public const float MouseMinDistance = 6f;
    /// <summary>Frames the dodge stick stays pulled after Space before it is let go.</summary>
    public const int DodgeHoldFrames = 3;

    /// <summary>The whole table, for documentation and the help screen.</summary>
    public static readonly IReadOnlyList<(string Input, string Control)> Table =
    [
        ("W A S D / arrow keys / left stick", "hold " + MoveStick),
        ("mouse (relative to the character) / right stick", "hold " + AimStick + " at 0.5 (aim)"),
        ("left mouse button / right trigger (while aiming)", "push " + AimStick + " to 1.0 (fire)"),
        ("Space / gamepad A", "pull " + DodgeStick + " toward the movement for 3 frames, then let go (dash)"),
        ("1", "click " + RifleButton),
        ("2", "click " + PistolButton),
        ("R", "click " + ReloadButton),
        ("Shift", "click " + RunButton),
        ("F / gamepad X", "click " + MeleeButton),
        ("Esc / gamepad Start", "click " + PauseButton + " (menu closed) or " + ResumeButton + " (menu open)"),
        ("Enter", "click " + PlayButton),
        ("F11", "toggle borderless fullscreen"),
    ];

    public static ControlActions Map(DeviceSnapshot s, BindingState state, out BindingState next)
    {
        // Movement: keys win over the left stick.
        var keys = new Vector2((s.Right ? 1 : 0) - (s.Left ? 1 : 0), (s.Up ? 1 : 0) - (s.Down ? 1 : 0));
        Vector2? move = null;
        if (keys != Vector2.Zero) move = Vector2.Normalize(keys);
        else if (s.LeftStick.Length() >= PadDeadZone) move = ClampLength(s.LeftStick);
        var lastMove = move is { } m && m.LengthSquared() > 1e-6f ? Vector2.Normalize(m) : state.LastMove;

        // Aim: the right stick wins over the mouse; the mouse only while it is not on a control.
        Vector2? aim = null;
        if (s.RightStick.Length() >= PadDeadZone)
            aim = Vector2.Normalize(s.RightStick) * (s.RightTrigger > TriggerThreshold ? FireLength : AimLength);
        else if (s.MouseFromCharacter is { } d && !s.MouseOnControl && d.Length() >= MouseMinDistance)
            aim = Vector2.Normalize(d) * (s.MouseFire || s.RightTrigger > TriggerThreshold ? FireLength : AimLength);

        // Dodge: a press pulls the stick toward the movement for a few frames; letting go dashes.
        int dodgeLeft = state.DodgeFramesLeft;
        var dodgeDir = state.DodgeDirection;
        if (s.DodgePressed)
        {
            dodgeLeft = DodgeHoldFrames;
            dodgeDir = lastMove;
        }
        Vector2? dodge = null;
        if (dodgeLeft > 0)
        {
            dodge = dodgeDir;
            dodgeLeft--;
        }

        var clicks = new List<string>(2);
        if (s.RiflePressed) clicks.Add(RifleButton);
        if (s.PistolPressed) clicks.Add(PistolButton);
        if (s.ReloadPressed) clicks.Add(ReloadButton);
        if (s.RunPressed) clicks.Add(RunButton);
        if (s.MeleePressed) clicks.Add(MeleeButton);
        if (s.PausePressed) clicks.Add(s.PauseMenuOpen ? ResumeButton : PauseButton);
        if (s.ConfirmPressed) clicks.Add(PlayButton);

        next = new BindingState(dodgeLeft, dodgeDir, lastMove);
        return new ControlActions(move, aim, dodge, clicks);
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
