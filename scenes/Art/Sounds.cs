using Zombi.Engine;

namespace Zombi.Scenes.Art;

/// <summary>
/// The game's sounds, synthesised on first use (22050 Hz mono, each clip from its own fixed seed, so
/// every run produces the same samples) and shared afterwards. Names: "pistol_shot", "rifle_shot",
/// "weapon_switch", "reload_pistol", "reload_rifle", "hurt1".."hurt10", "scream1".."scream3",
/// "zombie_hurt", "bullet_hit", "melee_hit", "menu_ambience", "footstep".
/// </summary>
public static partial class Sounds
{
    public const int SampleRate = Synth.Rate;
    public const int HurtCount = 10;
    public const int ScreamCount = 3;

    /// <summary>The reload clips last as long as the reloads they go with.</summary>
    public const float PistolReloadSeconds = 3.4f;
    public const float RifleReloadSeconds = 3.35f;

    private static readonly (string Name, Func<float[]> Build)[] Builders =
    [
        ("pistol_shot", PistolShot),
        ("rifle_shot", RifleShot),
        ("weapon_switch", WeaponSwitch),
        ("reload_pistol", ReloadPistol),
        ("reload_rifle", ReloadRifle),
        .. Enumerable.Range(1, HurtCount).Select(i => ($"hurt{i}", (Func<float[]>)(() => Hurt(i)))),
        .. Enumerable.Range(1, ScreamCount).Select(i => ($"scream{i}", (Func<float[]>)(() => Scream(i)))),
        ("zombie_hurt", ZombieHurt),
        ("bullet_hit", BulletHit),
        ("melee_hit", MeleeHit),
        ("menu_ambience", MenuAmbience),
        ("footstep", Footstep),
    ];

    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(BuildAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Builders, b => b.Name);

    /// <summary>The clip of that name; an unknown name is a programming error and says which names exist.</summary>
    public static AudioClip Get(string name)
    {
        if (Clips.Value.TryGetValue(name, out var clip)) return clip;
        throw new ArgumentException($"no sound named \"{name}\"; the sounds are: {string.Join(", ", Names)}", nameof(name));
    }

    public static bool TryGet(string name, out AudioClip? clip) => Clips.Value.TryGetValue(name, out clip);

    /// <summary>Hurt clip n (1..10), as the hurt cry picks them.</summary>
    public static AudioClip HurtClip(int n) => Get($"hurt{n}");

    /// <summary>Builds every clip afresh (for measuring the synthesis); the game uses <see cref="Get"/>.</summary>
    public static Dictionary<string, AudioClip> BuildAll()
    {
        // Each clip has its own seed and buffers, so they are synthesised side by side on all cores.
        var samples = new float[Builders.Length][];
        Parallel.For(0, Builders.Length, i => samples[i] = Builders[i].Build());
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < Builders.Length; i++) d[Builders[i].Name] = new AudioClip(Builders[i].Name, samples[i], SampleRate);
        return d;
    }

    /// <summary>
    /// Starts synthesising the clips in the background, so that the first scene, which asks for them while it is
    /// built, finds them made or nearly (a caller of <see cref="Get"/> meanwhile waits for the same work).
    /// </summary>
    public static void BeginLoading() => ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = Clips.Value, null);

    /// <summary>A stable seed per clip, so clips do not depend on the order they are built in.</summary>
    private static int Seed(string name)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in name) h = h * 31 + c;
            return h & 0x7FFFFFFF;
        }
    }
}
