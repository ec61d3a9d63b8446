using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Scenes.Templates;

/// <summary>The stored objects that combat copies into the scene: bullets, blood and pickups.</summary>
public sealed class CombatTemplates
{
    public required GameObject Blood { get; init; }
    public required GameObject PistolBullet { get; init; }
    public required GameObject RifleBullet { get; init; }
    public required GameObject HealthPickup { get; init; }
    public required GameObject AmmoPickup { get; init; }

    public static CombatTemplates Build()
    {
        var blood = MakeBlood();
        return new CombatTemplates
        {
            Blood = blood,
            PistolBullet = Bullet("memi1", SceneValues.PistolBulletSpeed, SceneValues.PistolBulletLife, blood),
            RifleBullet = Bullet("memi2", SceneValues.RifleBulletSpeed, SceneValues.RifleBulletLife, blood),
            HealthPickup = Pickup("healthpickup", Look.HealthPickup(), o => o.AddComponent<can>()),
            AmmoPickup = Pickup("ammopickup", Look.AmmoPickup(), o => o.AddComponent<mermi>()),
        };
    }

    /// <summary>A ray bullet: flies along its forward axis, hits every zombie collider on each step's stretch.</summary>
    private static GameObject Bullet(string name, float speed, float life, GameObject blood)
    {
        var o = new GameObject(name) { Layer = PhysicsWorld.IgnoreRaycastLayer };
        var m = o.AddComponent<memiicin>();
        m.mSpeed = speed;
        m.gidismesafe = life;
        m.kan = blood;
        m.vurmases = Look.Clip("bullet_hit");
        o.AddComponent<MeshRenderer>().model = Look.Tracer();
        // The flash: a short burst left at the muzzle as the bullet leaves it.
        var flash = o.AddComponent<ParticleSystem>();
        flash.playOnStart = true;
        flash.burst = 10;
        flash.speedMin = 0.5f;
        flash.speedMax = 3f;
        flash.lifeMin = 0.04f;
        flash.lifeMax = 0.09f;
        flash.sizeMin = 0.05f;
        flash.sizeMax = 0.12f;
        flash.gravity = 0;
        flash.spread = 0.5f;
        flash.direction = Vector3.UnitZ;
        flash.color = new ColorF(1f, 0.9f, 0.5f, 1f);
        flash.endColor = new ColorF(1f, 0.45f, 0.1f, 0f);
        // The shot's glow travels with the tracer, lighting the ground and the figures it passes.
        var glow = o.AddComponent<PointLight>();
        glow.color = new ColorF(1f, 0.75f, 0.4f, 1f);
        glow.radius = SceneValues.ShotLightRadius;
        glow.intensity = SceneValues.ShotLightIntensity;
        return o;
    }

    /// <summary>A wound: a burst of droplets and a dark splat that stays on the hit body part.</summary>
    private static GameObject MakeBlood()
    {
        var o = new GameObject("kan") { Layer = PhysicsWorld.IgnoreRaycastLayer };
        o.AddComponent<kan>();
        o.AddComponent<MeshRenderer>().model = Look.BloodSplat();
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnStart = true;
        ps.burst = 18;
        ps.speedMin = 1.5f;
        ps.speedMax = 4.5f;
        ps.lifeMin = 0.35f;
        ps.lifeMax = 0.8f;
        ps.spread = 0.9f;
        ps.direction = new Vector3(0, 0.6f, -1f);
        ps.color = new ColorF(0.55f, 0.02f, 0.02f, 1f);
        ps.endColor = new ColorF(0.25f, 0f, 0f, 0f);
        return o;
    }

    private static GameObject Pickup(string name, ModelData model, Action<GameObject> script)
    {
        var o = new GameObject(name) { Layer = SceneValues.PickupLayer };
        script(o);
        var c = o.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.7f;
        c.center = new Vector3(0, 0.3f, 0);
        o.AddComponent<MeshRenderer>().model = model;
        var light = o.AddComponent<PointLight>();
        light.radius = 2.2f;
        light.color = name.StartsWith("health", StringComparison.Ordinal) ? new ColorF(1f, 0.35f, 0.35f, 1f) : new ColorF(1f, 0.85f, 0.4f, 1f);
        return o;
    }
}
