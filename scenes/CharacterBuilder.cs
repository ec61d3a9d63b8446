using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Scenes;

/// <summary>The player's character: rig, body, weapons with their muzzles, hand hitboxes, dash trail.</summary>
public static class CharacterBuilder
{
    public sealed record Parts(GameObject Root, karakterkontrol Script, GameObject Pistol, GameObject Rifle);

    public static Parts Build(Templates.CombatTemplates combat)
    {
        var root = new GameObject("Character") { Tag = "Character", Layer = SceneValues.CharacterLayer };
        root.transform.position = SceneValues.CharacterStart;
        var anim = root.AddComponent<Animator>();
        var rig = Look.Character(root, anim);

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = SceneValues.CharacterRadius;
        capsule.height = SceneValues.CharacterHeight;
        capsule.center = new Vector3(0, SceneValues.CharacterHeight / 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = SceneValues.CharacterMass;
        rb.drag = SceneValues.CharacterDrag;
        rb.useGravity = false;
        rb.freezeRotation = true;
        // The level is flat: the crowd and the walls move the character along the ground, never off it.
        rb.heldHeight = SceneValues.CharacterStart.Y;

        var k = root.AddComponent<karakterkontrol>();
        k._animator = anim;
        k.rb = rb;
        k._rotateSpeed = SceneValues.CharacterTurnSpeed;

        // Weapons: the scripts sit on objects fixed to the body (their rotation is the aim); the
        // visible guns hang on the right hand and are shown per selected weapon.
        var pistol = Child(root, "pistol1", SceneValues.PistolOffset);
        var rifle = Child(root, "rifle1", SceneValues.RifleOffset);
        var p = pistol.AddComponent<pistol1>();
        p.sarjor = SceneValues.PistolCapacity; p.tmermi = SceneValues.PistolStartReserve; p._animator = anim;
        var r = rifle.AddComponent<rifle1>();
        r.rsarjor = SceneValues.RifleCapacity; r.rtmermi = SceneValues.RifleStartReserve; r._animator = anim;
        k.pistol1 = pistol;
        k.rifle1 = rifle;
        var mount = rig.WeaponMount ?? rig.HandR;
        k.pistollar = Child(mount, "pistollar", Vector3.Zero);
        k.pistollar.AddComponent<MeshRenderer>().model = Look.PistolModel();
        k.rifleler = Child(mount, "rifleler", Vector3.Zero);
        k.rifleler.AddComponent<MeshRenderer>().model = Look.RifleModel();
        // Bullets leave from the visible muzzle; the poser keeps the aimed weapon along the facing.
        k.memi1spawn = Child(k.pistollar, "memi1spawn", Look.PistolMuzzle);
        k.memi2spawn = Child(k.rifleler, "memi2spawn", Look.RifleMuzzle);
        k.memi1 = combat.PistolBullet;
        k.memi2 = combat.RifleBullet;

        // Melee hitboxes on both hands, switched on only during a strike.
        k.a = Hitbox(rig.HandL, "a", combat.Blood);
        k.b = Hitbox(rig.HandR, "b", combat.Blood);

        // The dash: a trail behind the character and a glow volume while the dash drives it.
        k.arkaiz = Child(root, "arkaiz", new Vector3(0, 0.9f, 0));
        var trail = k.arkaiz.AddComponent<TrailRenderer>();
        trail.width = 0.6f;
        trail.time = 0.4f;
        k.dodgecollider = Child(root, "dodgecollider", new Vector3(0, 0.9f, 0));
        k.dodgecollider.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var glow = k.dodgecollider.AddComponent<PointLight>();
        glow.color = new ColorF(0.5f, 0.8f, 1f, 1f);
        glow.radius = 3f;

        // A faint cold light around the survivor.
        var lantern = Child(root, "lantern", new Vector3(0, 1.2f, 0)).AddComponent<PointLight>();
        lantern.color = new ColorF(0.65f, 0.75f, 1f, 1f);
        lantern.radius = SceneValues.CharacterLightRadius;
        lantern.intensity = SceneValues.CharacterLightIntensity;

        // Sound sources and clips.
        k.atessesicin = root.AddComponent<AudioSource>();
        k.hasarsesicin = root.AddComponent<AudioSource>();
        k.atessesicin.volume = SceneValues.WeaponVolume;
        k.hasarsesicin.volume = SceneValues.HurtCryVolume;
        k.atespistol1 = Look.Clip("pistol_shot");
        k.atesrifle1 = Look.Clip("rifle_shot");
        k.silahdegistirmeses = Look.Clip("weapon_switch");
        k.reloadpistol1 = Look.Clip("reload_pistol");
        k.reloadrifle1 = Look.Clip("reload_rifle");
        k.hasarses1 = Look.Clip("hurt1"); k.hasarses2 = Look.Clip("hurt2"); k.hasarses3 = Look.Clip("hurt3");
        k.hasarses4 = Look.Clip("hurt4"); k.hasarses5 = Look.Clip("hurt5"); k.hasarses6 = Look.Clip("hurt6");
        k.hasarses7 = Look.Clip("hurt7"); k.hasarses8 = Look.Clip("hurt8"); k.hasarses9 = Look.Clip("hurt9");
        k.hasarses10 = Look.Clip("hurt10");

        // Heal bursts played by the health pickups (found by their tags).
        Burst(root, "can1", new ColorF(0.3f, 1f, 0.45f, 1f));
        Burst(root, "can2", new ColorF(0.9f, 1f, 0.9f, 1f));
        return new Parts(root, k, pistol, rifle);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.SetParent(parent);
        o.transform.localPosition = at;
        return o;
    }

    private static GameObject Hitbox(GameObject hand, string name, GameObject blood)
    {
        var o = Child(hand, name, Vector3.Zero);
        o.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var c = o.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.35f;
        var e = o.AddComponent<elvur>();
        e.kan = blood;
        e.vurmases = Look.Clip("melee_hit");
        return o;
    }

    private static void Burst(GameObject root, string tag, ColorF color)
    {
        var o = Child(root, tag, new Vector3(0, 0.3f, 0));
        o.Tag = tag;
        var ps = o.AddComponent<ParticleSystem>();
        ps.burst = 30;
        ps.direction = Vector3.UnitY;
        ps.spread = 0.8f;
        ps.gravity = -1.5f;
        ps.speedMin = 0.8f;
        ps.speedMax = 2.2f;
        ps.color = color;
        ps.endColor = color.WithAlpha(0);
    }
}
