using Zombi.Engine;
using Zombi.Scenes;
using Zombi.Scenes.Screens;

namespace Zombi.Kodlar.Tests;

/// <summary>Presses "anything" on chosen frames, as a key, a mouse button or a pad button would.</summary>
internal sealed class PressOn(Func<long, bool> when) : IInputSource
{
    public void Poll(EngineHost host)
    {
        if (when(host.Time.FrameCount)) host.Input.Menu.AnyPress = true;
    }
}

/// <summary>The waits after death and after PLAY: a press skips them only once the screen is fully shown; without one the rules' timing holds.</summary>
public sealed class SkipTests : IDisposable
{
    private readonly TestWorld _world = new(seed: 2);
    private long? _pressFrom;

    public SkipTests()
    {
        SceneSetup.Configure(_world.Host);
        _world.Host.InputSources.Add(new PressOn(f => _pressFrom is long from && f >= from));
    }

    public void Dispose() => _world.Dispose();

    private EngineHost Host => _world.Host;

    /// <summary>Steps until the scene changes; returns the frame in which it did (the frame the new scene first ran).</summary>
    private long StepUntilScene(int scene, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            _world.Step();
            if (Host.Scenes.Current == scene) return Host.Time.FrameCount;
        }
        return -1;
    }

    private (long Death, karakterkontrol K) DieInGame()
    {
        Host.Scenes.LoadNow(GameScene.Index);
        _world.Step(3);
        karakterkontrol.maxzombi = 0;
        var k = Host.FindComponent<karakterkontrol>()!;
        karakterkontrol.can = 0;
        _world.Step();
        return (Host.Time.FrameCount, k);
    }

    [Fact]
    public void Without_a_press_the_death_screen_and_the_return_card_last_exactly_as_the_rules_time_them()
    {
        var (death, k) = DieInGame();
        long back = StepUntilScene(MenuScene.Index, 2000);
        // Ten seconds of wait (600 frames), then 700 frames of the last text's fade, then the load.
        Assert.InRange(back - death, 600 + 700, 600 + 703);
        Assert.Equal(1, k.isbitti);
        Assert.Null(Host.FindComponent<GameFlow>());
    }

    [Theory]
    // a press held from this many frames after death on
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(99)]
    public void A_press_before_the_death_screen_has_faded_in_skips_only_once_it_has(int pressAfter)
    {
        var (death, _) = DieInGame();
        var flow = Host.FindComponent<GameFlow>()!;
        _pressFrom = death + pressAfter;
        long back = StepUntilScene(MenuScene.Index, 400);
        Assert.True(back > 0, "the press never skipped");
        Assert.True(flow.FadedInAt > death, "skipped before the fade-in ended");
        // Fully shown after 100 frames at 0.01 a frame; the press of the next frame leaves.
        Assert.InRange(flow.FadedInAt - death, 98, 101);
        Assert.InRange(back - flow.FadedInAt, 1, 3);
    }

    [Theory]
    [InlineData(150)]
    [InlineData(800)]  // on the black return card
    public void A_press_after_the_fade_in_skips_the_rest_of_the_wait_and_keeps_the_best(int pressAfter)
    {
        var (death, k) = DieInGame();
        karakterkontrol.skor = 31;
        _pressFrom = death + pressAfter;
        long back = StepUntilScene(MenuScene.Index, 2000);
        Assert.InRange(back - death, pressAfter, pressAfter + 2);
        Assert.Equal(0, k.isbitti);
        Assert.Equal(31, Host.Settings.GetInt("skor"));
    }

    [Fact]
    public void A_press_while_paused_on_the_death_screen_does_not_skip()
    {
        var (death, k) = DieInGame();
        _world.Step(120);
        k.duraklatmenuacil();
        _pressFrom = Host.Time.FrameCount + 2;
        _world.Step(60);
        Assert.Equal(GameScene.Index, Host.Scenes.Current);
        Assert.Null(Host.FindComponent<GameFlow>()!.SkippedAt);
        _ = death;
    }

    private anamenu OpenMenu()
    {
        Host.Scenes.LoadNow(MenuScene.Index);
        _world.Step(3);
        return Host.FindComponent<anamenu>()!;
    }

    [Fact]
    public void Without_a_press_the_loading_card_after_play_lasts_as_the_rules_time_it()
    {
        var menu = OpenMenu();
        menu.playbutton();
        long pressed = Host.Time.FrameCount;
        long loaded = StepUntilScene(GameScene.Index, 2000);
        // From 0.3 to 0.7 at 0.001 per physics step of 0.02 s: 400 or 401 steps, 8 s, 480 frames.
        Assert.InRange(loaded - pressed, 479, 484);
    }

    [Theory]
    [InlineData(0, 480)]   // the press that started the card (its own frame) does not skip it
    [InlineData(1, 1)]
    [InlineData(200, 200)]
    public void A_press_during_the_loading_card_ends_its_fade(int pressAfter, int expectedAfter)
    {
        var menu = OpenMenu();
        long pressed = Host.Time.FrameCount + 1;
        if (pressAfter == 0) _world.Host.InputSources.Add(new PressOn(f => f == pressed));
        else _pressFrom = pressed + pressAfter;
        _world.Host.InputSources.Add(new PlayOn(pressed, menu));
        long loaded = StepUntilScene(GameScene.Index, 2000);
        Assert.InRange(loaded - pressed, expectedAfter, expectedAfter + 4);
    }

    /// <summary>Presses the menu's play button in the input phase of one frame, as a click does.</summary>
    private sealed class PlayOn(long frame, anamenu menu) : IInputSource
    {
        public void Poll(EngineHost host)
        {
            if (host.Time.FrameCount == frame) menu.playbutton();
        }
    }
}
