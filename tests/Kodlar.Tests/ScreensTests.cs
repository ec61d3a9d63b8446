using System.Text.Json;
using Zombi.Engine;
using Zombi.Scenes;
using Zombi.Scenes.Hud;
using Zombi.Scenes.Options;
using Zombi.Scenes.Screens;

namespace Zombi.Kodlar.Tests;

/// <summary>Sets the menu keys of the frames it is told, as the desktop does from the keyboard.</summary>
internal sealed class MenuKeysFake : IInputSource
{
    public readonly Queue<Action<MenuInput>> Next = new();
    public readonly Queue<Action<InputState>> Pointer = new();

    public void Poll(EngineHost host)
    {
        if (Next.TryDequeue(out var a)) a(host.Input.Menu);
        if (Pointer.TryDequeue(out var p)) p(host.Input);
    }
}

/// <summary>The screens in the real scenes, driven by the menu keys: options stored and applied, the pause menu's ways out.</summary>
public sealed class ScreensTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zombi-screens-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _world;
    private readonly MenuKeysFake _keys = new();

    public ScreensTests()
    {
        Directory.CreateDirectory(_dir);
        _world = new TestWorld(seed: 3, dataDir: _dir);
        SceneSetup.Configure(_world.Host, GameOptions.Load(_dir, _world.Host.Log));
        _world.Host.InputSources.Add(_keys);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private EngineHost Host => _world.Host;

    /// <summary>One frame per key, then a frame with none.</summary>
    private void Press(params Action<MenuInput>[] keys)
    {
        foreach (var k in keys)
        {
            _keys.Next.Enqueue(k);
            _world.Step();
        }
        _world.Step();
    }

    private static readonly Action<MenuInput> Down = m => m.Down = true, Up = m => m.Up = true, Left = m => m.Left = true,
        Right = m => m.Right = true, Confirm = m => m.Confirm = true, Back = m => m.Back = true;

    private JsonElement Stored() => JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, GameOptions.FileName))).RootElement;

    private (karakterkontrol K, GameFlow Flow) PauseGame()
    {
        Host.Scenes.LoadNow(GameScene.Index);
        _world.Step(3);
        karakterkontrol.maxzombi = 0;
        var k = Host.FindComponent<karakterkontrol>()!;
        k.duraklatmenuacil();
        _world.Step(12);
        return (k, Host.FindComponent<GameFlow>()!);
    }

    [Fact]
    public void Options_changed_from_the_pause_menu_with_keys_are_stored_and_take_effect_at_once()
    {
        var (_, flow) = PauseGame();
        // RESUME, RESTART, OPTIONS: two down and confirm.
        Press(Down, Down, Confirm);
        Assert.True(flow.options!.IsOpen);
        // Master volume down twice, ambience up once; down to the controls mode, one to the right; down to the shake, off.
        Press(Left, Left, Down, Down, Right, Down, Down, Right, Down, Confirm);
        var o = SceneOptions.Of(Host);
        Assert.Equal(0.7f, o.AmbienceVolume, 3);
        Assert.Equal(0.7f, Host.Audio.AmbienceVolume, 3);
        Assert.Equal(1f, Host.Audio.EffectsVolume, 3);
        Assert.Equal(0.8f, o.MasterVolume, 3);
        Assert.Equal(0.8f, Host.Audio.MasterVolume, 3);
        Assert.Equal(ControlsMode.Always, o.OnScreenControls);
        Assert.Equal(ControlsMode.Always, Host.FindComponent<TouchControlsFade>()!.mode);
        Assert.False(o.CameraShake);
        Assert.Equal(0f, Host.FindComponent<deprem>()!.shakeFrequency);
        var stored = Stored();
        Assert.Equal(0.8, stored.GetProperty("masterVolume").GetDouble(), 3);
        Assert.Equal("always", stored.GetProperty("onScreenControls").GetString());
        Assert.False(stored.GetProperty("cameraShake").GetBoolean());

        // Back leaves the options for the pause menu, whose buttons take input again.
        Press(Back);
        Assert.False(flow.options.IsOpen);
        Assert.True(flow.pauseButtons!.interactable);

        // A new game starts with the options as they were left.
        Host.Scenes.LoadNow(GameScene.Index);
        _world.Step(2);
        Assert.Equal(0f, Host.FindComponent<deprem>()!.shakeFrequency);
        Assert.Equal(ControlsMode.Always, Host.FindComponent<TouchControlsFade>()!.mode);
    }

    [Fact]
    public void A_key_rebound_on_the_bindings_screen_is_stored_and_shown_in_the_controls_help()
    {
        var (_, flow) = PauseGame();
        Press(Down, Down, Confirm);                       // OPTIONS
        Press(Down, Down, Down, Down, Down, Down, Confirm); // KEYS AND GAMEPAD (after the six rows)
        var bindings = flow.options!.Bindings;
        Assert.True(bindings.Root.ActiveSelf);
        // The first cell is the first action's first key: choose it, then press G.
        Press(Confirm, m => m.KeyCode = (int)Key.G);
        var table = SceneOptions.Of(Host).Bindings;
        var first = table.Actions[0];
        Assert.Equal(Key.G, table.GetKey(first, 0));
        Assert.Contains("G", Stored().GetProperty("keys").GetProperty(first.ToString()).EnumerateArray().Select(e => e.GetString()));
        var line = ControlsHelpScreen.Lines(table).First(l => l.Action == InputNames.Action(first));
        Assert.StartsWith("G", line.Keys, StringComparison.Ordinal);

        // Esc while waiting changes nothing.
        Press(Confirm, m => m.KeyCode = (int)Key.Escape);
        Assert.Equal(Key.G, table.GetKey(first, 0));
    }

    [Theory]
    [InlineData("RESTART", 1, GameScene.Index)]
    [InlineData("QUIT TO MENU", 4, MenuScene.Index)]
    public void Restart_and_quit_from_the_pause_menu_keep_the_best_score(string _, int downs, int scene)
    {
        PauseGame();
        karakterkontrol.skor = 44;
        var keys = Enumerable.Repeat(Down, downs).Append(Confirm).ToArray();
        Press(keys);
        Assert.Equal(scene, Host.Scenes.Current);
        Assert.Equal(44, Host.Settings.GetInt("skor"));
        Assert.Equal(1f, Host.Time.timeScale);
    }

    /// <summary>
    /// Leaving a game early kills the routines that would close the shot gate and end the reload; the next game
    /// in the same run must still fire. Restart and quit leave from the pause menu (game time stood still mid-reload),
    /// the skip from the death screen (1.7 s after death, before a 3.35 s reload ends); the rules' own slow return
    /// lets the routines finish, and is checked beside them.
    /// </summary>
    [Theory]
    [InlineData("restart")]
    [InlineData("quit")]
    [InlineData("skip")]
    [InlineData("wait")]
    public void A_game_left_during_a_reload_does_not_stop_the_next_game_firing(string way)
    {
        Host.Scenes.LoadNow(GameScene.Index);
        _world.Step(3);
        karakterkontrol.maxzombi = 0;
        var aim = Host.FindByName(Controls.AimStick)!.GetComponent<Joystick>()!;
        var rifle = Host.FindComponent<rifle1>()!;
        aim.Hold(new System.Numerics.Vector2(0, 1f));
        for (int i = 0; i < 120 && rifle.rmermi > 25; i++) _world.Step();
        aim.Hold(null);
        _world.Step(20);
        var k = Host.FindComponent<karakterkontrol>()!;
        k.reloadbutton();
        _world.Step(10);
        Assert.Equal(1, karakterkontrol.reload);

        var flow = Host.FindComponent<GameFlow>()!;
        if (way == "wait")
        {
            karakterkontrol.can = 0;
            for (int i = 0; i < 2000 && Host.Scenes.Current == GameScene.Index; i++) _world.Step();
            Assert.Equal(MenuScene.Index, Host.Scenes.Current);
        }
        else if (way == "skip")
        {
            karakterkontrol.can = 0;
            for (int i = 0; i < 400 && flow.FadedInAt < 0; i++) _world.Step();
            flow.Skip();
        }
        else
        {
            k.duraklatmenuacil();
            _world.Step(12);
            if (way == "restart") flow.Restart(); else flow.QuitToMenu();
        }
        _world.Step(3);
        if (Host.Scenes.Current != GameScene.Index)
        {
            Host.Scenes.LoadNow(GameScene.Index);
            _world.Step(3);
        }
        karakterkontrol.maxzombi = 0;
        Assert.Equal(0, karakterkontrol.reload);
        Assert.Equal(0, karakterkontrol.p1);

        aim = Host.FindByName(Controls.AimStick)!.GetComponent<Joystick>()!;
        rifle = Host.FindComponent<rifle1>()!;
        float before = rifle.rmermi;
        aim.Hold(new System.Numerics.Vector2(0, 1f));
        _world.Step(60);
        aim.Hold(null);
        Assert.True(rifle.rmermi < before, $"the next game fired nothing ({before} rounds before, {rifle.rmermi} after)");
    }

    [Fact]
    public void The_pause_control_still_takes_a_press_while_dying()
    {
        Host.Scenes.LoadNow(GameScene.Index);
        _world.Step(3);
        var k = Host.FindComponent<karakterkontrol>()!;
        karakterkontrol.can = 0;
        _world.Step(150);
        var pause = Host.FindByName("PauseButton")!;
        Assert.True(Host.Ui.CanReach(pause));
        var at = pause.GetComponent<UiRect>()!.ScreenRect().Center;
        _keys.Pointer.Enqueue(i => i.PointerDown(-5, at));
        _keys.Pointer.Enqueue(i => i.PointerUp(-5, at));
        _world.Step(3);
        Assert.Equal(1, k.duraklatacik);
        Assert.Equal(GameScene.Index, Host.Scenes.Current);
    }

    /// <summary>Enter as the keyboard gives it: the play binding through the control driver, and the menu's confirm.</summary>
    private sealed class EnterKey : IInputSource
    {
        private readonly ControlDriver _driver = new(Controls.Profile);
        private readonly DeviceSnapshot _snapshot = new();
        public bool Now;

        public void Poll(EngineHost host)
        {
            _snapshot.Clear();
            if (Now)
            {
                _snapshot.Press(InputAction.Play);
                host.Input.Menu.Confirm = true;
                Now = false;
            }
            _driver.Apply(host, _snapshot);
        }
    }

    [Theory]
    [InlineData(0, true)]   // PLAY has the focus: Enter plays
    [InlineData(1, false)]  // OPTIONS has it: Enter opens the options and does not also start a game
    public void Enter_in_the_menu_acts_only_on_the_focused_button(int downs, bool plays)
    {
        var enter = new EnterKey();
        Host.InputSources.Add(enter);
        Host.Scenes.LoadNow(MenuScene.Index);
        _world.Step(3);
        Press(Enumerable.Repeat(Down, downs).ToArray());
        enter.Now = true;
        _world.Step(2);
        Assert.Equal(plays ? 1 : 0, anamenu.oyunacilsin);
        Assert.Equal(!plays, Host.FindByName("options")!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, "-")]     // no game yet in this run
    [InlineData(1, 0, "0")]
    [InlineData(4, 57, "57")]
    public void The_menu_shows_the_last_games_score_beside_the_best(int level, int score, string shown)
    {
        karakterkontrol.level = level;
        karakterkontrol.skor = score;
        Host.Scenes.LoadNow(MenuScene.Index);
        _world.Step(3);
        Assert.Equal(shown, Host.FindByName("lastscore")!.GetComponent<UiText>()!.text);
    }

    [Fact]
    public void F1_in_the_menu_opens_the_controls_help_and_Back_closes_it()
    {
        Host.Scenes.LoadNow(MenuScene.Index);
        _world.Step(3);
        var help = Host.FindByName("controlshelp")!;
        Press(m => m.Help = true);
        Assert.True(help.ActiveSelf);
        Press(Back);
        Assert.False(help.ActiveSelf);
        // The menu's focus is back on CONTROLS: Confirm opens the help again.
        Press(Confirm);
        Assert.True(help.ActiveSelf);
    }
}
