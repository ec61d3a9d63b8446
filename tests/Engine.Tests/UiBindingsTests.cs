using System.Numerics;

namespace Zombi.Engine.Tests;

public sealed class UiBindingsTests
{
    private static ControlActions Map(DeviceSnapshot s) => DeviceBindings.Map(s, BindingState.Initial, out _);

    [Theory]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, false, -1f, 0f)]
    [InlineData(false, false, false, true, 1f, 0f)]
    [InlineData(true, false, false, true, 0.70710677f, 0.70710677f)] // diagonals are not faster
    public void Movement_keys_hold_the_movement_stick_at_unit_length(bool up, bool down, bool left, bool right, float x, float y)
    {
        var a = Map(new DeviceSnapshot { Up = up, Down = down, Left = left, Right = right });
        Assert.NotNull(a.Move);
        Assert.Equal(x, a.Move!.Value.X, 5);
        Assert.Equal(y, a.Move.Value.Y, 5);
    }

    [Fact]
    public void Opposite_keys_cancel_and_then_the_left_stick_moves_or_nothing_does()
    {
        Assert.Null(Map(new DeviceSnapshot { Left = true, Right = true }).Move);
        Assert.Equal(new Vector2(0.3f, -0.4f), Map(new DeviceSnapshot { Left = true, Right = true, LeftStick = new(0.3f, -0.4f) }).Move);
        Assert.Null(Map(new DeviceSnapshot { LeftStick = new(0.1f, 0.1f) }).Move); // pad dead zone
        Assert.Equal(new Vector2(0, 1), Map(new DeviceSnapshot { Up = true, LeftStick = new(1, 0) }).Move); // keys win
    }

    [Theory]
    [InlineData(0f, false, 0.5f)]   // aiming only: below the fire threshold
    [InlineData(0f, true, 1f)]      // left button held: past it
    [InlineData(0.9f, false, 1f)]   // right trigger
    public void The_mouse_aims_from_the_character_and_fires_when_pressed(float trigger, bool fire, float length)
    {
        var a = Map(new DeviceSnapshot { MouseFromCharacter = new Vector2(30, 40), MouseFire = fire, RightTrigger = trigger });
        Assert.NotNull(a.Aim);
        Assert.Equal(length, a.Aim!.Value.Length(), 5);
        Assert.Equal(0.6f, a.Aim.Value.X / a.Aim.Value.Length(), 5);
        Assert.Equal(0.8f, a.Aim.Value.Y / a.Aim.Value.Length(), 5);
    }

    [Fact]
    public void The_mouse_does_not_aim_while_it_presses_a_control_or_sits_on_the_character()
    {
        Assert.Null(Map(new DeviceSnapshot { MouseFromCharacter = new Vector2(300, 0), MouseFire = false, MouseOnControl = true }).Aim);
        Assert.Null(Map(new DeviceSnapshot { MouseFromCharacter = new Vector2(2, 3) }).Aim);
        Assert.Null(Map(new DeviceSnapshot { MouseFromCharacter = null }).Aim);
    }

    [Fact]
    public void The_right_stick_aims_and_wins_over_the_mouse_and_the_trigger_fires()
    {
        var aim = Map(new DeviceSnapshot { RightStick = new(-0.5f, 0), MouseFromCharacter = new Vector2(0, 100) }).Aim;
        Assert.Equal(new Vector2(-0.5f, 0), aim);
        var fire = Map(new DeviceSnapshot { RightStick = new(0, -0.3f), RightTrigger = 1f }).Aim;
        Assert.Equal(new Vector2(0, -1f), fire);
        Assert.True(fire!.Value.Length() > 0.6f);
    }

    [Fact]
    public void Dodge_pulls_the_dodge_stick_toward_the_last_movement_for_three_frames_then_lets_go()
    {
        var state = BindingState.Initial;
        DeviceBindings.Map(new DeviceSnapshot { Right = true }, state, out state);
        var readings = new List<Vector2?>();
        readings.Add(DeviceBindings.Map(new DeviceSnapshot { DodgePressed = true }, state, out state).Dodge);
        for (int i = 0; i < 4; i++) readings.Add(DeviceBindings.Map(new DeviceSnapshot(), state, out state).Dodge);

        Assert.Equal([new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), null, null], readings);
    }

    [Fact]
    public void Dodge_without_any_movement_yet_goes_forward()
    {
        Assert.Equal(new Vector2(0, 1), Map(new DeviceSnapshot { DodgePressed = true }).Dodge);
    }

    [Theory]
    [InlineData("rifle", false, DeviceBindings.RifleButton)]
    [InlineData("pistol", false, DeviceBindings.PistolButton)]
    [InlineData("reload", false, DeviceBindings.ReloadButton)]
    [InlineData("run", false, DeviceBindings.RunButton)]
    [InlineData("melee", false, DeviceBindings.MeleeButton)]
    [InlineData("pause", false, DeviceBindings.PauseButton)]
    [InlineData("pause", true, DeviceBindings.ResumeButton)]
    [InlineData("confirm", false, DeviceBindings.PlayButton)]
    public void Keys_click_their_buttons_and_escape_resumes_an_open_menu(string key, bool menuOpen, string button)
    {
        var s = key switch
        {
            "rifle" => new DeviceSnapshot { RiflePressed = true },
            "pistol" => new DeviceSnapshot { PistolPressed = true },
            "reload" => new DeviceSnapshot { ReloadPressed = true },
            "run" => new DeviceSnapshot { RunPressed = true },
            "melee" => new DeviceSnapshot { MeleePressed = true },
            "pause" => new DeviceSnapshot { PausePressed = true },
            _ => new DeviceSnapshot { ConfirmPressed = true },
        };
        Assert.Equal([button], Map(s with { PauseMenuOpen = menuOpen }).Clicks);
    }

    [Fact]
    public void The_driver_holds_the_named_sticks_and_lets_go_of_its_own_holds_only()
    {
        using var w = new TestWorld();
        var move = w.Stick(DeviceBindings.MoveStick, new Vector2(200, 500));
        var aim = w.Stick(DeviceBindings.AimStick, new Vector2(1000, 500));
        var driver = new ControlDriver();

        driver.Apply(w.Host, new DeviceSnapshot { Up = true, RightStick = new(1, 0), RightTrigger = 1 });
        Assert.Equal(new Vector2(0, 1), move.Direction);
        Assert.Equal(new Vector2(1, 0), aim.Direction);

        driver.Apply(w.Host, new DeviceSnapshot());
        Assert.Equal(Vector2.Zero, move.Direction);
        Assert.Null(aim.HeldValue);

        // Someone else's hold (a bot) survives a frame in which the devices are idle.
        move.Hold(new Vector2(-1, 0));
        driver.Apply(w.Host, new DeviceSnapshot());
        Assert.Equal(new Vector2(-1, 0), move.Direction);
    }

    [Fact]
    public void A_control_rebuilt_under_the_same_name_is_the_one_the_driver_holds()
    {
        using var w = new TestWorld();
        var first = w.Stick(DeviceBindings.MoveStick, new Vector2(200, 500));
        var driver = new ControlDriver();
        driver.Apply(w.Host, new DeviceSnapshot { Up = true });
        Assert.Equal(new Vector2(0, 1), first.Direction);

        w.Host.Destroy(first.gameObject);
        w.Step();
        var second = w.Stick(DeviceBindings.MoveStick, new Vector2(200, 500));
        driver.Apply(w.Host, new DeviceSnapshot { Right = true });
        Assert.Equal(new Vector2(1, 0), second.Direction);
    }

    [Fact]
    public void The_driver_clicks_only_buttons_that_are_active_and_interactable()
    {
        using var w = new TestWorld();
        var hud = w.Group("hud");
        var reload = w.Button(DeviceBindings.ReloadButton, new Vector2(900, 600), hud);
        var rifle = w.Button(DeviceBindings.RifleButton, new Vector2(900, 500), hud);
        var driver = new ControlDriver();

        driver.Apply(w.Host, new DeviceSnapshot { ReloadPressed = true });
        Assert.Equal(["press", "release", "click"], reload.Calls);

        rifle.Obj.SetActive(false);
        driver.Apply(w.Host, new DeviceSnapshot { RiflePressed = true });
        Assert.Empty(rifle.Calls);

        hud.GetComponent<UiGroup>()!.interactable = false;
        driver.Apply(w.Host, new DeviceSnapshot { ReloadPressed = true });
        Assert.Equal(3, reload.Calls.Count);
    }

    [Fact]
    public void Space_on_the_keyboard_reaches_the_dodge_stick_as_a_pull_and_a_release()
    {
        using var w = new TestWorld();
        var dodge = w.Stick(DeviceBindings.DodgeStick, new Vector2(1100, 300));
        var driver = new ControlDriver();
        driver.Apply(w.Host, new DeviceSnapshot { Left = true });

        var seen = new List<Vector2>();
        driver.Apply(w.Host, new DeviceSnapshot { DodgePressed = true });
        seen.Add(dodge.Direction);
        for (int i = 0; i < 3; i++) { driver.Apply(w.Host, new DeviceSnapshot()); seen.Add(dodge.Direction); }

        Assert.Equal([new Vector2(-1, 0), new Vector2(-1, 0), new Vector2(-1, 0), Vector2.Zero], seen);
    }
}
