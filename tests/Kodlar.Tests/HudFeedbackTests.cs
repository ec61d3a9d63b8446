/*
 * Drives the real game scene frame by frame and checks what the HUD shows. The constructor loads
 * the scene and lets two frames pass; tests then press buttons and hold sticks by object name,
 * step the host at 60 frames per second, and read colours, fill amounts and texts. Game state such
 * as score, level, weapon and reload lives in static fields of karakterkontrol, so carried state
 * is restored both before the scene loads and after the host is disposed.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes;
using Zombi.Scenes.Hud;

namespace Zombi.Kodlar.Tests;

/// <summary>The HUD's feedback in the real game scene: each piece follows the game and leaves the rules alone.</summary>
public sealed class HudFeedbackTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { Seed = 4, LogToConsole = false });
    private readonly karakterkontrol _k;

    public HudFeedbackTests()
    {
        // Must come before the scene loads, since an earlier test class may have left the statics
        // changed.
        ResetCarriedState();
        SceneSetup.Configure(_host);
        _host.Scenes.LoadNow(GameScene.Index);
        _k = _host.FindComponent<karakterkontrol>()!;
        Step(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        ResetCarriedState();
    }

    /// <summary>
    /// The shot gate and the reload flag outlive a scene (their routines do not): a test that ends with the gate
    /// closed or a reload under way would leave the next game unable to fire or reload.
    /// </summary>
    internal static void ResetCarriedState() => ScriptState.Restore();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _host.Step(1f / 60f);
    }

    /// <summary>
    /// A wrong object name fails here with a null reference, but a missing component is returned as
    /// null and fails only where it is used.
    /// </summary>
    private T Named<T>(string name) where T : class => _host.FindByName(name)!.GetComponent<T>()!;

    private void Click(string button) => Named<UiButton>(button).Click();

    /// <summary>
    /// The seconds are the full reload time of each weapon. For the rifle, 3.35 s is 201 frames and
    /// half is 100, so the ring should then be filled to about 100/201, or 0.498.
    /// </summary>
    [Theory]
    [InlineData(false, 3.35f)]
    [InlineData(true, 3.4f)]
    public void A_reload_shows_its_progress_around_the_magazine_ring_until_the_rounds_are_in(bool pistol, float seconds)
    {
        if (pistol) Click("PistolButton");
        // Fires for 1.5 seconds so that the magazine has rounds missing before the reload is asked
        // for.
        Named<Joystick>("AimStick").Hold(new Vector2(0, -1));
        Step(90);
        Named<Joystick>("AimStick").Hold(null);
        Step(2);
        var ring = _host.FindByName("reloadring")!;
        var label = _host.FindByName("reloadlabel")!;
        Assert.False(ring.ActiveSelf);

        Click("ReloadButton");
        Step(1);
        Assert.True(ring.ActiveSelf && label.ActiveSelf);
        int half = (int)(seconds * 60 / 2);
        // One frame has already run since the click, hence half - 1.
        Step(half - 1);
        Assert.InRange(ring.GetComponent<UiImage>()!.fillAmount, 0.47f, 0.53f);

        // The pause holds the progress where it is.
        Click("PauseButton");
        // Two seconds of pause: if progress ran on, the reload would be over and the ring hidden.
        Step(120);
        Click("ResumeButton");
        Step(1);
        Assert.InRange(ring.GetComponent<UiImage>()!.fillAmount, 0.47f, 0.54f);

        // With the frames already run, this makes four more than the full reload time, a small
        // margin for the end to be noticed.
        Step((int)(seconds * 60) - half + 3);
        Assert.False(ring.ActiveSelf || label.ActiveSelf);
        Assert.Equal(0, karakterkontrol.reload);
    }

    [Fact]
    public void The_button_of_the_weapon_in_hand_is_lit_and_follows_every_switch()
    {
        var rifle = Named<UiButton>("RifleButton");
        var pistol = Named<UiButton>("PistolButton");
        // RifleButton comes twice in a row to show that pressing the button of the weapon in hand
        // keeps it rather than toggling. A hangi of 1 is the pistol, 2 the rifle.
        foreach (var (press, hangi) in new[] { ("PistolButton", 1), ("RifleButton", 2), ("RifleButton", 2), ("PistolButton", 1) })
        {
            Click(press);
            Step(1);
            Assert.Equal(hangi, karakterkontrol.hangi);
            Assert.Equal(hangi == 2 ? WeaponFeedback.Selected : WeaponFeedback.Idle, rifle.color);
            Assert.Equal(hangi == 1 ? WeaponFeedback.Selected : WeaponFeedback.Idle, pistol.color);
        }
    }

    [Theory]
    // running, firing, hint shown, a round fired
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, false, false)]
    public void Firing_while_running_says_why_nothing_happens(bool running, bool firing, bool hint, bool fired)
    {
        var h = _host.FindComponent<RunFireHint>()!;
        var text = Named<UiText>("runhint");
        float rounds = _k.rifle1!.GetComponent<rifle1>()!.rmermi;
        Named<Joystick>("MoveStick").Hold(new Vector2(1, 0));
        if (running) Click("RunButton");
        // Lets the run get going before the aim is held, so that the shot is requested by a
        // character already running.
        Step(10);
        if (firing) Named<Joystick>("AimStick").Hold(new Vector2(0, -1));
        Step(10);
        Assert.Equal(running, _k._animator!.GetBool("kosma"));
        Assert.Equal(hint, h.Showing);
        Assert.Equal(hint, text.color.a > 0.5f);
        Assert.Equal(fired, _k.rifle1!.GetComponent<rifle1>()!.rmermi < rounds);

        // The hint goes once the refused request is over.
        Named<Joystick>("AimStick").Hold(null);
        // MoveStick is still held, so releasing the aim alone has to end the hint.
        Step(90);
        Assert.False(h.Showing);
        Assert.Equal(0f, text.color.a);
    }

    [Theory]
    [InlineData("vurmaglow", "MeleeButton")]
    [InlineData("dodgeglow", "DodgeStick")]
    public void A_full_charge_ring_lights_in_its_colour_goes_dark_when_spent_and_lights_again_when_full(string glow, string control)
    {
        var ring = Named<UiImage>(glow);
        Assert.Equal(1f, ring.color.a);
        if (control == "MeleeButton") Click(control);
        else
        {
            // The dodge is a push and release of its stick, where the melee attack is a single
            // click.
            Named<Joystick>(control).Hold(new Vector2(1, 0));
            Step(2);
            Named<Joystick>(control).Hold(null);
        }
        Step(20);
        Assert.Equal(0f, ring.color.a);
        var pulse = Named<UiImage>(glow.Replace("glow", "pulse", StringComparison.Ordinal));
        // Waits up to 12 seconds but stops on the first lit frame, because the ripple has to be
        // caught just as the ring fills. If the charge never returns, the loop ends and the next
        // assertion fails.
        for (int i = 0; i < 60 * 12 && ring.color.a == 0; i++) Step();
        Assert.Equal(1f, ring.color.a);
        Step(1);
        Assert.True(pulse.color.a > 0.3f, "no ripple as it fills");
    }

    [Fact]
    public void Each_kill_raises_its_points_from_where_the_zombie_fell_and_kills_in_one_frame_share_one_number()
    {
        var points = _host.FindComponent<KillPoints>()!;
        // Adds an npc that is disabled, so its own script does not act, with calisti already at 1.
        // It gives the points a place to rise from; the amount comes only from the change in skor.
        GameObject Corpse(Vector3 at)
        {
            var o = new GameObject("corpse");
            o.transform.position = at;
            var z = o.AddComponent<npc>();
            z.enabled = false;
            z.calisti = 1;
            _host.Add(o);
            return o;
        }
        // Taken once, with inactive objects included, so the same list can later show which
        // numbers are active.
        var pool = _host.Objects.Where(o => o.Name == "killpoints").ToList();
        var at = _k.transform.position + new Vector3(2, 0, 1);
        Corpse(at);
        karakterkontrol.skor += 4;
        Step(1);
        Assert.Equal("+4", points.LastText);
        var shown = pool.Single(o => o.ActiveSelf);
        float y0 = shown.GetComponent<UiRect>()!.offset.Y;
        Step(20);
        // Screen Y grows downward, so a smaller offset is higher up.
        Assert.True(shown.GetComponent<UiRect>()!.offset.Y < y0, "the points rise");

        Corpse(at + new Vector3(-1, 0, 0));
        Corpse(at + new Vector3(1, 0, 0));
        karakterkontrol.skor += 7;
        Step(1);
        Assert.Equal("+7", points.LastText);
        // The +4 is still rising, so two active objects mean that the two new corpses added just
        // one number.
        Assert.Equal(2, pool.Count(o => o.ActiveSelf));

        Step(80);
        Assert.DoesNotContain(pool, o => o.ActiveSelf);
    }

    [Fact]
    public void A_rising_level_shows_its_banner_for_a_moment()
    {
        var title = Named<UiText>("levelbanner");
        Assert.Equal(0f, title.color.a);
        int level = karakterkontrol.level;
        // sonrakilevel is the score at which the next level begins, so reaching it exactly is
        // enough to rise by one.
        karakterkontrol.skor = karakterkontrol.sonrakilevel;
        Step(30);
        Assert.Equal(level + 1, karakterkontrol.level);
        Assert.Equal($"LEVEL {level + 1}", title.text);
        Assert.Equal(1f, title.color.a);
        Step(150);
        Assert.Equal(0f, title.color.a);
    }

    [Fact]
    public void The_night_ambience_loops_on_the_ambience_volume_from_the_start()
    {
        var source = _host.FindByName("canvas")!.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Assert.Equal(AudioGroup.Ambience, source.group);
        Assert.Equal(Zombi.Scenes.Art.Sounds.NightAmbienceName, source.clip!.Name);
    }
}
