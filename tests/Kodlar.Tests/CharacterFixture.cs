/*
 * Builds the smallest scene in which karakterkontrol can run and exposes its parts for tests to
 * drive and inspect. The constructor resets static state that outlives a fixture, creates the
 * objects and then wires them into K, all before any frame has run. A test adjusts what it needs,
 * calls Start for the first frame, and moves on with Step or StepSeconds. Disposal reads the log
 * before it closes the world, so an otherwise passing test still fails on a logged problem.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes;

namespace Zombi.Kodlar.Tests;

/// <summary>
/// A game scene reduced to the character: the object tagged "Character" with <see cref="karakterkontrol"/>,
/// its body and capsule, the three sticks, the HUD and menu objects, the sounds, the two weapons with
/// their scripts, the bullet templates and muzzle points, the trail, the dash collider and the hands.
/// Scene 0 is registered and counts its loads. <see cref="Start"/> runs the first frame (the creation
/// steps and one per-frame step). Disposing fails the test if a script logged an error or a warning.
/// </summary>
public sealed class CharacterFixture : IDisposable
{
    public const float Dt = TestWorld.Dt;
    public const int OtherLayerMask = 1 << 4;
    public const int ZombiMask = 1 << SceneValues.ZombieLayer;
    public const int ZombiInsideMask = 1 << SceneValues.ZombieInnerLayer;

    /// <summary>
    /// The muzzles and the weapon rotations all differ, so a position or an angle read in a test
    /// tells which weapon it belongs to.
    /// </summary>
    public static readonly Vector3 PistolMuzzle = new(1, 1, 0);
    public static readonly Vector3 RifleMuzzle = new(2, 1, 0);
    public static readonly Quaternion PistolRotation = Rot.Euler(0, 30, 0);
    public static readonly Quaternion RifleRotation = Rot.Euler(0, 60, 0);

    public CharacterFixture(int seed = 1, float rotateSpeed = 100f)
    {
        // The state a fresh program starts with, and a melee gauge that is not full.
        karakterkontrol.reload = 0;
        karakterkontrol.p1 = 0;
        vurma.kac = 0;

        World = new TestWorld(seed);
        // The loader only counts and builds nothing, so loading scene 0 leaves no menu objects
        // behind.
        Host.Scenes.Register(0, _ => MenuLoads++);

        MoveStick = StickObject("movestick", snap: false);
        AimStick = StickObject("aimstick", snap: true);
        DodgeStick = StickObject("dodgestick", snap: false);

        Animator = new Animator()
            .Declare("yurume", "kosma", "atesp", "atesr", "pistol", "rifle", "vurus", "oldu", "hasaryedim")
            .DeclareFloat("yurumehiz");
        Body = new Rigidbody { useGravity = false };
        // Starts with only layer 4 excluded (mask 16), so a test can tell whether zombie layers
        // were added or removed without losing this bit.
        Capsule = new CapsuleCollider { excludeLayers = OtherLayerMask };
        WeaponAudio = new AudioSource();
        HurtAudio = new AudioSource();

        PistolShot = Clip("atespistol1", 0.3f);
        RifleShot = Clip("atesrifle1", 0.2f);
        SwitchSound = Clip("silahdegistirmeses", 0.4f);
        ReloadRifle = Clip("reloadrifle1", 2f);
        ReloadPistol = Clip("reloadpistol1", 2.5f);
        // The ten clips run from about 0.5 s to 1.4 s in steps of 0.1 s, so the length alone
        // identifies a hurt sound.
        Hurt = new AudioClip[10];
        for (int i = 0; i < 10; i++) Hurt[i] = Clip("hasarses" + (i + 1), 0.5f + 0.1f * i);

        // World.Add runs the build callback before it returns. The code below depends on this,
        // because K, Pistol, Rifle and the other members set inside callbacks are used straight
        // away.
        Character = World.Add("character", tag: "Character", build: o =>
        {
            o.AddComponent(Animator);
            o.AddComponent(Body);
            o.AddComponent(Capsule);
            o.AddComponent(WeaponAudio);
            o.AddComponent(HurtAudio);
            K = o.AddComponent<karakterkontrol>();
        });

        PistolObject = World.Add("pistol", build: o =>
        {
            o.transform.rotation = PistolRotation;
            PistolAnimator = o.AddComponent(new Animator().Declare("reload"));
            // Magazine and reserve start at 15 and 100 here and at 30 and 120 for the rifle, so no
            // count of one weapon can be mistaken for the other's.
            Pistol = o.AddComponent(new pistol1 { sarjor = 15, tmermi = 100 });
        });
        RifleObject = World.Add("rifle", build: o =>
        {
            o.transform.rotation = RifleRotation;
            RifleAnimator = o.AddComponent(new Animator().Declare("reload"));
            Rifle = o.AddComponent(new rifle1 { rsarjor = 30, rtmermi = 120 });
        });
        // Each weapon script gets the animator on its own object, which declares only reload; the
        // character's body animator is a separate one.
        Pistol._animator = PistolAnimator;
        Rifle._animator = RifleAnimator;

        Pistols = World.Add("pistollar");
        Rifles = World.Add("rifleler");
        PistolMuzzleObject = World.Add("memi1spawn", PistolMuzzle);
        RifleMuzzleObject = World.Add("memi2spawn", RifleMuzzle);
        PistolBullet = TestWorld.Template("memi1");
        RifleBullet = TestWorld.Template("memi2");

        Death = World.Add("death", build: o => DeathText = o.AddComponent(new UiText { color = ColorF.White.WithAlpha(0) }));
        DeathScore = Text("olumskor", active: false);
        Canvas = World.Add("canvas", build: o => Hud = o.AddComponent<UiGroup>());
        // Transparent, not interactable and not blocking rays: the pause menu begins closed
        // although its object is active.
        PauseCanvas = World.Add("duraklatcanvas", build: o => PauseMenu = o.AddComponent(new UiGroup { alpha = 0, interactable = false, blocksRaycasts = false }));
        Loading = World.Add("loadingscene");
        Trail = World.Add("arkaiz", build: o => TrailRenderer = o.AddComponent<TrailRenderer>());
        DodgeCollider = World.Add("dodgecollider");
        HandA = World.Add("a");
        HandB = World.Add("b");
        Ammo = Text("mermisayac");
        Score = Text("skorsayac");
        LastText = Text("roduzuryazi");

        // K is already attached, but its creation steps wait for the first frame, so references
        // assigned from here on are in place when they run. An object added to the scene for K
        // must also be wired here.
        K._moveSpeed = 0;
        K._joystick = MoveStick;
        K._animator = Animator;
        K._rotateSpeed = rotateSpeed;
        K.rb = Body;
        K.a = HandA;
        K.b = HandB;
        K.pistol1 = PistolObject;
        K.rifle1 = RifleObject;
        K.memi1 = PistolBullet;
        K.memi2 = RifleBullet;
        K.memi1spawn = PistolMuzzleObject;
        K.memi2spawn = RifleMuzzleObject;
        K.pistollar = Pistols;
        K.rifleler = Rifles;
        K.death = Death;
        K.canvas = Canvas;
        K.loadingscene = Loading;
        // The aim and dodge sticks are handed over as game objects, while the move stick above is
        // passed as the Joystick component itself.
        K.atesjoystickobject = AimStick.gameObject;
        K.duraklatcanvas = PauseCanvas;
        K.dodgejoystickobject = DodgeStick.gameObject;
        K.arkaiz = Trail;
        K.dodgecollider = DodgeCollider;
        K.mermisayac = Ammo;
        K.skorsayac = Score;
        K.olumskor = DeathScore;
        K.roduzuryazi = LastText;
        K.atessesicin = WeaponAudio;
        K.hasarsesicin = HurtAudio;
        K.atespistol1 = PistolShot;
        K.atesrifle1 = RifleShot;
        K.silahdegistirmeses = SwitchSound;
        // The array counts from 0 and the fields from 1, so Hurt[i] belongs to hasarses(i + 1),
        // which is also the name its clip was given.
        K.hasarses1 = Hurt[0];
        K.hasarses2 = Hurt[1];
        K.hasarses3 = Hurt[2];
        K.hasarses4 = Hurt[3];
        K.hasarses5 = Hurt[4];
        K.hasarses6 = Hurt[5];
        K.hasarses7 = Hurt[6];
        K.hasarses8 = Hurt[7];
        K.hasarses9 = Hurt[8];
        K.hasarses10 = Hurt[9];
        K.reloadrifle1 = ReloadRifle;
        K.reloadpistol1 = ReloadPistol;
    }

    public TestWorld World { get; }
    public EngineHost Host => World.Host;
    /// <summary>
    /// Stays 0 until scene 0 is loaded, and goes up by one with each load.
    /// </summary>
    public int MenuLoads { get; private set; }

    public GameObject Character { get; }
    /// <summary>
    /// Assigned inside a build callback. C# does not allow a lambda to set a get-only property,
    /// hence the private setter here and on the similar members below, and null! because the
    /// compiler cannot see that assignment.
    /// </summary>
    public karakterkontrol K { get; private set; } = null!;
    public Animator Animator { get; }
    public Rigidbody Body { get; }
    public CapsuleCollider Capsule { get; }
    public AudioSource WeaponAudio { get; }
    public AudioSource HurtAudio { get; }
    public Joystick MoveStick { get; }
    public Joystick AimStick { get; }
    public Joystick DodgeStick { get; }

    public GameObject PistolObject { get; }
    public GameObject RifleObject { get; }
    public pistol1 Pistol { get; private set; } = null!;
    public rifle1 Rifle { get; private set; } = null!;
    public Animator PistolAnimator { get; private set; } = null!;
    public Animator RifleAnimator { get; private set; } = null!;
    public GameObject Pistols { get; }
    public GameObject Rifles { get; }
    public GameObject PistolMuzzleObject { get; }
    public GameObject RifleMuzzleObject { get; }
    public GameObject PistolBullet { get; }
    public GameObject RifleBullet { get; }

    public GameObject Death { get; }
    public UiText DeathText { get; private set; } = null!;
    public UiText DeathScore { get; }
    public GameObject Canvas { get; }
    public UiGroup Hud { get; private set; } = null!;
    public GameObject PauseCanvas { get; }
    public UiGroup PauseMenu { get; private set; } = null!;
    public GameObject Loading { get; }
    public GameObject Trail { get; }
    public TrailRenderer TrailRenderer { get; private set; } = null!;
    public GameObject DodgeCollider { get; }
    public GameObject HandA { get; }
    public GameObject HandB { get; }
    public UiText Ammo { get; }
    public UiText Score { get; }
    public UiText LastText { get; }

    public AudioClip PistolShot { get; }
    public AudioClip RifleShot { get; }
    public AudioClip SwitchSound { get; }
    public AudioClip ReloadRifle { get; }
    public AudioClip ReloadPistol { get; }
    public AudioClip[] Hurt { get; }

    /// <summary>Runs the first frame: every creation step, then one per-frame step.</summary>
    public CharacterFixture Start()
    {
        Step();
        return this;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>Live copies of a bullet template.</summary>
    public int Bullets(string name) => Host.Objects.Count(o => o.Name == name && o.Exists);

    public bool Param(string name) => Animator.GetBool(name);

    /// <summary>Angle in degrees between the character's forward axis and a direction.</summary>
    public float FacingError(Vector3 direction)
    {
        var f = Vector3.Normalize(Character.transform.forward);
        var d = Vector3.Normalize(direction);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN, so it is clamped first.
        return MathF.Acos(Math.Clamp(Vector3.Dot(f, d), -1f, 1f)) * Rot.Rad2Deg;
    }

    private Joystick StickObject(string name, bool snap)
    {
        Joystick stick = null!;
        World.Add(name, build: o => stick = o.AddComponent(new Joystick { snapX = snap, snapY = snap }));
        return stick;
    }

    private UiText Text(string name, bool active = true)
    {
        UiText text = null!;
        var o = World.Add(name, build: g => text = g.AddComponent(new UiText { color = ColorF.White.WithAlpha(0) }));
        // Deactivated only after the build callback has run, so the text component exists even on
        // an inactive object.
        o.SetActive(active);
        return text;
    }

    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds: 0.3 s makes 300
    /// samples. The samples are all zero, since only the length matters.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    public void Dispose()
    {
        // ToList copies the matching lines now, before the world and its log are disposed.
        var problems = Host.Log.Recent.Where(l => l.Contains("] error: ", StringComparison.Ordinal) || l.Contains("] warn: ", StringComparison.Ordinal)).ToList();
        int errors = Host.Log.Errors, warnings = Host.Log.Warnings;
        World.Dispose();
        // The verdict rests on the counters, and the collected lines only explain it. It comes
        // after World.Dispose so that a failure here cannot leave the world open.
        Assert.True(errors == 0 && warnings == 0, "the scripts logged problems:\n" + string.Join("\n", problems));
    }
}
