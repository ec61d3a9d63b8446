/*
 * Checks how kameratakip follows its player, tilts with the stick, fades two overlay images and
 * tells spawn points whether they are in view. The constructor builds a new world for each test
 * and wires the script before any step runs, so a test can still change fields first and then
 * drive time with Step or StepSeconds. Health and the zombie count are static in karakterkontrol,
 * so the constructor sets them again; otherwise one test would start from what another left.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

/// <summary>A camera over a player at the origin, pitched down toward it; the origin is in view, z = -40 behind it.</summary>
public sealed class CameraTests : IDisposable
{
    private static readonly Vector3 InView = Vector3.Zero;
    private static readonly Vector3 Behind = new(0, 0, -40);

    private readonly TestWorld _world = new(seed: 3);
    private readonly GameObject _player;
    private readonly Joystick _stick;
    private readonly kameratakip _cam;
    private readonly UiImage _flash = new() { color = new ColorF(1, 0, 0, 0) };
    private readonly UiImage _vignette = new() { color = new ColorF(0.5f, 0, 0, 0) };

    public CameraTests()
    {
        karakterkontrol.can = 100;
        karakterkontrol.zombisayisi = 0;
        karakterkontrol.maxzombi = 100;
        _player = _world.Add("player", Vector3.Zero);
        _stick = _world.Add("stick", default, o => o.AddComponent<Joystick>()).GetComponent<Joystick>()!;
        _world.Add("images", default, o => { o.AddComponent(_flash); o.AddComponent(_vignette); });
        _cam = _world.Add("camera", new Vector3(0, 10, -8), o =>
        {
            // From (0, 10, -8) the origin lies atan(10 / 8) = 51.3 degrees below the horizontal,
            // so this pitch puts the player almost at the centre of the picture.
            o.transform.rotation = Rot.Euler(51.009f, 0, 0);
            o.AddComponent<Camera>();
            var k = o.AddComponent<kameratakip>();
            k.player = _player;
            k._joystick = _stick;
            k.damage = _flash;
            k.canagorevignette = _vignette;
        }).GetComponent<kameratakip>()!;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Both arguments decide what the camera reports: the view test uses the extent of the box and
    /// not just its centre, and the name selects which gozuktu flag is set.
    /// </summary>
    private spawn AddPoint(string name, Vector3 at, Vector3? size = null) =>
        _world.Add(name, at, o =>
        {
            o.AddComponent(new BoxCollider { size = size ?? Vector3.One });
            o.AddComponent(new spawn { npc = TestWorld.Template("zombie"), npc1 = TestWorld.Template("zombie") });
        }).GetComponent<spawn>()!;

    /// <summary>
    /// Alpha is linear in health, 0.7450981 * (1 - health / 100), and is not clamped: 50 gives
    /// 0.372549 and 150 gives the same amount below zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(50f, 0.372549f)]
    [InlineData(0f, 0.7450981f)]
    [InlineData(150f, -0.3725490f)]
    public void The_vignette_alpha_grows_as_health_falls(float health, float alpha)
    {
        karakterkontrol.can = health;
        _world.Step();
        Assert.Equal(alpha, _vignette.color.a, 5);
        Assert.Equal(0.5f, _vignette.color.r);
    }

    [Fact]
    public void The_hit_flash_keeps_fading_below_zero_and_shows_again_at_once()
    {
        _flash.color.a = 1;
        // The fade takes 0.75 a second and has no floor, so two seconds lead from 1 to 1 - 1.5 =
        // -0.5.
        _world.StepSeconds(2);
        Assert.Equal(-0.5f, _flash.color.a, 3);

        _flash.color.a = 1;
        _world.Step();
        Assert.Equal(1f - 0.75f / 60f, _flash.color.a, 4);
    }

    /// <summary>
    /// A full horizontal push shifts the pitch by 3 degrees, 51.009 + 3 = 54.009, while the
    /// vertical axis leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 51.009f)]
    [InlineData(1f, 0f, 54.009f)]
    [InlineData(-1f, 0f, 48.009f)]
    [InlineData(0f, 1f, 51.009f)]
    public void The_camera_settles_at_its_pitch_tilted_only_by_the_horizontal_stick(float x, float y, float pitch)
    {
        _stick.Hold(new Vector2(x, y));
        _world.StepSeconds(5);
        var e = Rot.ToEuler(_cam.transform.rotation);
        Assert.Equal(pitch, e.X, 2);
        // Euler angles wrap at 360, so a tiny negative yaw reads as 359.99 and both ends of the
        // range count as zero.
        Assert.True(e.Y < 0.05f || e.Y > 359.95f, $"yaw {e.Y}");
        Assert.True(e.Z < 0.05f || e.Z > 359.95f, $"roll {e.Z}");
    }

    [Fact]
    public void A_starting_yaw_dies_away_within_a_second()
    {
        _cam.transform.rotation = Rot.Euler(51.009f, 45f, 0f);
        _world.Step(60);
        float yaw = Rot.ToEuler(_cam.transform.rotation).Y;
        Assert.True(yaw < 1f || yaw > 359f, $"yaw {yaw}");
    }

    [Fact]
    public void The_camera_keeps_its_offset_to_a_moving_player()
    {
        var start = _cam.transform.position;
        // These steps run the creation code while the player stands still, so the later move is
        // measured from a settled start.
        _world.Step(5);
        Assert.Equal(start, _cam.transform.position);

        _player.transform.position += new Vector3(10, 0, 0);
        _world.Step();
        Assert.Equal(start + new Vector3(10, 0, 0), _cam.transform.position);
        Assert.Equal(_player.transform.position, _cam.playerilk);
    }

    [Fact]
    public void A_camera_whose_follow_guard_is_set_never_follows()
    {
        _cam.hareketet = 1;
        var start = _cam.transform.position;
        _player.transform.position += new Vector3(10, 0, 0);
        _world.Step(3);
        Assert.Equal(start, _cam.transform.position);
    }

    [Fact]
    public void Points_in_view_are_flagged_and_held_back_while_points_out_of_view_spawn()
    {
        var seen = AddPoint("spawn1", InView);
        var hidden = AddPoint("spawn2", Behind);
        // Its centre is behind the camera, but the box spans z from -85 to 5 and so reaches the
        // visible origin.
        var straddling = AddPoint("spawn3", Behind, new Vector3(4, 4, 90));
        _cam.spawn1 = seen.gameObject;
        _cam.spawn2 = hidden.gameObject;
        _cam.spawn3 = straddling.gameObject;
        // Preset to 1 so that the expected 0 proves the flag is cleared for a point out of view.
        _cam.spawn2gozuktu = 1;

        _world.Step();

        Assert.Equal((1, 0, 1), (_cam.spawn1gozuktu, _cam.spawn2gozuktu, _cam.spawn3gozuktu));
        Assert.False(seen.spawnkameradayok);
        Assert.True(hidden.spawnkameradayok);
        Assert.False(straddling.spawnkameradayok);
        Assert.Equal(1, karakterkontrol.zombisayisi);
        Assert.Equal(1, hidden.zombidogabilir);
    }

    [Fact]
    public void A_point_whose_name_disagrees_with_its_field_sets_the_flag_of_its_name()
    {
        var point = AddPoint("spawn5", InView);
        _cam.spawn3 = point.gameObject;
        // Starts false so that the true expected below must have been written during the step.
        point.spawnkameradayok = false;

        _world.Step();

        Assert.Equal(1, _cam.spawn5gozuktu);
        Assert.Equal(0, _cam.spawn3gozuktu);
        Assert.True(point.spawnkameradayok, "the hand-over reads spawn3gozuktu, which the test never changes");
    }

    [Fact]
    public void Twelve_points_out_of_view_all_spawn_in_the_first_frame()
    {
        var points = new spawn[12];
        for (int n = 1; n <= 12; n++)
        {
            points[n - 1] = AddPoint("spawn" + n, Behind + new Vector3(n * 2, 0, 0));
            // The name must match a public field exactly: GetField returns null for an unknown one
            // and the test stops here.
            typeof(kameratakip).GetField("spawn" + n)!.SetValue(_cam, points[n - 1].gameObject);
        }
        _world.Step();
        Assert.All(points, p => Assert.Equal(1, p.zombidogabilir));
        Assert.Equal(12, karakterkontrol.zombisayisi);
    }
}
