using System.Collections;
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// A bullet that flies straight at <see cref="mSpeed"/> and, in each physics step, hits every zombie
/// collider on the stretch it has just covered. It is removed after the step in which it hit, or when
/// its lifetime <see cref="gidismesafe"/> runs out.
/// </summary>
public class memiicin : Script
{
    public float mSpeed;
    public float gidismesafe;
    public GameObject? kan;
    public GameObject? kan2;
    public AudioClip? vurmases;
    private Vector3 mPrevPos;

    private List<RaycastHit> _hits = [];
    [KeptOnReuse] private List<RaycastHit>? _ownHits;

    public override void Create()
    {
        // Bullets are copies of a template, and a copy shares the template's list (fields are copied as they
        // stand): each bullet has its own before its first query, made once and kept when the engine reuses it.
        _hits = _ownHits ??= [];
        mPrevPos = transform.position;
        StartRoutine("yokol");
    }

    /// <summary>The bullet's lifetime: it goes <see cref="gidismesafe"/> seconds after it was made.</summary>
    public IEnumerator yokol() => WaitThen.Start(this, static b => b.gidismesafe, static b => b.Destroy(b.gameObject));

    public override void FixedTick()
    {
        mPrevPos = transform.position;
        transform.Translate(new Vector3(0, 0, mSpeed * Time.deltaTime));
        var v = transform.position - mPrevPos;
        float length = v.Length();
        var direction = length > 0.00001f ? v / length : Vector3.Zero;
        Physics.RaycastAll(mPrevPos, direction, length, _hits, ~(1 << PhysicsWorld.IgnoreRaycastLayer));
        // Every hit is handled, in the order the query found them; the removal waits for the step's end.
        foreach (var hit in _hits)
        {
            var h = hit.gameObject;
            kan2 = ZombieHitRule.HitTagged(this, ZombieHitRule.RayBullet, h, kan, vurmases, kan2);
            Log.Debug(h.Name);
        }
    }
}
