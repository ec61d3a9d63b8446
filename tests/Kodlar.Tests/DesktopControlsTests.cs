using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes;
using Zombi.Scenes.Hud;
using Zombi.Scenes.Options;

namespace Zombi.Kodlar.Tests;

/// <summary>Feeds one device snapshot a frame through the real driver and the game's profile, as the desktop input does.</summary>
internal sealed class DeviceFeed : IInputSource
{
    public readonly DeviceSnapshot Snapshot = new();
    public readonly ControlDriver Driver = new(Controls.Profile);
    public Action<EngineHost, DeviceSnapshot>? EachFrame;

    public void Poll(EngineHost host)
    {
        EachFrame?.Invoke(host, Snapshot);
        Driver.Apply(host, Snapshot);
        Snapshot.Clear();
    }
}

/// <summary>The real scenes with the desktop bindings driving them.</summary>
public sealed class DesktopControlsTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { Seed = 3, LogToConsole = false });
    private readonly DeviceFeed _feed = new();

    public DesktopControlsTests()
    {
        SceneSetup.Configure(_host);
        _host.InputSources.Add(_feed);
        // The shot gate and the reload flag outlive a game (their routines die with the engine of an earlier test).
        ScriptState.Restore();
    }

    public void Dispose()
    {
        _host.Dispose();
        ScriptState.Restore();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _host.Step(1f / 60f);
    }

    private karakterkontrol Player => _host.FindWithTag(SceneValues.CharacterTag)!.GetComponent<karakterkontrol>()!;

    private GameObject Named(string name) => _host.FindByName(name) ?? throw new InvalidOperationException($"no {name}");

    [Theory]
    [InlineData(MenuScene.Index)]
    [InlineData(GameScene.Index)]
    public void The_scenes_build_exactly_the_controls_of_the_table(int scene)
    {
        _host.Scenes.LoadNow(scene);
        // Every control of the table is there, once, as a stick or a button; every stick there is in the table.
        var table = scene == GameScene.Index ? Controls.Game : Controls.Menu;
        foreach (var name in table)
        {
            var found = _host.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToList();
            Assert.True(found.Count == 1, $"{name}: {found.Count} objects");
            Assert.True(Controls.IsStick(name) ? found[0].GetComponent<Joystick>() != null : found[0].GetComponent<UiButton>() != null, name);
        }
        var sticks = _host.Objects.Where(o => o.GetComponent<Joystick>() != null).Select(o => o.Name).Order(StringComparer.Ordinal);
        Assert.Equal(table.Where(Controls.IsStick).Order(StringComparer.Ordinal), sticks);
    }

    [Fact]
    public void Every_bound_action_reaches_a_control_of_the_table_in_the_scenes_it_is_used_in()
    {
        var bindings = DefaultBindings.Create();
        var p = Controls.Profile;
        foreach (var name in new[] { p.MoveStick, p.AimStick, p.DodgeStick }) Assert.True(Controls.IsStick(name), name);
        Assert.Contains(p.PauseButton, Controls.Game);
        Assert.Contains(p.ResumeButton, Controls.Game);
        foreach (var a in bindings.Actions)
        {
            if (p.ButtonFor(a) is not { } name) continue;
            var where = bindings.ScenesOf(a) == ActionScenes.Menu ? Controls.Menu : Controls.Game;
            Assert.Contains(name, where);
        }
    }

    public static TheoryData<InputAction> WhilePaused => new()
    {
        // an action pressed (and held) while the pause menu is open; weapon, run, reload, melee charge and sticks must stay
        InputAction.Pistol, InputAction.Reload, InputAction.Run, InputAction.Melee, InputAction.MoveUp, InputAction.Dash, InputAction.Fire,
    };

    [Theory]
    [MemberData(nameof(WhilePaused))]
    public void While_paused_keys_do_nothing_but_resume(InputAction action)
    {
        _host.Scenes.LoadNow(GameScene.Index);
        Step(10);
        _feed.Snapshot.Press(InputAction.Pause);
        Step(5);
        Assert.Equal(1, Player.duraklatacik);
        int hangi = karakterkontrol.hangi, kosma = karakterkontrol.kosma, reload = karakterkontrol.reload;
        float v = karakterkontrol.v;
        for (int i = 0; i < 10; i++)
        {
            _feed.Snapshot.Press(action);
            _feed.Snapshot.MouseAim = new Vector2(1, 0);
            _feed.Snapshot.MouseFire = true;
            Step();
        }
        Assert.Equal(hangi, karakterkontrol.hangi);
        Assert.Equal(kosma, karakterkontrol.kosma);
        Assert.Equal(reload, karakterkontrol.reload);
        Assert.Equal(v, karakterkontrol.v);
        foreach (var stick in Controls.Sticks) Assert.Equal(Vector2.Zero, Named(stick).GetComponent<Joystick>()!.Direction);
        Assert.Equal(1, Player.duraklatacik);

        _feed.Snapshot.Press(InputAction.Pause);
        Step();
        Assert.Equal(0, Player.duraklatacik);
        if (action == InputAction.Pistol)
        {
            // Once the menu has closed, the same key does reach the game.
            Step(5);
            _feed.Snapshot.Press(InputAction.Pistol);
            Step(2);
            Assert.NotEqual(hangi, karakterkontrol.hangi);
        }
    }

    [Theory]
    [InlineData(ControlsMode.Auto, InputDevice.Touch, 1f, true)]
    [InlineData(ControlsMode.Auto, InputDevice.Keyboard, 0f, false)]
    [InlineData(ControlsMode.Auto, InputDevice.Mouse, 0f, false)]
    [InlineData(ControlsMode.Auto, InputDevice.Gamepad, 0f, false)]
    [InlineData(ControlsMode.Always, InputDevice.Keyboard, 1f, true)]
    [InlineData(ControlsMode.Never, InputDevice.Touch, 0f, false)]
    public void On_screen_controls_step_out_of_the_way_of_other_devices_and_keys_still_reach_them(ControlsMode mode, InputDevice device, float alpha, bool catches)
    {
        SceneSetup.Configure(_host, new GameOptions { OnScreenControls = mode });
        _host.Scenes.LoadNow(GameScene.Index);
        Step(5);
        var group = Named("touchcontrols").GetComponent<UiGroup>()!;
        var reloadAt = Named(Controls.ReloadButton).GetComponent<UiRect>()!.ScreenRect().Center;
        _host.Input.LastDevice = device;
        Step();
        Assert.Equal(catches, group.blocksRaycasts);
        Step(30); // half a second of fading
        Assert.Equal(alpha, group.alpha);
        Assert.Equal(catches, _host.Ui.HitTest(reloadAt, out _) == Named(Controls.ReloadButton));
        // The pause button, the rings and the texts stay whatever the mode.
        Assert.Same(Named(Controls.PauseButton), _host.Ui.HitTest(Named(Controls.PauseButton).GetComponent<UiRect>()!.ScreenRect().Center, out _));
        Assert.Equal(1f, UiSystem.GroupAlpha(Named("mermisayac")));

        // A touch brings them back in auto.
        if (mode == ControlsMode.Auto)
        {
            _host.Input.LastDevice = InputDevice.Touch;
            Step(30);
            Assert.Equal(1f, group.alpha);
        }

        // Keys reach a hidden control.
        karakterkontrol.rifleID = 1;
        _feed.Snapshot.Press(InputAction.Pistol);
        Step(2);
        Assert.Equal(1, karakterkontrol.hangi);
    }

    public static TheoryData<float, float, float, bool> AimCases => new()
    {
        // zombie offset from the character (x, z), the height on its body the cursor covers, aim from the feet instead
        { 0.8f, 0f, 1.3f, false },
        { -0.9f, 0.3f, 1.0f, false },
        { 0.2f, 1.1f, 1.5f, false },
        { 0.3f, -1.0f, 0.5f, false },
        { 4f, 3f, 1.2f, false },
        { 0.8f, 0f, 1.3f, true },
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void A_zombie_is_hit_where_the_cursor_covers_its_body(float x, float z, float height, bool fromFeet)
    {
        _host.Scenes.LoadNow(GameScene.Index);
        Step(10);
        var ch = _host.FindWithTag(SceneValues.CharacterTag)!;
        var cam = _host.FindWithTag(SceneValues.CameraTag)!.GetComponent<Camera>()!;
        var template = _host.Objects.Select(o => o.GetComponent<spawn>()).First(s => s?.npc != null)!.npc!;
        var zombie = _host.Instantiate(template, ch.transform.position + new Vector3(x, 0, z), Quaternion.Identity);
        var npcScript = zombie.GetComponent<npc>()!;
        Step();
        float health = npcScript.can;

        _feed.EachFrame = (h, s) =>
        {
            if (!cam.WorldToScreen(zombie.transform.position + new Vector3(0, height, 0), out var cursor)) return;
            if (fromFeet)
            {
                // Aiming from the character's feet on screen toward the cursor, the way a flat screen aim would.
                cam.WorldToScreen(ch.transform.position, out var feet);
                s.MouseAim = new Vector2(cursor.X - feet.X, feet.Y - cursor.Y);
            }
            else s.MouseAim = AimPlane.Direction(cam, cursor, ch.transform.position, Controls.Profile.AimHeight);
            s.MouseFire = true;
        };
        Step(24);
        Assert.Equal(!fromFeet, npcScript.can < health);
    }
}
