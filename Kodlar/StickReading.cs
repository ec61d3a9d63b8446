using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// How the scripts read a fixed on-screen joystick: (horizontal value, 0, vertical value), each value
/// snapped to -1, 0 or +1 when the stick's flag for that axis is on. The stick's x runs along world x,
/// its y along world z.
/// </summary>
public static class StickReading
{
    public static Vector3 Read(Joystick? stick)
    {
        if (stick == null) return Vector3.Zero;
        return new Vector3(Horizontal(stick), 0f, Vertical(stick));
    }

    public static float Horizontal(Joystick stick)
    {
        var input = stick.Direction;
        return stick.snapX ? Snap(input.X, input, stick.axisOptions, horizontal: true) : input.X;
    }

    public static float Vertical(Joystick stick)
    {
        var input = stick.Direction;
        return stick.snapY ? Snap(input.Y, input, stick.axisOptions, horizontal: false) : input.Y;
    }

    /// <summary>
    /// Axis snapping of one component. A stick serving one axis snaps to the sign. A stick serving both
    /// uses the angle θ (0..180 degrees) between the input and straight up: the horizontal value is 0
    /// within 22.5 degrees of up or down, the vertical value is 0 between 67.5 and 112.5 degrees.
    /// </summary>
    public static float Snap(float value, Vector2 input, JoystickAxes axes, bool horizontal)
    {
        if (value == 0f) return 0f;
        if (axes != JoystickAxes.Both) return value > 0 ? 1f : -1f;
        float len = input.Length();
        float cos = len > 0 ? Math.Clamp(input.Y / len, -1f, 1f) : 1f;
        float angle = MathF.Acos(cos) * Rot.Rad2Deg;
        if (horizontal)
            return angle < 22.5f || angle > 157.5f ? 0f : value > 0 ? 1f : -1f;
        return angle <= 67.5f || angle >= 112.5f ? (value > 0 ? 1f : -1f) : 0f;
    }
}
