using Zombi.Engine;
using Zombi.Scenes;
using Zombi.Scenes.Hud;

namespace Zombi.Kodlar.Tests;

/// <summary>The game HUD at the window sizes players use: nothing overlaps, the rings leave the score room.</summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1600, 1200)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void Gauges_buttons_and_sticks_keep_apart_and_clear_of_the_score(int width, int height)
    {
        HudFeedbackTests.ResetCarriedState();
        using var host = new EngineHost(new EngineOptions { Seed = 1, LogToConsole = false });
        host.ScreenWidth = width;
        host.ScreenHeight = height;
        SceneSetup.Configure(host);
        host.Scenes.LoadNow(GameScene.Index);
        host.Step(1f / 60f);
        float scale = height / UiSystem.ReferenceHeight;

        // Every on-screen control of the game (the pause menu's own aside) and the six gauge rings.
        string[] gauges = ["canicin", "Health", "dodge", "vurma", "SarjorMermi", "ToplamMermi"];
        var controls = Controls.Game.Where(n => n != Controls.ResumeButton).Concat(gauges)
            .Select(n => (Name: n, Rect: (host.FindByName(n) ?? throw new InvalidOperationException($"no {n}")).GetComponent<UiRect>()!.ScreenRect()))
            .ToList();

        foreach (var (name, r) in controls)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= width && r.Y + r.H <= height, $"{name} leaves the window: {r}");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].Rect, controls[j].Rect), $"{controls[i].Name} overlaps {controls[j].Name} at {width}x{height}");

        // The score's widest numbers take about 85 canvas units either side of the centre.
        float scoreLeft = width / 2f - GaugeRowLayout.ScoreHalfWidth * scale;
        var ammo = host.FindByName("ToplamMermi")!.GetComponent<UiRect>()!.ScreenRect();
        Assert.True(ammo.X + ammo.W <= scoreLeft + 0.5f, $"the last ring ends at {ammo.X + ammo.W}, the score begins at {scoreLeft}");

        // Readable: the rings stay at least 85% of their full size, and full size wherever there is room.
        var hp = host.FindByName("canicin")!.GetComponent<UiRect>()!;
        Assert.InRange(hp.size.X, GaugeRowLayout.RingSize * 0.85f, GaugeRowLayout.RingSize);
        if (width / (float)height >= 16f / 9f - 0.01f) Assert.Equal(GaugeRowLayout.RingSize, hp.size.X);
        HudFeedbackTests.ResetCarriedState();
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
}
