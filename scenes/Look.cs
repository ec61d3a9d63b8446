using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Level;

namespace Zombi.Scenes;

/// <summary>The bones of a figure that the scene hangs things on.</summary>
public sealed record FigureRig(GameObject Root, GameObject Head, GameObject HandL, GameObject HandR);

/// <summary>
/// What the scenes look and sound like: the link between the scene builders and the procedural art.
/// Scene code asks here for a model, a rig or a clip by its use.
/// </summary>
public static partial class Look
{
    private static readonly Dictionary<string, ModelData> Cache = new(StringComparer.Ordinal);

    private static ModelData Cached(string key, Func<ModelData> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var m)) Cache[key] = m = make();
            return m;
        }
    }

    public static ModelData Ground() => Cached("ground", () => new ModelData("ground")
        .Box(new Vector3(0, -0.05f, 0), new Vector3(2 * TownLayout.Half + 20, 0.1f, 2 * TownLayout.Half + 20), ColorF.Hex(0x23262b)));

    public static ModelData Block(Block b) => Cached($"{b.Kind}:{b.Size}:{b.Style}", () => new ModelData(b.Kind)
        .Box(Vector3.Zero, b.Size, b.Kind switch
        {
            "wall" => ColorF.Hex(0x3b3a3f),
            "car" => ColorF.Hex(0x5a2a2a),
            "barricade" => ColorF.Hex(0x6b5a3a),
            "crates" => ColorF.Hex(0x7a5a32),
            _ => ColorF.Hex(0x44474f),
        }));

    public static ModelData Lamp() => Cached("lamp", () => new ModelData("lamp")
        .Cylinder(new Vector3(0, 2.2f, 0), 0.08f, 4.4f, ColorF.Hex(0x2b2d31)));

    public static ModelData LampHead() => Cached("lamphead", () => new ModelData("lamphead") { Unlit = true }
        .Box(new Vector3(0, 4.45f, 0.25f), new Vector3(0.35f, 0.15f, 0.6f), ColorF.Hex(0xffd98a)));

    public static ModelData Tracer() => Cached("tracer", () => new ModelData("tracer") { Unlit = true }
        .Box(new Vector3(0, 0, -0.6f), new Vector3(0.06f, 0.06f, 1.2f), ColorF.Hex(0xfff1a8)));

    public static ModelData BloodSplat() => Cached("bloodsplat", () => new ModelData("bloodsplat")
        .Sphere(Vector3.Zero, 0.12f, ColorF.Hex(0x6a0808)));

    public static ModelData HealthPickup() => Cached("health", () => new ModelData("health")
        .Box(new Vector3(0, 0.25f, 0), new Vector3(0.6f, 0.4f, 0.6f), ColorF.Hex(0xeeeeee))
        .Box(new Vector3(0, 0.46f, 0), new Vector3(0.42f, 0.03f, 0.12f), ColorF.Hex(0xd01818))
        .Box(new Vector3(0, 0.46f, 0), new Vector3(0.12f, 0.03f, 0.42f), ColorF.Hex(0xd01818)));

    public static ModelData AmmoPickup() => Cached("ammo", () => new ModelData("ammo")
        .Box(new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.4f, 0.4f), ColorF.Hex(0x4b5a2e))
        .Box(new Vector3(0, 0.43f, 0), new Vector3(0.5f, 0.06f, 0.2f), ColorF.Hex(0xc9a227)));

    public static ModelData PistolModel() => Cached("pistol", () => new ModelData("pistol")
        .Box(new Vector3(0, 0, 0.08f), new Vector3(0.06f, 0.1f, 0.22f), ColorF.Hex(0x1c1c1e)));

    public static ModelData RifleModel() => Cached("rifle", () => new ModelData("rifle")
        .Box(new Vector3(0, 0, 0.2f), new Vector3(0.07f, 0.12f, 0.8f), ColorF.Hex(0x222326)));

    /// <summary>A figure's rig as child objects of the root, posed by the animator's poser.</summary>
    public static FigureRig Character(GameObject root, Animator animator)
    {
        animator.Declare("yurume", "kosma", "atesp", "atesr", "pistol", "rifle", "vurus", "oldu", "hasaryedim", "reload").DeclareFloat("yurumehiz");
        return SimpleFigure(root, animator, ColorF.Hex(0x35506e), 1.8f);
    }

    public static FigureRig Zombie(GameObject root, Animator animator, int kind)
    {
        animator.Declare("yurume", "vuruldu", "vurabilir", "öldü");
        return SimpleFigure(root, animator, kind == 1 ? ColorF.Hex(0x4f6b43) : ColorF.Hex(0x8a8f76), kind == 1 ? 1.75f : 1.9f);
    }

    private static FigureRig SimpleFigure(GameObject root, Animator animator, ColorF colour, float height)
    {
        GameObject Part(string name, GameObject parent, Vector3 at, ModelData model)
        {
            var o = new GameObject(name);
            o.SetParent(parent);
            o.transform.localPosition = at;
            o.AddComponent<MeshRenderer>().model = model;
            return o;
        }
        var body = Cached($"body:{colour}:{height}", () => new ModelData("body").Box(new Vector3(0, height * 0.55f, 0), new Vector3(0.55f, height * 0.6f, 0.3f), colour));
        var head = Cached("head", () => new ModelData("head").Sphere(Vector3.Zero, 0.16f, ColorF.Hex(0xc9a58a)));
        var hand = Cached($"hand:{colour}", () => new ModelData("hand").Box(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), colour));
        var hips = Part("hips", root, Vector3.Zero, body);
        var h = Part("head", hips, new Vector3(0, height - 0.15f, 0), head);
        var l = Part("handL", hips, new Vector3(-0.35f, height * 0.5f, 0.1f), hand);
        var r = Part("handR", hips, new Vector3(0.35f, height * 0.5f, 0.1f), hand);
        root.AddComponent<BlobShadow>().radius = 0.45f;
        return new FigureRig(root, h, l, r);
    }

    /// <summary>A clip by its use: shots, reloads, hurt cries, screams, hits, ambience.</summary>
    public static AudioClip Clip(string name) => Clips.TryGetValue(name, out var c) ? c : Clips[name] = new AudioClip(name, new float[2205], 22050);

    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
}

public static partial class Look
{
    /// <summary>The lit windows of a building, drawn unlit; null for blocks without any.</summary>
    public static ModelData? BlockLights(Block b) => null;
}
