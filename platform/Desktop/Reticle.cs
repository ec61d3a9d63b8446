using System.Numerics;
using Raylib_cs;

namespace Zombi.Desktop;

/// <summary>
/// The aiming reticle drawn in place of the system cursor while the mouse aims in game: a pale ring with
/// a dark rim and a centre dot, so it reads over the dark ground and over the red damage overlay alike.
/// </summary>
public static class Reticle
{
    public const float Radius = 11f;
    private static readonly Color Rim = new(0, 0, 0, 190);
    private static readonly Color Light = new(235, 255, 240, 235);

    public static void Draw(Vector2 at)
    {
        Raylib.DrawRing(at, Radius - 3.5f, Radius + 1.5f, 0, 360, 40, Rim);
        Raylib.DrawRing(at, Radius - 2f, Radius, 0, 360, 40, Light);
        for (int i = 0; i < 4; i++)
        {
            var d = new Vector2(MathF.Cos(i * MathF.PI / 2), MathF.Sin(i * MathF.PI / 2));
            Raylib.DrawLineEx(at + d * (Radius + 1), at + d * (Radius + 6), 4f, Rim);
            Raylib.DrawLineEx(at + d * (Radius + 1), at + d * (Radius + 5.5f), 2f, Light);
        }
        Raylib.DrawCircleV(at, 2.8f, Rim);
        Raylib.DrawCircleV(at, 1.6f, Light);
    }
}
