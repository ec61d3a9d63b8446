using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Scenes.Templates;

/// <summary>The two zombie kinds as stored templates, wired to the level's waypoints and the pickups.</summary>
public static class ZombieTemplates
{
    public static GameObject Build(int kind, GameObject[] waypoints, CombatTemplates combat)
    {
        var root = new GameObject(kind == 1 ? "zombi" : "zombi2")
        {
            Tag = kind == 1 ? "zombimesh" : "zombimesh2",
            Layer = SceneValues.ZombieLayer,
        };
        var anim = root.AddComponent<Animator>();
        var rig = Look.Zombie(root, anim, kind);

        // The body: a solid capsule on the zombie's own object (also the box the camera tests), and a
        // head volume on the inner layer; both count as hits.
        var body = root.AddComponent<CapsuleCollider>();
        body.radius = kind == 1 ? SceneValues.ZombieRadius : SceneValues.Zombie2Radius;
        body.height = kind == 1 ? 1.75f : 1.9f;
        body.center = new Vector3(0, body.height / 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.mass = 60;

        rig.Head.Tag = root.Tag;
        rig.Head.Layer = SceneValues.ZombieInnerLayer;
        var headVolume = rig.Head.AddComponent<SphereCollider>();
        headVolume.radius = 0.2f;
        headVolume.isTrigger = true;
        // The head is there to be hit (by rays and the melee hitboxes); it need not find anything itself.
        headVolume.excludeLayers = ~(1 << PhysicsWorld.IgnoreRaycastLayer);
        var headSource = Spatial(rig.Head.AddComponent<AudioSource>(), SceneValues.ZombieHurtVolume);

        var agent = root.AddComponent<NavAgent>();
        agent.speed = kind == 1 ? SceneValues.ZombieSpeed : SceneValues.Zombie2Speed;
        agent.acceleration = kind == 1 ? SceneValues.ZombieAcceleration : SceneValues.Zombie2Acceleration;
        agent.angularSpeed = kind == 1 ? SceneValues.ZombieTurn : SceneValues.Zombie2Turn;
        agent.stoppingDistance = kind == 1 ? SceneValues.ZombieStop : SceneValues.Zombie2Stop;
        agent.radius = body.radius;

        var voice = Spatial(root.AddComponent<AudioSource>(), SceneValues.ZombieVoiceVolume);
        var impact = Spatial(root.AddComponent<AudioSource>(), SceneValues.ZombieImpactVolume);

        // The hand that hurts: a trigger on the right hand, moved by the strike pose.
        var hand = new GameObject("el") { Layer = SceneValues.ZombieLayer };
        hand.SetParent(rig.HandR);
        var handVolume = hand.AddComponent<SphereCollider>();
        handVolume.isTrigger = true;
        handVolume.radius = SceneValues.ZombieHandRadius;
        // The hand only looks for the character, not the crowd around it.
        handVolume.excludeLayers = ~(1 << SceneValues.CharacterLayer);

        // The two kinds declare the same fields: wire them once through the view both share.
        IZombie z = kind == 1 ? root.AddComponent<npc>() : root.AddComponent<npc2>();
        z.npcsource = voice; z.npcsource2 = impact;
        z.ciglik1 = Look.Clip("scream1"); z.ciglik2 = Look.Clip("scream2"); z.ciglik3 = Look.Clip("scream3");
        z.hasaryedim = Look.Clip("zombie_hurt");
        z.npc1 = agent; z.health = combat.HealthPickup; z.ammo = combat.AmmoPickup;
        for (int i = 0; i < 8; i++) z.Waypoint(i + 1) = waypoints[i];
        z.kafa = rig.Head; z.npc1anim = anim;
        IZombieHand h = kind == 1 ? hand.AddComponent<elvurma>() : hand.AddComponent<elvurma1>();
        h.npckod = root; h.zombianim = anim;
        return root;
    }

    /// <summary>A zombie's sound source: heard at its volume near the character, fading with distance.</summary>
    private static AudioSource Spatial(AudioSource source, float volume)
    {
        source.volume = volume;
        source.spatial = true;
        source.minDistance = SceneValues.ZombieHearingNear;
        source.maxDistance = SceneValues.ZombieHearingFar;
        return source;
    }
}
