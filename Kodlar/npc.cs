/*
 * Runs one zombie as a small state machine whose state is a set of int flags and animator bools.
 * Tick reads them on each call and chooses between chasing, wandering, striking and dying, while
 * the coroutines lower most of those flags again after a delay. Create has to run first, since it
 * finds the character and camera by tag, sets the health and starts the wander draw, which then
 * restarts itself. Damage arrives through IZombie.Health, and the next Tick acts on what is left.
 */
using System.Collections;
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// The first zombie kind: holds still or wanders between waypoints, screams and chases the character
/// within 10 units, strikes within 1, reacts to hits and to gunfire within 30, and dies once its health
/// is gone. Its clocks are the timed routines below, all started by name.
/// </summary>
public class npc : Script, IZombie
{
    public AudioSource? npcsource;
    public AudioSource? npcsource2;
    public AudioClip? ciglik1;
    public AudioClip? ciglik2;
    public AudioClip? ciglik3;
    public AudioClip? hasaryedim;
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
    public float can;
    public float ihtimal;
    /// <summary>
    /// 1 from the start of a strike until about 4.1 seconds later; meanwhile the zombie neither
    /// updates its chase nor strikes again.
    /// </summary>
    public int sikintiolmasin;
    /// <summary>
    /// 0 lets a hit reaction start; 1 means the zombie is still cooling down from the last one.
    /// </summary>
    public int vurulabilir;
    /// <summary>
    /// Goes from 0 to 1 at death and is not lowered again, so the kill counts once and one removal
    /// starts.
    /// </summary>
    public int calisti;
    public int yon;
    /// <summary>
    /// 1 for up to 5 seconds after a provocation. It keeps the wander branch from cancelling the
    /// walk to the character.
    /// </summary>
    public int vuruldummod;
    public int ciglikatti;
    public int kameradavar;
    public Animator? npc1anim;

    float IZombie.Health { get => can; set => can = value; }
    int IZombie.HitCooldown => vurulabilir;
    AudioSource? IZombie.HitSource => npcsource2;

    public override void Create()
    {
        StartRoutine("ihtimal0");
        // 51 is above 50, so an undisturbed zombie stands still until the first draw ten seconds
        // later.
        ihtimal = 51;
        character = FindWithTag("Character");
        kameram = FindWithTag("MainCamera");
        can = 100;
    }

    public override void Tick()
    {
        var agent = npc1!;
        var anim = npc1anim!;

        I_Can_See(gameObject);
        anim.enabled = kameradavar == 1;

        if (can <= 0) agent.destination = transform.position;

        mesafe = Vector3.Distance(agent.transform.position, character!.transform.position);

        if (mesafe <= 10 && mesafe > 1 && can > 0 && karakterkontrol.can > 0)
        {
            if (sikintiolmasin == 0)
            {
                WalkToward(character);
                vuruldummod = 0;
                // The draw repeats on each Tick until one succeeds; ciglikatti then blocks it
                // until the else branch resets it.
                if (ciglikatti == 0) ScreamDraw();
            }
        }
        else
        {
            ciglikatti = 0;
            if (!anim.GetBool("vuruldu") && vuruldummod == 0 && can > 0)
            {
                // A draw of exactly 50 meets neither test, so the animation and destination stay
                // as they were.
                if (ihtimal > 50)
                {
                    anim.SetBool("yurume", false);
                    agent.destination = transform.position;
                }
                if (ihtimal < 50) anim.SetBool("yurume", true);
            }
            if (anim.GetBool("vuruldu") && vuruldummod == 0 && can > 0) Provoke();
            var fire = character.GetComponent<Animator>()!;
            // If the line above has just provoked the zombie, vuruldummod is already 1 and no
            // second clock starts in this Tick.
            if ((fire.GetBool("atesp") || fire.GetBool("atesr")) && vuruldummod == 0 && can > 0 && mesafe < 30) Provoke();
        }

        // Must stay ahead of the block that sets calisti to 1, or this test would fail and the
        // body would never be removed.
        if (can <= 0 && calisti == 0) StartRoutine("yokol");

        if (mesafe <= 1 && sikintiolmasin == 0 && karakterkontrol.can > 0)
        {
            agent.destination = character.transform.position;
            anim.SetBool("vurabilir", true);
            sikintiolmasin = 1;
            StartRoutine("normaledon");
        }

        if (can <= 0 && calisti == 0)
        {
            karakterkontrol.zombisayisi -= 1;
            karakterkontrol.skor += Random.Range(1, 5);
            anim.SetBool("öldü", true);
            calisti = 1;
        }
    }

    /// <summary>Sets <see cref="kameradavar"/>: 1 when the object's collider box is inside or crosses the main camera's view.</summary>
    public void I_Can_See(GameObject Object)
    {
        Span<Plane> planes = stackalloc Plane[6];
        kameram!.GetComponent<Camera>()!.CalculateFrustumPlanes(planes);
        kameradavar = Camera.TestPlanesAabb(planes, Object.GetComponent<Collider>()!.bounds) ? 1 : 0;
    }

    private void WalkToward(GameObject target)
    {
        npc1anim!.SetBool("yurume", true);
        npc1!.destination = target.transform.position;
    }

    private void Provoke()
    {
        // Heads for where the character is now; the point is not refreshed while vuruldummod is 1,
        // unless a chase takes over.
        WalkToward(character!);
        vuruldummod = 1;
        StartRoutine("vuruldummodcik");
    }

    /// <summary>One chance in four of a scream, with one of the three clips.</summary>
    private void ScreamDraw()
    {
        if (Random.Range(1, 4) != 1) return;
        int which = Random.Range(1, 3);
        npcsource!.clip = which == 1 ? ciglik1 : which == 2 ? ciglik2 : ciglik3;
        npcsource.Play();
        ciglikatti = 1;
    }

    private GameObject? Waypoint(int n) => n switch
    {
        1 => y1, 2 => y2, 3 => y3, 4 => y4, 5 => y5, 6 => y6, 7 => y7, _ => y8,
    };

    // ---- timed routines ----

    public IEnumerator ihtimal0()
    {
        yield return Wait(10);
        ScreamDraw();
        ihtimal = Random.Range(1, 100);
        yon = Random.Range(1, 8);
        // A draw of 30 with yon 3 sends the zombie to y3, and Tick adds the walking animation; a
        // draw of 80 leaves the destination alone here, and Tick stops the zombie instead.
        if (ihtimal < 50 && mesafe > 10 && can > 0 && vuruldummod == 0)
            npc1!.destination = Waypoint(yon)!.transform.position;
        StartRoutine("ihtimal0");
    }

    public IEnumerator normaledon()
    {
        yield return Wait(4);
        npc1anim!.SetBool("vurabilir", false);
        StartRoutine("normaledon2");
    }

    public IEnumerator normaledon2()
    {
        // Keeps the strike block 0.1 seconds longer than the animation flag: a strike at 0 lowers
        // the flag at 4 and allows the next at 4.1.
        yield return Wait(0.1f);
        sikintiolmasin = 0;
    }

    public IEnumerator yokol()
    {
        // Runs beside this wait, so the drop is decided at 7 seconds and the body goes at 10.
        StartRoutine("canicin");
        yield return Wait(10);
        Destroy(gameObject);
    }

    public IEnumerator canicin()
    {
        yield return Wait(7);
        int draw = Random.Range(1, 100);
        var at = transform.position + new Vector3(0, 0.5f, 0);
        // Of the 100 possible draws, 1 leaves health, 2 and 3 leave ammo, and the other 97 leave
        // nothing.
        if (draw == 1) Instantiate(health!, at, transform.rotation);
        if (draw == 2 || draw == 3) Instantiate(ammo!, at, transform.rotation);
    }

    public IEnumerator eskihaledon()
    {
        if (vurulabilir != 0) yield break;
        npc1anim!.SetBool("vuruldu", true);
        var head = kafa!.GetComponent<AudioSource>()!;
        head.clip = hasaryedim;
        head.Play();
        // The flag stays up for 0.2 seconds so that Tick can see it and provoke a zombie that is
        // not already chasing.
        yield return Wait(0.2f);
        npc1anim.SetBool("vuruldu", false);
        vurulabilir = 1;
        StartRoutine("vurulabilsin");
    }

    public IEnumerator vurulabilsin()
    {
        kafa!.GetComponent<AudioSource>()!.Stop();
        yield return Wait(1);
        vurulabilir = 0;
    }

    public IEnumerator vuruldummodcik()
    {
        yield return Wait(5);
        vuruldummod = 0;
    }
}
