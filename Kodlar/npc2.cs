/*
 * Holds the state of one zombie and hands the behaviour to the static ZombieBrain, passing itself
 * and, where the rules depend on it, ZombieKind.Second. The engine calls Create and Tick or starts
 * a routine by name, and each of these forwards to the brain method of the same name. The brain
 * reaches back through the explicit IZombie members, which return references to the fields here,
 * so state stays in this object and not in the brain. Only the waypoint lookup and the walking
 * test have logic of their own.
 */
using System.Collections;
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// The second zombie kind: the rules of <see cref="npc"/> (<see cref="ZombieBrain"/>) with 60 health,
/// shorter timers, an ear for gunfire at any distance (<see cref="ZombieKind.Second"/>), and a walking
/// animation that stops within 0.2 of its destination.
/// </summary>
public class npc2 : Script, IZombie
{
    public AudioSource? npcsource;
    public AudioSource? npcsource2;
    public AudioClip? ciglik1;
    public AudioClip? ciglik2;
    public AudioClip? ciglik3;
    public AudioClip? hasaryedim;
    public Vector3 yer1;
    public Vector3 yer2;
    public Vector3 yer3;
    public Vector3 yer4;
    public Vector3 yer5;
    public Vector3 yer6;
    public Vector3 yer7;
    public Vector3 yer8;
    public NavAgent? npc1;
    public GameObject? character;
    public GameObject? health;
    public GameObject? ammo;
    public GameObject? y1;
    public GameObject? y2;
    public GameObject? y3;
    public GameObject? y4;
    public GameObject? y5;
    public GameObject? y6;
    public GameObject? y7;
    public GameObject? y8;
    public GameObject? kafa;
    public GameObject? kameram;
    public float mesafe;
    public float ihtimal2;
    public float aramizdakimesafe;
    public float can;
    public float ihtimal;
    public int sikintiolmasin;
    public int vurulabilir;
    public int calisti;
    public int yon;
    public int vuruldummod;
    public int ciglikatti;
    public int kameradavar;
    public Animator? npc1anim;

    /// <summary>
    /// Tick and the routines that take a kind must be given this same one, or a zombie would mix
    /// the numbers of two kinds.
    /// </summary>
    public override void Create() => ZombieBrain.Create(this, ZombieKind.Second);

    public override void Tick() => ZombieBrain.Tick(this, ZombieKind.Second);

    /// <summary>Sets <see cref="kameradavar"/>: 1 when the object's collider box is inside or crosses the main camera's view.</summary>
    public void I_Can_See(GameObject Object) => ZombieBrain.I_Can_See(this, Object);

    // ---- timed routines, started by name ----

    public IEnumerator ihtimal0() => ZombieBrain.ihtimal0(this, ZombieKind.Second);
    /// <summary>
    /// These one-line methods have to keep their names and empty parameter lists, because a routine
    /// is looked up by its name on this script.
    /// </summary>
    public IEnumerator normaledon() => ZombieBrain.normaledon(this, ZombieKind.Second);
    public IEnumerator normaledon2() => ZombieBrain.normaledon2(this);
    public IEnumerator yokol() => ZombieBrain.yokol(this);
    public IEnumerator canicin() => ZombieBrain.canicin(this);
    public IEnumerator eskihaledon() => ZombieBrain.eskihaledon(this, ZombieKind.Second);
    public IEnumerator vurulabilsin() => ZombieBrain.vurulabilsin(this);
    public IEnumerator vuruldummodcik() => ZombieBrain.vuruldummodcik(this);

    // ---- the brain's view of this zombie ----

    /// <summary>A wandering second-kind zombie stops its walking animation within 0.2 of its destination.</summary>
    bool IZombie.WalksWhileWandering()
    {
        var agent = npc1!;
        // A straight line to the destination, height included, not the length of the path still to
        // walk. The result stays in the field after the call.
        aramizdakimesafe = Vector3.Distance(agent.transform.position, agent.destination);
        // At 0.5 left the walk goes on; at 0.2 or 0.15 it stops, so the agent need not land
        // exactly on the point.
        return aramizdakimesafe > 0.2f;
    }

    /// <summary>
    /// Returns the field itself and not just the object in it, so a caller can also assign a
    /// waypoint through the result.
    /// </summary>
    ref GameObject? IZombie.Waypoint(int n)
    {
        // A statement is needed here, because a switch expression cannot return references.
        switch (n)
        {
            case 1: return ref y1;
            case 2: return ref y2;
            case 3: return ref y3;
            case 4: return ref y4;
            case 5: return ref y5;
            case 6: return ref y6;
            case 7: return ref y7;
            // Takes 8 and also any number outside 1 to 7, so a bad number gives y8 and no
            // exception.
            default: return ref y8;
        }
    }

    /// <summary>
    /// Being explicit, these members can share the names of the public fields, and they are reached
    /// only through IZombie. Assigning to one changes the field in this object at once.
    /// </summary>
    ref AudioSource? IZombie.npcsource => ref npcsource;
    ref AudioSource? IZombie.npcsource2 => ref npcsource2;
    ref AudioClip? IZombie.ciglik1 => ref ciglik1;
    ref AudioClip? IZombie.ciglik2 => ref ciglik2;
    ref AudioClip? IZombie.ciglik3 => ref ciglik3;
    ref AudioClip? IZombie.hasaryedim => ref hasaryedim;
    ref NavAgent? IZombie.npc1 => ref npc1;
    ref GameObject? IZombie.character => ref character;
    ref GameObject? IZombie.health => ref health;
    ref GameObject? IZombie.ammo => ref ammo;
    ref GameObject? IZombie.kafa => ref kafa;
    ref GameObject? IZombie.kameram => ref kameram;
    ref Animator? IZombie.npc1anim => ref npc1anim;
    /// <summary>
    /// Separate from aramizdakimesafe, which measures to the destination and has no accessor
    /// because only WalksWhileWandering uses it.
    /// </summary>
    ref float IZombie.mesafe => ref mesafe;
    ref float IZombie.can => ref can;
    ref float IZombie.ihtimal => ref ihtimal;
    ref int IZombie.sikintiolmasin => ref sikintiolmasin;
    ref int IZombie.vurulabilir => ref vurulabilir;
    ref int IZombie.calisti => ref calisti;
    ref int IZombie.yon => ref yon;
    ref int IZombie.vuruldummod => ref vuruldummod;
    ref int IZombie.ciglikatti => ref ciglikatti;
    /// <summary>
    /// I_Can_See returns nothing, so its answer has to be read from this field after the call.
    /// </summary>
    ref int IZombie.kameradavar => ref kameradavar;
}
