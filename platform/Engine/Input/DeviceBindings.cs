using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// What the keyboard, mouse and gamepad did in one frame, reduced to actions through the binding table.
/// One instance is filled again every frame (no allocation). Stick vectors have +y up the screen.
/// </summary>
public sealed class DeviceSnapshot
{
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    private readonly bool[] _held = new bool[ActionCount];
    private readonly List<InputAction> _presses = new(16);

    /// <summary>Actions whose key or button is down, or went down during the frame (a tap shorter than a frame holds for one frame).</summary>
    public bool IsHeld(InputAction a) => _held[(int)a];

    /// <summary>Actions whose key or button went down this frame, in the order they did.</summary>
    public IReadOnlyList<InputAction> Presses => _presses;

    /// <summary>Gamepad sticks (x right, y up), as read.</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    /// <summary>Where the mouse aims: the direction on the ground plane (x, z) from the character's gun to the point the cursor covers; null while the mouse is not aiming.</summary>
    public Vector2? MouseAim { get; set; }

    /// <summary>The mouse fire button is held, or was pressed this frame, away from the on-screen controls.</summary>
    public bool MouseFire { get; set; }

    public void Clear()
    {
        Array.Clear(_held);
        _presses.Clear();
        LeftStick = RightStick = default;
        MouseAim = null;
        MouseFire = false;
    }

    public void Hold(InputAction a) => _held[(int)a] = true;

    public void Press(InputAction a)
    {
        _held[(int)a] = true;
        _presses.Add(a);
    }
}

/// <summary>State the bindings carry from one frame to the next.</summary>
public record struct BindingState(int DodgeFramesLeft, Vector2 DodgeDirection, Vector2 LastMove, Vector2 LastAim)
{
    public static BindingState Initial => new(0, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1));
}

/// <summary>
/// What the bindings want done to the on-screen controls this frame: a hold for each stick (null lets
/// the stick go) and the actions whose controls to click, in order. Reused from frame to frame.
/// </summary>
public sealed class ControlActions
{
    public Vector2? Move { get; set; }
    public Vector2? Aim { get; set; }
    public Vector2? Dodge { get; set; }
    public List<InputAction> Clicks { get; } = new(8);

    public void Clear()
    {
        Move = Aim = Dodge = null;
        Clicks.Clear();
    }
}

/// <summary>
/// Turns a frame of device actions into holds of the named sticks and clicks of the named buttons, the
/// same controls a finger uses. A pure function of the snapshot, the profile and the carried state.
/// </summary>
public static class DeviceBindings
{
    public static void Map(DeviceSnapshot s, InputProfile p, ref BindingState state, ControlActions into)
    {
        into.Clear();

        // Movement: keys win over the left stick.
        var keys = new Vector2(
            (s.IsHeld(InputAction.MoveRight) ? 1 : 0) - (s.IsHeld(InputAction.MoveLeft) ? 1 : 0),
            (s.IsHeld(InputAction.MoveUp) ? 1 : 0) - (s.IsHeld(InputAction.MoveDown) ? 1 : 0));
        if (keys != Vector2.Zero) into.Move = Vector2.Normalize(keys);
        else if (RadialDeadZone(s.LeftStick, p.PadDeadZone) is { } stick) into.Move = stick;
        if (into.Move is { } m && m.LengthSquared() > 1e-6f) state.LastMove = Vector2.Normalize(m);

        // Aim: the right stick wins over the mouse; the fire action or the mouse's fire button pushes past the threshold.
        bool fire = s.IsHeld(InputAction.Fire) || s.MouseFire;
        float length = fire ? p.FireLength : p.AimLength;
        Vector2? dir = null;
        if (RadialDeadZone(s.RightStick, p.PadDeadZone) is { } r) dir = Vector2.Normalize(r);
        else if (s.MouseAim is { } d && d.LengthSquared() > 1e-8f) dir = Vector2.Normalize(d);
        else if (fire) dir = state.LastAim;
        if (dir is { } aim)
        {
            into.Aim = aim * length;
            state.LastAim = aim;
        }

        // Dash: a press pulls the stick toward the movement for a few frames; letting go dashes.
        var presses = s.Presses;
        for (int i = 0; i < presses.Count; i++)
        {
            var a = presses[i];
            if (a == InputAction.Dash)
            {
                state.DodgeFramesLeft = p.DodgeHoldFrames;
                state.DodgeDirection = state.LastMove;
            }
            else if (a == InputAction.Pause || p.ButtonFor(a) != null)
            {
                into.Clicks.Add(a);
            }
        }
        if (state.DodgeFramesLeft > 0)
        {
            into.Dodge = state.DodgeDirection;
            state.DodgeFramesLeft--;
        }
    }

    /// <summary>A stick inside the dead zone is released; outside it the length is rescaled to start at 0, keeping the direction.</summary>
    public static Vector2? RadialDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (!(len > deadZone)) return null;
        float scaled = Math.Min(1f, (len - deadZone) / Math.Max(1e-6f, 1f - deadZone));
        return v / len * scaled;
    }
}
