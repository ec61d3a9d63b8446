/*
 * Tests the main menu script, anamenu, in a small world with two registered scenes: 0 builds the
 * menu and 1 only counts its loads. OpenMenu loads the menu, Press starts the fade, and a probe
 * counts fixed steps from the press until scene 1 is pending. This lets tests state the exact step
 * at which the game is requested, whatever the frame rate.
 */
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

/// <summary>Calls back on every fixed step, after the scripts added before it.</summary>
internal sealed class FixedStepProbe : Script
{
    public Action? OnFixed;
    public override void FixedTick() => OnFixed?.Invoke();
}

public sealed class MenuTests : IDisposable
{
    private readonly TestWorld _world = new();
    private anamenu _menu = null!;
    private UiText _score = null!;
    private UiText _fadeText = null!;
    private GameObject _loading = null!;
    private AudioSource _music = null!;
    private float _startAlpha;
    private int _gameLoads;
    /// <summary>
    /// Stays at -1 until Press sets it to 0, so steps run while the menu opens are not counted.
    /// </summary>
    private int _fixedSincePress = -1;
    private int _loadRequestedAt = -1;

    public MenuTests()
    {
        _world.Host.Scenes.Register(0, BuildMenu);
        _world.Host.Scenes.Register(1, _ => _gameLoads++);
    }

    public void Dispose() => _world.Dispose();

    private void BuildMenu(EngineHost host)
    {
        _score = new UiText();
        _fadeText = new UiText { color = new ColorF(1, 1, 1, _startAlpha) };
        _loading = _world.Add("loading");
        _music = _world.Add("music", default, o => o.AddComponent(new AudioSource
        {
            clip = new AudioClip("menu", new float[4800], 4800), loop = true,
        })).GetComponent<AudioSource>()!;
        _world.Add("score", default, o => o.AddComponent(_score));
        _world.Add("fade", default, o => o.AddComponent(_fadeText));
        _menu = _world.Add("menu", default, o => o.AddComponent(new anamenu
        {
            skoryazi = _score, roduzuryazi = _fadeText, loadingscreen = _loading, atesses = _music,
        })).GetComponent<anamenu>()!;
        // Added after the menu so that it runs later in the same fixed step and sees a request in
        // the step that made it.
        _world.Add("probe", default, o => o.AddComponent(new FixedStepProbe { OnFixed = CountFixedStep }));
        _music.Play();
    }

    private void CountFixedStep()
    {
        if (_fixedSincePress < 0) return;
        // Counted before the check, so a request made in the first step after the press is
        // recorded as 1.
        _fixedSincePress++;
        if (_loadRequestedAt < 0 && _world.Host.Scenes.Pending == 1) _loadRequestedAt = _fixedSincePress;
    }

    private void OpenMenu(float startAlpha = 0f)
    {
        // Must be set before LoadNow, because BuildMenu reads it when it creates the fading text.
        _startAlpha = startAlpha;
        _world.Host.Scenes.LoadNow(0);
        _world.Step(3);
    }

    private void Press()
    {
        _menu.playbutton();
        _fixedSincePress = 0;
    }

    [Fact]
    public void With_no_stored_score_the_menu_shows_zero_and_hides_the_loading_screen()
    {
        OpenMenu();
        Assert.Equal("0", _score.text);
        Assert.False(_loading.ActiveSelf);
        Assert.Equal(2, _world.Host.Quality.Level);
        Assert.Equal(60, _world.Host.Time.targetFrameRate);
    }

    /// <summary>
    /// The fade adds 0.001 per fixed step. From 0.5 the missing 0.2 takes 200 steps and the request
    /// is expected at 202; from 0 it is 702. A text already at 0.7 or above leads to a request in
    /// the first step.
    /// </summary>
    [Theory]
    [InlineData(0f, 702)]
    [InlineData(0.5f, 202)]
    [InlineData(0.7f, 1)]
    [InlineData(0.9f, 1)]
    public void The_game_scene_is_requested_once_the_fading_text_reaches_seven_tenths(float startAlpha, int atFixedStep)
    {
        OpenMenu(startAlpha);
        Press();
        Assert.True(_loading.ActiveSelf);
        Assert.False(_music.isPlaying);

        // 702 fixed steps of 0.02 s take about 843 frames, so 2000 leaves ample room and still
        // ends the test if no load comes.
        for (int i = 0; i < 2000 && _gameLoads == 0; i++) _world.Step();

        Assert.Equal(atFixedStep, _loadRequestedAt);
        Assert.Equal(1, _gameLoads);
        Assert.Equal(1, anamenu.isbitti);
    }

    [Fact]
    public void The_fade_grows_by_a_thousandth_per_fixed_step_and_stands_still_at_time_scale_zero()
    {
        OpenMenu(0.5f);
        Press();
        _world.Host.Time.timeScale = 0;
        _world.Step(100);
        Assert.Equal(0.5f, _fadeText.color.a);
        _world.Host.Time.timeScale = 1;
        _world.Step(6); // 0.1 s: five fixed steps
        // A count of exactly 5 also proves that no fixed step ran during the 100 frames at time
        // scale zero.
        Assert.Equal(5, _fixedSincePress);
        Assert.Equal(0.505f, _fadeText.color.a, 5);
    }

    [Fact]
    public void Pressing_play_twice_loads_the_game_once()
    {
        // Only 0.01 short of the threshold, so the second press falls within the fade and the 30
        // frames after it outlast the load.
        OpenMenu(0.69f);
        Press();
        _world.Step(2);
        _menu.playbutton();
        for (int i = 0; i < 30; i++) _world.Step();
        Assert.Equal(1, _gameLoads);
    }

    [Fact]
    public void Returning_from_the_game_unpauses_audio_resets_the_flags_and_shows_the_stored_best_score()
    {
        _world.Host.Settings.SetInt("skor", 42);
        // The flags are static and survive a scene change, so they are set here as a finished game
        // would leave them.
        anamenu.isbitti = 1;
        anamenu.oyunacilsin = 1;
        _world.Host.Audio.pause = true;

        OpenMenu();

        Assert.False(_world.Host.Audio.pause);
        Assert.Equal((0, 0), (anamenu.isbitti, anamenu.oyunacilsin));
        Assert.Equal(42, anamenu.skor);
        Assert.Equal("42", _score.text);
        // A second without a press shows that the old flags do not start the fade or load the
        // game.
        _world.Step(60);
        Assert.Equal(0f, _fadeText.color.a);
        Assert.Equal(0, _gameLoads);
    }
}
