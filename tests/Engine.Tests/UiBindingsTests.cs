/*
 * Checks how a device snapshot turns into control actions and how those actions reach the
 * on-screen controls. The mapping tests fill a DeviceSnapshot by hand, pass it to
 * DeviceBindings.Map and read the resulting ControlActions. Tests that need memory between frames
 * keep their own BindingState and clear the snapshot before each new frame. The driver tests build
 * sticks and buttons in a TestWorld under the names from Profile, then check stick readings and
 * recorded button calls after ControlDriver.Apply. They step no frames, because Apply takes effect
 * at once.
 */
using System.Numerics;

namespace Zombi.Engine.Tests;

public sealed class UiBindingsTests
{
    /// <summary>A profile with names of its own: nothing in the engine may know the game's names.</summary>
    private static readonly InputProfile Profile = new()
    {
        MoveStick = "Walk", AimStick = "Look", DodgeStick = "Leap",
        PauseButton = "Hold", ResumeButton = "Go", CharacterTag = "Hero", CameraTag = "Eye",
        Buttons = Names(),
        AimLength = 0.5f, FireLength = 1f, PadDeadZone = 0.2f, DodgeHoldFrames = 3,
    };

    /// <summary>
    /// The array is indexed by the numeric value of InputAction, which works only while those
    /// values run from zero without gaps. Entries not set here stay null, meaning the action has no
    /// control; the click test relies on that for Pistol.
    /// </summary>
    private static string?[] Names()
    {
        var n = new string?[Enum.GetValues<InputAction>().Length];
        n[(int)InputAction.Rifle] = "Long";
        n[(int)InputAction.Reload] = "Refill";
        n[(int)InputAction.Play] = "Start";
        return n;
    }

    /// <summary>
    /// Starts from BindingState.Initial and drops the state afterwards, so no last aim, last
    /// movement or running dash carries over from one call to the next.
    /// </summary>
    private static ControlActions Map(DeviceSnapshot s)
    {
        var state = BindingState.Initial;
        var a = new ControlActions();
        DeviceBindings.Map(s, Profile, ref state, a);
        return a;
    }

    private static DeviceSnapshot Held(params InputAction[] actions)
    {
        var s = new DeviceSnapshot();
        foreach (var a in actions) s.Hold(a);
        return s;
    }

    [Theory]
    [InlineData(new[] { InputAction.MoveUp }, 0f, 1f)]
    [InlineData(new[] { InputAction.MoveDown }, 0f, -1f)]
    [InlineData(new[] { InputAction.MoveLeft }, -1f, 0f)]
    [InlineData(new[] { InputAction.MoveRight }, 1f, 0f)]
    [InlineData(new[] { InputAction.MoveUp, InputAction.MoveRight }, 0.70710677f, 0.70710677f)] // diagonals are not faster
    public void Movement_keys_hold_the_movement_stick_at_unit_length(InputAction[] held, float x, float y)
    {
        var m = Map(Held(held)).Move;
        Assert.NotNull(m);
        Assert.Equal(x, m!.Value.X, 5);
        Assert.Equal(y, m.Value.Y, 5);
    }

    /// <summary>
    /// Expected values follow from PadDeadZone 0.2: the length beyond the zone is divided by the
    /// 0.8 that remains. A push of 0.6 gives (0.6 - 0.2) / 0.8 = 0.5. For (0.15, 0.15) the length
    /// is 0.2121, which rescales to 0.0152, or 0.0107 on each axis.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, false, 0f, 0f)]      // inside the radial dead zone
    [InlineData(0.6f, 0f, true, 0.5f, 0f)]        // rescaled so the zone's edge reads 0
    [InlineData(0f, -1f, true, 0f, -1f)]
    [InlineData(0.15f, 0.15f, true, 0.0107f, 0.0107f)] // the zone is round: 0.212 long is outside it on the diagonal
    public void The_left_stick_moves_outside_a_round_dead_zone(float x, float y, bool moves, float ex, float ey)
    {
        var s = new DeviceSnapshot { LeftStick = new(x, y) };
        var m = Map(s).Move;
        Assert.Equal(moves, m != null);
        // Inside the zone Move is null rather than a zero vector, so the expected numbers count
        // only for rows that move.
        if (m is { } v) { Assert.Equal(ex, v.X, 3); Assert.Equal(ey, v.Y, 3); }
    }

    [Fact]
    public void Keys_win_over_the_left_stick_and_opposite_keys_leave_it_to_the_stick()
    {
        var s = Held(InputAction.MoveUp);
        s.LeftStick = new(1, 0);
        Assert.Equal(new Vector2(0, 1), Map(s).Move);
        // Left and right cancel to nothing, which counts as no key input: Move is null while the
        // stick rests, and follows the stick once it is pushed.
        var cancel = Held(InputAction.MoveLeft, InputAction.MoveRight);
        Assert.Null(Map(cancel).Move);
        cancel.LeftStick = new(0, 1);
        // Rescaling a full push in single precision may land a hair below 1, hence the comparison
        // with a tolerance.
        Assert.Equal(new Vector2(0, 0.99999994f), Map(cancel).Move!.Value, new ApproxVec(1e-5f));
    }

    public static TheoryData<string, float> AimCases => new()
    {
        { "mouse", 0.5f }, { "mouse+fire", 1f }, { "mouse+trigger", 1f }, { "pad", 0.5f }, { "pad+trigger", 1f },
    };

    /// <summary>
    /// Each row expects one of two lengths from the profile: AimLength 0.5 when only aiming,
    /// FireLength 1 when the fire button or trigger is also down.
    /// </summary>
    [Theory]
    [MemberData(nameof(AimCases))]
    public void Mouse_and_right_stick_aim_and_the_fire_button_or_trigger_pushes_past_the_threshold(string how, float length)
    {
        var s = new DeviceSnapshot();
        // Both devices point along (0.6, 0.8), the mouse with a vector of length 5 and the stick
        // with one of length 0.9. Neither length may show in the result; only the direction is
        // taken from the device.
        if (how.StartsWith("mouse", StringComparison.Ordinal)) s.MouseAim = new Vector2(3, 4);
        else s.RightStick = new Vector2(0.6f * 0.9f, 0.8f * 0.9f);
        if (how.EndsWith("+fire", StringComparison.Ordinal)) s.MouseFire = true;
        if (how.EndsWith("+trigger", StringComparison.Ordinal)) s.Hold(InputAction.Fire);
        var aim = Map(s).Aim;
        Assert.NotNull(aim);
        Assert.Equal(length, aim!.Value.Length(), 5);
        // Dividing by the expected length brings both the 0.5 and the 1 cases back to the unit
        // direction.
        Assert.Equal(0.6f, aim.Value.X / length, 4);
        Assert.Equal(0.8f, aim.Value.Y / length, 4);
    }

    [Fact]
    public void The_right_stick_wins_over_the_mouse_only_outside_its_dead_zone()
    {
        var s = new DeviceSnapshot { RightStick = new(-0.5f, 0), MouseAim = new Vector2(0, 100) };
        Assert.Equal(new Vector2(-0.5f, 0), Map(s).Aim);
        // This push is 0.141 long, below the 0.2 dead zone, so the mouse takes over and its 100
        // units shrink to AimLength 0.5.
        s.RightStick = new(0.1f, 0.1f);
        Assert.Equal(new Vector2(0, 0.5f), Map(s).Aim);
    }

    [Fact]
    public void Firing_with_nothing_aiming_fires_along_the_last_aim()
    {
        // One state is passed through all three frames, because the last aim direction lives there
        // and not in the snapshot or the actions.
        var state = BindingState.Initial;
        var a = new ControlActions();
        var s = new DeviceSnapshot { MouseAim = new Vector2(-1, 0) };
        DeviceBindings.Map(s, Profile, ref state, a);
        // Clearing removes the mouse aim, so the next frame has only the trigger to go on. It
        // reuses the direction (-1, 0) at FireLength 1.
        s.Clear();
        s.Hold(InputAction.Fire);
        DeviceBindings.Map(s, Profile, ref state, a);
        Assert.Equal(new Vector2(-1, 0), a.Aim);
        s.Clear();
        // The remembered direction alone does not aim: with the trigger released as well, Aim goes
        // back to null.
        DeviceBindings.Map(s, Profile, ref state, a);
        Assert.Null(a.Aim);
    }

    [Fact]
    public void Dash_pulls_the_dash_stick_toward_the_last_movement_for_its_frames_then_lets_go()
    {
        var state = BindingState.Initial;
        var a = new ControlActions();
        var s = Held(InputAction.MoveRight);
        // This frame exists to store a movement direction in the state; the dash below comes with
        // no movement key held and has to take its direction from there.
        DeviceBindings.Map(s, Profile, ref state, a);
        var readings = new List<Vector2?>();
        s.Clear();
        s.Press(InputAction.Dash);
        DeviceBindings.Map(s, Profile, ref state, a);
        readings.Add(a.Dodge);
        // The frame of the press counts as the first of DodgeHoldFrames 3, so the two idle frames
        // that follow still read (1, 0) and the third reads null.
        for (int i = 0; i < 3; i++) { s.Clear(); DeviceBindings.Map(s, Profile, ref state, a); readings.Add(a.Dodge); }
        Assert.Equal([new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), null], readings);
    }

    [Fact]
    public void Presses_become_clicks_in_the_order_they_came_and_actions_without_a_control_are_left_out()
    {
        var s = new DeviceSnapshot();
        s.Press(InputAction.Reload);
        s.Press(InputAction.Pistol);   // no control in this profile
        // Pause has no entry in Names, yet it stays in the list, since the profile names its
        // controls separately in PauseButton and ResumeButton.
        s.Press(InputAction.Pause);
        s.Press(InputAction.Rifle);
        Assert.Equal([InputAction.Reload, InputAction.Pause, InputAction.Rifle], Map(s).Clicks);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_holds_its_action_for_that_frame_only()
    {
        var s = new DeviceSnapshot();
        // Press without Hold still counts as held until Clear, so a quick tap is not lost between
        // two frames.
        s.Press(InputAction.MoveLeft);   // went down and up between two frames
        Assert.Equal(new Vector2(-1, 0), Map(s).Move);
        s.Clear();
        Assert.Null(Map(s).Move);
    }

    [Fact]
    public void The_driver_holds_the_profiles_sticks_and_lets_go_of_its_own_holds_only()
    {
        using var w = new TestWorld();
        var move = w.Stick("Walk", new Vector2(200, 500));
        var aim = w.Stick("Look", new Vector2(1000, 500));
        var driver = new ControlDriver(Profile);
        // Fire is held together with the right stick, which is why the aim stick is expected at
        // the full length of 1 and not at 0.5.
        var s = Held(InputAction.MoveUp, InputAction.Fire);
        s.RightStick = new(1, 0);
        driver.Apply(w.Host, s);
        Assert.Equal(new Vector2(0, 1), move.Direction);
        Assert.Equal(new Vector2(1, 0), aim.Direction);

        s.Clear();
        // With an idle snapshot the driver must release both sticks it held in the previous call.
        driver.Apply(w.Host, s);
        Assert.Equal(Vector2.Zero, move.Direction);
        Assert.Null(aim.HeldValue);

        // Someone else's hold (a bot) survives a frame in which the devices are idle.
        move.Hold(new Vector2(-1, 0));
        // The driver already gave up its own hold in the call before, so this idle call has
        // nothing to release and must leave the outside hold alone.
        driver.Apply(w.Host, s);
        Assert.Equal(new Vector2(-1, 0), move.Direction);
    }

    public static TheoryData<string, bool> Reach => new()
    {
        { "plain", true },
        { "inactive", false },
        { "group not interactable", false },
        { "covered by a menu", false },
        { "menu open but letting pointers through", true },
        { "own group faded out of the way", true },
    };

    /// <summary>
    /// Each situation changes one thing in the same scene, and both a button and a stick must react
    /// alike: either both are reached or neither is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reach))]
    public void Keys_press_a_control_only_while_a_pointer_could(string situation, bool reached)
    {
        using var w = new TestWorld();
        var hud = w.Group("hud", blocks: situation != "own group faded out of the way");
        var reload = w.Button("Refill", new Vector2(900, 600), hud);
        var move = w.Stick("Walk", new Vector2(200, 500), parent: hud);
        // The menu and its full-screen backdrop are present in every case; only the group's
        // blocksRaycasts decides whether they cover the hud.
        var menu = w.Group("menu", blocks: situation == "covered by a menu");
        w.Element("backdrop", new Vector2(640, 360), new Vector2(1280, 720), menu, o => o.AddComponent<UiImage>().raycastTarget = true);
        if (situation == "inactive") { reload.Obj.SetActive(false); move.gameObject.SetActive(false); }
        if (situation == "group not interactable") hud.GetComponent<UiGroup>()!.interactable = false;

        var driver = new ControlDriver(Profile);
        var s = Held(InputAction.MoveUp);
        s.Press(InputAction.Reload);
        driver.Apply(w.Host, s);
        // A single Apply delivers the whole press, release and click sequence, so no later frame
        // is needed to finish a key press.
        Assert.Equal(reached ? ["press", "release", "click"] : [], reload.Calls);
        Assert.Equal(reached ? new Vector2(0, 1) : Vector2.Zero, move.Direction);
    }

    [Fact]
    public void Pause_resumes_through_the_menus_own_control_while_it_is_open_and_pauses_otherwise()
    {
        using var w = new TestWorld();
        var hud = w.Group("hud");
        var pause = w.Button("Hold", new Vector2(1200, 40), hud);
        var aim = w.Stick("Look", new Vector2(1000, 500), parent: hud);
        // The menu starts closed, neither interactable nor blocking, so its Go button is out of
        // reach and the first Pause has to go to Hold.
        var menu = w.Group("menu", interactable: false, blocks: false);
        w.Element("backdrop", new Vector2(640, 360), new Vector2(1280, 720), menu, o => o.AddComponent<UiImage>().raycastTarget = true);
        var resume = w.Button("Go", new Vector2(640, 400), menu);
        var driver = new ControlDriver(Profile);
        var s = new DeviceSnapshot();

        s.Press(InputAction.Pause);
        driver.Apply(w.Host, s);
        Assert.Equal(["press", "release", "click"], pause.Calls);
        Assert.Empty(resume.Calls);

        // The menu opens: it takes the pointers and its controls take input.
        var g = menu.GetComponent<UiGroup>()!;
        g.interactable = g.blocksRaycasts = true;
        s.Clear();
        s.Press(InputAction.Pause);
        s.MouseAim = new Vector2(1, 0);
        driver.Apply(w.Host, s);
        // The count is still the three calls from the first press, which proves the second Pause
        // went to the menu's button alone.
        Assert.Equal(3, pause.Calls.Count);
        Assert.Equal(["press", "release", "click"], resume.Calls);
        Assert.Equal(Vector2.Zero, aim.Direction); // the aim does not follow the mouse under the menu
    }

    private sealed class ApproxVec(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        /// <summary>
        /// Two vectors within the tolerance must have the same hash code, and no hash of the
        /// coordinates could promise that, so all share one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
