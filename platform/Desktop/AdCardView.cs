using System.Numerics;
using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// The local advertising service's video in the window: a card over the game with a moving stripe for the video,
/// the countdown to the reward and a skip button. The service keeps the state; this only draws it and hands it clicks.
/// </summary>
public static class AdCardView
{
    private static Rectangle CardRect(int w, int h)
    {
        float cw = Math.Min(w * 0.7f, h * 1.1f), ch = cw * 0.56f;
        return new Rectangle((w - cw) / 2, (h - ch) / 2, cw, ch);
    }

    private static Rectangle SkipRect(int w, int h)
    {
        var c = CardRect(w, h);
        float bw = c.Width * 0.22f, bh = c.Height * 0.13f;
        return new Rectangle(c.X + c.Width - bw - c.Width * 0.04f, c.Y + c.Height - bh - c.Height * 0.06f, bw, bh);
    }

    /// <summary>The loop hands the mouse over while the card is up; a click on the skip button skips.</summary>
    public static void PointerInput(this LocalAdService ads, Vector2 mouse, bool clicked)
    {
        if (!ads.IsShowing || !clicked) return;
        if (Raylib.CheckCollisionPointRec(mouse, SkipRect(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))) ads.Skip();
    }

    /// <summary>Draws the card over the game when the local service shows a video (nothing otherwise).</summary>
    public static void Draw(IAdService? service, UiRenderer ui)
    {
        if (service is not LocalAdService { IsShowing: true } ads) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 190));
        var c = CardRect(w, h);
        Raylib.DrawRectangleRounded(c, 0.06f, 8, new Color(28, 34, 52, 255));
        float t = ads.Progress;
        // A moving stripe stands in for the video.
        var inner = new Rectangle(c.X + c.Width * 0.05f, c.Y + c.Height * 0.18f, c.Width * 0.9f, c.Height * 0.5f);
        Raylib.DrawRectangleGradientEx(inner, new Color(60, 20, 20, 255), new Color(20, 60, 90, 255), new Color(90, 70, 20, 255), new Color(30, 30, 30, 255));
        float sx = inner.X + inner.Width * (t % 1f);
        Raylib.DrawRectangleRec(new Rectangle(sx, inner.Y, inner.Width * 0.04f, inner.Height), new Color(255, 255, 255, 60));
        float s = c.Height / 360f;
        ui.DrawText("Rewarded video", new ScreenRect(c.X, c.Y + c.Height * 0.02f, c.Width, c.Height * 0.14f), 30 * s, TextAlign.Center, ColorF.White, 1, true);
        int left = (int)MathF.Ceiling(ads.SecondsLeft);
        ui.DrawText($"Reward in {left} s", new ScreenRect(c.X + c.Width * 0.05f, c.Y + c.Height * 0.74f, c.Width * 0.6f, c.Height * 0.13f), 24 * s, TextAlign.Left, new ColorF(1, 0.9f, 0.6f), 1, true);
        Raylib.DrawRectangleRec(new Rectangle(inner.X, inner.Y + inner.Height + 4 * s, inner.Width * t, 5 * s), new Color(255, 200, 80, 255));
        var sk = SkipRect(w, h);
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), sk);
        Raylib.DrawRectangleRounded(sk, 0.4f, 8, hover ? new Color(255, 255, 255, 90) : new Color(255, 255, 255, 45));
        ui.DrawText("Skip", new ScreenRect(sk.X, sk.Y, sk.Width, sk.Height), 24 * s, TextAlign.Center, ColorF.White, 1, false);
    }
}
