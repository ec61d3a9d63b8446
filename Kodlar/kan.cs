using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// A blood copy left on a hit object: it stays where it was put on that object while the object moves,
/// and removes itself once the object is gone.
/// </summary>
public class kan : Script
{
    public Vector3 zombiilkpos;
    public Vector3 fark;
    public GameObject? zombi;

    public override void Tick()
    {
        if (!Present(zombi))
        {
            Destroy(gameObject);
            return;
        }
        var p = zombi!.transform.position;
        if (GameMath.VecEq(p, zombiilkpos)) return;
        // A copy hanging below the object is already carried along by the parent link; moving it by the
        // displacement as well would double every step and let the blood drift off a walking zombie.
        // Only a copy that has come loose is moved here, so that it keeps its offset all the same.
        if (!IsCarriedBy(zombi)) transform.position = p - zombiilkpos + transform.position;
        zombiilkpos = p;
    }

    private bool IsCarriedBy(GameObject owner)
    {
        for (var o = gameObject.Parent; o != null; o = o.Parent)
            if (o == owner) return true;
        return false;
    }
}
