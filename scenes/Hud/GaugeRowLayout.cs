using System.Numerics;
using Zombi.Engine;

namespace Zombi.Scenes.Hud;

/// <summary>
/// Keeps the row of gauge rings clear of the score in the middle of the top edge. The HUD scales with the window's
/// height, so a narrow window (4:3) has fewer canvas units across than a wide one: there the rings move closer
/// together and shrink a little, so the row ends before the score's widest number begins.
/// </summary>
public sealed class GaugeRowLayout : Script
{
    /// <summary>Ring size and spacing, and the row's left edge, in canvas units, at 16:9 and wider.</summary>
    public const float RingSize = 62f, Pitch = 74f, RowLeft = 30f, FirstCentre = 40f;
    /// <summary>Room kept free each side of the top centre for the score.</summary>
    public const float ScoreHalfWidth = 85f;
    /// <summary>Left margin of the row when it has to give way.</summary>
    public const float TightMargin = 18f;

    public readonly List<UiRect> Rings = [];
    private int _width = -1, _height = -1;

    public override void Tick()
    {
        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        if (w == _width && h == _height) return;
        _width = w;
        _height = h;
        Place(w / (h / UiSystem.ReferenceHeight));
    }

    /// <summary>Where the rings go on a canvas this many units wide.</summary>
    public void Place(float canvasWidth)
    {
        var (size, pitch, first) = Fit(canvasWidth, Rings.Count);
        for (int i = 0; i < Rings.Count; i++)
        {
            Rings[i].size = new Vector2(size, size);
            Rings[i].offset = new Vector2(first + i * pitch, 0);
        }
    }

    /// <summary>Ring size, spacing and first centre (from the row's left edge) for a canvas width and ring count.</summary>
    public static (float Size, float Pitch, float First) Fit(float canvasWidth, int rings)
    {
        if (rings <= 0) return (RingSize, Pitch, FirstCentre);
        float end = RowLeft + FirstCentre + (rings - 1) * Pitch + RingSize / 2;
        float room = canvasWidth / 2 - ScoreHalfWidth;
        if (end <= room) return (RingSize, Pitch, FirstCentre);
        // Shrink size and spacing together: margin + (rings - 1) * pitch + size = room, size = pitch * RingSize / Pitch.
        float pitch = Math.Max(1f, (room - TightMargin) / (rings - 1 + RingSize / Pitch));
        float size = pitch * RingSize / Pitch;
        return (size, pitch, TightMargin - RowLeft + size / 2);
    }
}
