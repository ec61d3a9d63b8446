/*
 * Gives the physics tests short ways to put boxes and balls into a test world and to read the
 * trigger contacts they met. Box adds a collider without a Rigidbody, Ball adds both, and with log
 * set either one carries a ContactLog whose events Log returns.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>Records the trigger contacts its object hears of, as "enter NAME" / "leave NAME".</summary>
internal sealed class ContactLog : Script
{
    public readonly List<string> Events = [];
    public override void TriggerEnter(Collider other) => Events.Add("enter " + other.gameObject.Name);
    public override void TriggerLeave(Collider other) => Events.Add("leave " + other.gameObject.Name);
}

internal static class PhysicsFixtures
{
    public static GameObject Box(this TestWorld w, string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false, bool log = false)
        => w.Add(name, at, o =>
        {
            o.Layer = layer;
            o.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
            if (log) o.AddComponent<ContactLog>();
        });

    /// <summary>A dynamic sphere body without gravity, moving at a constant velocity.</summary>
    public static GameObject Ball(this TestWorld w, string name, Vector3 at, Vector3 velocity, float radius = 0.25f, bool log = false)
    {
        var o = w.Add(name, at, b =>
        {
            b.AddComponent(new SphereCollider { radius = radius });
            b.AddComponent(new Rigidbody { useGravity = false, velocity = velocity });
            if (log) b.AddComponent<ContactLog>();
        });
        return o;
    }

    /// <summary>
    /// Needs an object built with log set, or there is no ContactLog and this throws. The list is
    /// the live one and grows as contacts happen.
    /// </summary>
    public static List<string> Log(this GameObject o) => o.GetComponent<ContactLog>()!.Events;
}
