/*
 * Runs the camera's whole frame from Tick, in a fixed order. Each spawn point is first tested
 * against the view volume, which sets an int flag, and the flags are then handed to the spawn
 * scripts. The two overlays, the tilt and the follow step come after. Point and Flag map the
 * numbers 1 to 12 to the separate fields, so the loops can treat them as arrays.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// The game camera: tells each spawn point whether it is in view, fades the health vignette and the
/// hit flash, eases toward its downward pitch (tilted by the movement stick) and keeps its offset to
/// the player.
/// </summary>
public class kameratakip : Script
{
    /// <summary>The downward pitch, degrees, the camera settles at with the movement stick at rest.</summary>
    public const float Pitch = 51.009f;
    /// <summary>
    /// Vignette alpha per point of health lost: 0 at 100 health, about 0.745 at 0.
    /// </summary>
    private const float VignettePerHealth = 0.007450981f;
    private const float FlashFadePerSecond = 0.75f;

    /// <summary>
    /// Entry n - 1 must stay in step with case n of Flag, since a match at that index picks the
    /// flag to write.
    /// </summary>
    private static readonly string[] PointNames =
        ["spawn1", "spawn2", "spawn3", "spawn4", "spawn5", "spawn6", "spawn7", "spawn8", "spawn9", "spawn10", "spawn11", "spawn12"];

    public GameObject? spawn1;
    public GameObject? spawn2;
    public GameObject? spawn3;
    public GameObject? spawn4;
    public GameObject? spawn5;
    public GameObject? spawn6;
    public GameObject? spawn7;
    public GameObject? spawn8;
    public GameObject? spawn9;
    public GameObject? spawn10;
    public GameObject? spawn11;
    public GameObject? spawn12;
    public int zombidog;
    public int zombidogmali;
    public int farkli;
    public int spawn1gozuktu;
    public int spawn2gozuktu;
    public int spawn3gozuktu;
    public int spawn4gozuktu;
    public int spawn5gozuktu;
    public int spawn6gozuktu;
    public int spawn7gozuktu;
    public int spawn8gozuktu;
    public int spawn9gozuktu;
    public int spawn10gozuktu;
    public int spawn11gozuktu;
    public int spawn12gozuktu;
    public int hareketet;
    public GameObject? player;
    public GameObject? npc;
    /// <summary>
    /// The player position already followed; Follow adds only the movement since then.
    /// </summary>
    public Vector3 playerilk;
    public Joystick? _joystick;
    public Vector3 ilerle;
    public Quaternion kameradon;
    public UiImage? damage;
    public UiImage? canagorevignette;

    /// <summary>
    /// Shared by all the points, so only the first failed test is logged, not one per frame.
    /// </summary>
    private bool _warnedUntestable;

    public override void Create()
    {
        if (player != null) playerilk = player.transform.position;
    }

    public override void Tick()
    {
        // Has to finish before the next loop, which would otherwise pass on last frame's flags.
        for (int n = 1; n <= 12; n++) I_Can_See(Point(n));

        for (int n = 1; n <= 12; n++)
        {
            var s = Point(n)?.GetComponent<spawn>();
            // True means out of view; a point whose test has never succeeded still has flag 0 and
            // counts as out of view.
            if (s != null) s.spawnkameradayok = Flag(n) == 0;
        }

        // Health above 100 makes this negative, for example about -0.149 at 120.
        if (canagorevignette != null) canagorevignette.color.a = (100f - karakterkontrol.can) * VignettePerHealth;
        if (damage != null) damage.color.a -= FlashFadePerSecond * Time.deltaTime;

        ilerle = StickReading.Read(_joystick);

        // The current quaternion's y and z components go in as degrees, so yaw and roll die away.
        var current = transform.rotation;
        var target = Rot.Euler(Pitch + 3f * ilerle.X, 3f * ilerle.Y + current.Y, current.Z);
        // At 60 frames per second this covers about a twelfth of the remaining turn per frame.
        transform.rotation = Rot.Slerp(current, target, 5f * Time.deltaTime);

        Follow();
    }

    private void Follow()
    {
        if (player == null) return;
        var p = player.transform.position;
        // While hareketet is set from outside, playerilk is not advanced either, so the missed
        // movement is made up in one step once it is 0 again.
        if (GameMath.VecEq(transform.position, p) || hareketet != 0) return;
        hareketet = 1;
        transform.position += p - playerilk;
        playerilk = p;
        hareketet = 0;
    }

    /// <summary>Tests the object's collider against this camera's view volume and sets the flag its name picks.</summary>
    public void I_Can_See(GameObject? Object)
    {
        if (Object == null) return;
        var camera = gameObject.GetComponent<Camera>();
        var collider = Object.GetComponent<Collider>();
        if (camera == null || collider == null)
        {
            if (!_warnedUntestable)
                Log.Warn($"kameratakip on {gameObject.Name} cannot test {Object.Name}: " +
                         (camera == null ? "no camera on the camera object" : "the spawn point has no collider"));
            _warnedUntestable = true;
            // The flag keeps its last value here.
            return;
        }
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);
        // Tests the collider's axis-aligned box, so a point hidden behind a wall still counts as
        // seen.
        int seen = Camera.TestPlanesAabb(planes, collider.bounds) ? 1 : 0;
        for (int n = 1; n <= 12; n++)
        {
            // The object's name decides, not the field it came from; an object with any other name
            // changes no flag.
            if (string.Equals(Object.Name, PointNames[n - 1], StringComparison.Ordinal))
            {
                Flag(n) = seen;
                return;
            }
        }
    }

    private GameObject? Point(int n) => n switch
    {
        1 => spawn1, 2 => spawn2, 3 => spawn3, 4 => spawn4, 5 => spawn5, 6 => spawn6,
        7 => spawn7, 8 => spawn8, 9 => spawn9, 10 => spawn10, 11 => spawn11, 12 => spawn12,
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    /// <summary>
    /// Returns a reference so that one mapping serves both the write in I_Can_See and the read in
    /// Tick.
    /// </summary>
    private ref int Flag(int n)
    {
        switch (n)
        {
            case 1: return ref spawn1gozuktu;
            case 2: return ref spawn2gozuktu;
            case 3: return ref spawn3gozuktu;
            case 4: return ref spawn4gozuktu;
            case 5: return ref spawn5gozuktu;
            case 6: return ref spawn6gozuktu;
            case 7: return ref spawn7gozuktu;
            case 8: return ref spawn8gozuktu;
            case 9: return ref spawn9gozuktu;
            case 10: return ref spawn10gozuktu;
            case 11: return ref spawn11gozuktu;
            case 12: return ref spawn12gozuktu;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }
}
