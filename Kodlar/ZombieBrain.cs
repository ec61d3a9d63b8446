using System.Collections;
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// A zombie as the shared rules see it, whichever kind it is: the fields both kinds declare, under the
/// same names and by reference (a rule, a template builder or a test reads and writes the script's own
/// field), and the one decision in which the kinds differ by more than a number.
/// </summary>
public interface IZombie
{
    ref AudioSource? npcsource { get; }
    ref AudioSource? npcsource2 { get; }
    ref AudioClip? ciglik1 { get; }
    ref AudioClip? ciglik2 { get; }
    ref AudioClip? ciglik3 { get; }
    ref AudioClip? hasaryedim { get; }
    ref NavAgent? npc1 { get; }
    ref GameObject? character { get; }
    ref GameObject? health { get; }
    ref GameObject? ammo { get; }
    ref GameObject? kafa { get; }
    ref GameObject? kameram { get; }
    ref Animator? npc1anim { get; }

    ref float mesafe { get; }
    ref float can { get; }
    ref float ihtimal { get; }
    ref int sikintiolmasin { get; }
    ref int vurulabilir { get; }
    ref int calisti { get; }
    ref int yon { get; }
    ref int vuruldummod { get; }
    ref int ciglikatti { get; }
    ref int kameradavar { get; }

    /// <summary>Waypoint 1 to 8 (<c>y1</c> ... <c>y8</c>); any other number is the eighth.</summary>
    ref GameObject? Waypoint(int n);

    /// <summary>Whether a calm zombie that keeps wandering shows its walking animation this frame.</summary>
    bool WalksWhileWandering();
}

/// <summary>The numbers in which the two zombie kinds differ.</summary>
/// <param name="Health">Health at creation.</param>
/// <param name="WanderEvery">Seconds between two wander redraws.</param>
/// <param name="StrikeFor">Seconds "vurabilir" stays true after a strike begins.</param>
/// <param name="StunFor">Seconds "vuruldu" stays true after a hit.</param>
/// <param name="HearsFireWithin">Gunfire closer than this provokes a calm zombie.</param>
public readonly record struct ZombieKind(float Health, float WanderEvery, float StrikeFor, float StunFor, float HearsFireWithin)
{
    public static readonly ZombieKind First = new(100, WanderEvery: 10, StrikeFor: 4, StunFor: 0.2f, HearsFireWithin: 30);
    public static readonly ZombieKind Second = new(60, WanderEvery: 5, StrikeFor: 2, StunFor: 0.7f, HearsFireWithin: float.PositiveInfinity);
}

/// <summary>
/// The zombie's brain, one body for both kinds: creation, the per-frame decisions (hold still or wander,
/// scream and chase within 10, strike within 1, react to hits and gunfire, die once health is gone), the
/// visibility test and the eight timed routines, which each kind starts by name and hands to this class.
/// </summary>
public static class ZombieBrain
{
    public static void Create<T>(T z, ZombieKind kind) where T : Script, IZombie
    {
        z.StartRoutine("ihtimal0");
        z.ihtimal = 51;
        var host = z.Host!;
        z.character = host.FindWithTag("Character");
        z.kameram = host.FindWithTag("MainCamera");
        z.can = kind.Health;
    }

    public static void Tick<T>(T z, ZombieKind kind) where T : Script, IZombie
    {
        var agent = z.npc1!;
        var anim = z.npc1anim!;
        var random = z.Host!.Random;

        I_Can_See(z, z.gameObject);
        anim.enabled = z.kameradavar == 1;

        if (z.can <= 0) agent.destination = z.transform.position;

        var character = z.character!;
        z.mesafe = Vector3.Distance(agent.transform.position, character.transform.position);

        if (z.mesafe <= 10 && z.mesafe > 1 && z.can > 0 && karakterkontrol.can > 0)
        {
            if (z.sikintiolmasin == 0)
            {
                WalkToward(z, character);
                z.vuruldummod = 0;
                if (z.ciglikatti == 0) ScreamDraw(z);
            }
        }
        else
        {
            z.ciglikatti = 0;
            if (!anim.GetBool("vuruldu") && z.vuruldummod == 0 && z.can > 0)
            {
                if (z.ihtimal > 50)
                {
                    anim.SetBool("yurume", false);
                    agent.destination = z.transform.position;
                }
                if (z.ihtimal < 50) anim.SetBool("yurume", z.WalksWhileWandering());
            }
            if (anim.GetBool("vuruldu") && z.vuruldummod == 0 && z.can > 0) Provoke(z);
            var fire = character.GetComponent<Animator>()!;
            if ((fire.GetBool("atesp") || fire.GetBool("atesr")) && z.vuruldummod == 0 && z.can > 0 && z.mesafe < kind.HearsFireWithin) Provoke(z);
        }

        if (z.can <= 0 && z.calisti == 0) z.StartRoutine("yokol");

        if (z.mesafe <= 1 && z.sikintiolmasin == 0 && karakterkontrol.can > 0)
        {
            agent.destination = character.transform.position;
            anim.SetBool("vurabilir", true);
            z.sikintiolmasin = 1;
            z.StartRoutine("normaledon");
        }

        if (z.can <= 0 && z.calisti == 0)
        {
            karakterkontrol.zombisayisi -= 1;
            karakterkontrol.skor += random.Range(1, 5);
            anim.SetBool("öldü", true);
            z.calisti = 1;
        }
    }

    /// <summary>Sets <c>kameradavar</c>: 1 when the object's collider box is inside or crosses the main camera's view.</summary>
    public static void I_Can_See(IZombie z, GameObject target)
    {
        Span<Plane> planes = stackalloc Plane[6];
        z.kameram!.GetComponent<Camera>()!.CalculateFrustumPlanes(planes);
        z.kameradavar = Camera.TestPlanesAabb(planes, target.GetComponent<Collider>()!.bounds) ? 1 : 0;
    }

    private static void WalkToward(IZombie z, GameObject target)
    {
        z.npc1anim!.SetBool("yurume", true);
        z.npc1!.destination = target.transform.position;
    }

    private static void Provoke<T>(T z) where T : Script, IZombie
    {
        WalkToward(z, z.character!);
        z.vuruldummod = 1;
        z.StartRoutine("vuruldummodcik");
    }

    /// <summary>One chance in four of a scream, with one of the three clips.</summary>
    private static void ScreamDraw<T>(T z) where T : Script, IZombie
    {
        var random = z.Host!.Random;
        if (random.Range(1, 4) != 1) return;
        int which = random.Range(1, 3);
        var voice = z.npcsource!;
        voice.clip = which == 1 ? z.ciglik1 : which == 2 ? z.ciglik2 : z.ciglik3;
        voice.Play();
        z.ciglikatti = 1;
    }

    // ---- timed routines ----
    // Each is a small hand-written body taken from the engine's scheduler and given back when it ends (a crowd starts
    // several a frame); each does what its summary says, in the same order, with the same waits. Those of one wait
    // and one step go through WaitThen.

    private static TSteps Steps<TSteps>(Script z) where TSteps : RoutineSteps, new() => z.Host!.Routines.Take<TSteps>();

    /// <summary>The wander redraw: a scream draw, then a new wish to wander and a new waypoint; starts itself again.</summary>
    public static IEnumerator ihtimal0<T>(T z, ZombieKind kind) where T : Script, IZombie => Steps<Ihtimal0<T>>(z).Begin(z, kind);

    /// <summary>The strike's first step: "vurabilir" falls after the kind's strike time.</summary>
    public static IEnumerator normaledon<T>(T z, ZombieKind kind) where T : Script, IZombie => Steps<Normaledon<T>>(z).Begin(z, kind);

    /// <summary>The strike's second step: the attack cycle is over a tenth of a second later.</summary>
    public static IEnumerator normaledon2<T>(T z) where T : Script, IZombie => WaitThen.Start(z, static _ => 0.1f, static z => z.sikintiolmasin = 0);

    /// <summary>Death: the pickup drop is drawn, and the body goes ten seconds later.</summary>
    public static IEnumerator yokol<T>(T z) where T : Script, IZombie => Steps<Yokol<T>>(z).Begin(z, default);

    /// <summary>The pickup drop, seven seconds after death: one chance in a hundred of health, two of ammunition.</summary>
    public static IEnumerator canicin<T>(T z) where T : Script, IZombie => Steps<Canicin<T>>(z).Begin(z, default);

    /// <summary>The hit stun, unless the hit cooldown runs: "vuruldu" and the hurt sound for the kind's stun time, then the cooldown.</summary>
    public static IEnumerator eskihaledon<T>(T z, ZombieKind kind) where T : Script, IZombie => Steps<Eskihaledon<T>>(z).Begin(z, kind);

    /// <summary>The hit cooldown: the hurt sound stops, and the zombie can be stunned again a second later.</summary>
    public static IEnumerator vurulabilsin<T>(T z) where T : Script, IZombie => Steps<Vurulabilsin<T>>(z).Begin(z, default);

    /// <summary>The end of a provocation, five seconds after it.</summary>
    public static IEnumerator vuruldummodcik<T>(T z) where T : Script, IZombie => WaitThen.Start(z, static _ => 5f, static z => z.vuruldummod = 0);

    /// <summary>What every zombie routine body holds: its zombie, the kind's numbers, and how far it has run.</summary>
    private abstract class ZombieSteps<T, TSelf> : RoutineSteps where T : Script, IZombie where TSelf : ZombieSteps<T, TSelf>
    {
        protected T Z = null!;
        protected ZombieKind Kind;
        private int _next;

        public TSelf Begin(T z, ZombieKind kind)
        {
            Z = z;
            Kind = kind;
            _next = 0;
            Current = null;
            return (TSelf)this;
        }

        /// <summary>Runs step <paramref name="index"/>: true after yielding a wait, false at the end.</summary>
        protected abstract bool Step(int index);

        public sealed override bool MoveNext() => Step(_next++);

        protected bool WaitFor(float seconds)
        {
            Current = WaitSeconds.Of(seconds);
            return true;
        }

        protected override void Clear()
        {
            Z = null!;
            Current = null;
        }
    }

    private sealed class Ihtimal0<T> : ZombieSteps<T, Ihtimal0<T>> where T : Script, IZombie
    {
        protected override bool Step(int index)
        {
            if (index == 0) return WaitFor(Kind.WanderEvery);
            if (index > 1) return false;
            var z = Z;
            var random = z.Host!.Random;
            ScreamDraw(z);
            z.ihtimal = random.Range(1, 100);
            z.yon = random.Range(1, 8);
            if (z.ihtimal < 50 && z.mesafe > 10 && z.can > 0 && z.vuruldummod == 0)
                z.npc1!.destination = z.Waypoint(z.yon)!.transform.position;
            z.StartRoutine("ihtimal0");
            return false;
        }
    }

    private sealed class Normaledon<T> : ZombieSteps<T, Normaledon<T>> where T : Script, IZombie
    {
        protected override bool Step(int index)
        {
            if (index == 0) return WaitFor(Kind.StrikeFor);
            if (index > 1) return false;
            Z.npc1anim!.SetBool("vurabilir", false);
            Z.StartRoutine("normaledon2");
            return false;
        }
    }

    private sealed class Yokol<T> : ZombieSteps<T, Yokol<T>> where T : Script, IZombie
    {
        protected override bool Step(int index)
        {
            if (index == 0)
            {
                Z.StartRoutine("canicin");
                return WaitFor(10);
            }
            if (index == 1) Z.Host!.Destroy(Z.gameObject);
            return false;
        }
    }

    private sealed class Canicin<T> : ZombieSteps<T, Canicin<T>> where T : Script, IZombie
    {
        protected override bool Step(int index)
        {
            if (index == 0) return WaitFor(7);
            if (index > 1) return false;
            var z = Z;
            var host = z.Host!;
            int draw = host.Random.Range(1, 100);
            var at = z.transform.position + new Vector3(0, 0.5f, 0);
            if (draw == 1) host.Instantiate(z.health!, at, z.transform.rotation);
            if (draw == 2 || draw == 3) host.Instantiate(z.ammo!, at, z.transform.rotation);
            return false;
        }
    }

    private sealed class Eskihaledon<T> : ZombieSteps<T, Eskihaledon<T>> where T : Script, IZombie
    {
        protected override bool Step(int index)
        {
            var z = Z;
            if (index == 0)
            {
                if (z.vurulabilir != 0) return false;
                z.npc1anim!.SetBool("vuruldu", true);
                var head = z.kafa!.GetComponent<AudioSource>()!;
                head.clip = z.hasaryedim;
                head.Play();
                return WaitFor(Kind.StunFor);
            }
            if (index > 1) return false;
            z.npc1anim!.SetBool("vuruldu", false);
            z.vurulabilir = 1;
            z.StartRoutine("vurulabilsin");
            return false;
        }
    }

    private sealed class Vurulabilsin<T> : ZombieSteps<T, Vurulabilsin<T>> where T : Script, IZombie
    {
        protected override bool Step(int index)
        {
            if (index == 0)
            {
                Z.kafa!.GetComponent<AudioSource>()!.Stop();
                return WaitFor(1);
            }
            if (index == 1) Z.vurulabilir = 0;
            return false;
        }
    }
}
