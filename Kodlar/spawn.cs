using System.Collections;
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// A zombie spawn point. While the camera cannot see it, its cooldown is over and the game has room
/// under the zombie cap, it copies one of its two zombie templates at its position with a random
/// heading, counts the zombie in and cools down for 5 to 14 seconds.
/// </summary>
public class spawn : Script
{
    public Quaternion zombi;
    public GameObject? npc;
    public GameObject? npc1;
    public bool spawnkameradayok;
    public int zombidogabilir;
    public int hangi;

    private bool _warnedMissingTemplate;

    public override void Tick()
    {
        if (!spawnkameradayok) return;
        if (zombidogabilir != 0) return;
        if (karakterkontrol.zombisayisi >= karakterkontrol.maxzombi) return;
        hangi = Random.Range(1, 2);
        if (hangi == 2) Bring(npc);
        if (hangi == 1) Bring(npc1);
    }

    private void Bring(GameObject? template)
    {
        float heading = Random.Range(0f, 361f);
        zombi = Rot.Euler(0f, heading, 0f);
        if (template == null)
        {
            if (!_warnedMissingTemplate)
                Log.Warn($"spawn point {gameObject.Name} has no zombie template for kind {hangi}; it brings no zombie of that kind");
            _warnedMissingTemplate = true;
            return;
        }
        Instantiate(template, transform.position, zombi);
        karakterkontrol.zombisayisi++;
        zombidogabilir = 1;
        StartRoutine(nameof(zombidogabilirartik));
    }

    /// <summary>The cooldown: a whole number of scaled seconds from 5 to 14.</summary>
    public IEnumerator zombidogabilirartik() => WaitThen.Start(this, static s => s.Random.Range(5, 14), static s => s.zombidogabilir = 0);
}
