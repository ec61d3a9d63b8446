using Zombi.Engine;

namespace Zombi.Scenes.Art;

/// <summary>Names of the animation parameters the figures declare.</summary>
public static class AnimParams
{
    public const string Walk = "yurume";
    public const string Run = "kosma";
    public const string WalkSpeed = "yurumehiz";
    public const string PistolShot = "atesp";
    public const string RifleShot = "atesr";
    public const string Pistol = "pistol";
    public const string Rifle = "rifle";
    public const string Melee = "vurus";
    public const string Dead = "oldu";
    public const string Hurt = "hasaryedim";
    public const string Reload = "reload";

    public const string ZombieWalk = "yurume";
    public const string ZombieHit = "vuruldu";
    public const string ZombieStrike = "vurabilir";
    public const string ZombieDead = "öldü";
}

/// <summary>
/// The posers of the figures. One poser serves every animator of its kind; each animator keeps its own
/// blend weights and phases in <see cref="Animator.PoserState"/>, created on the first pose.
/// </summary>
public static class Posers
{
    private static readonly ZombiePoser Zombie1 = new(ZombieStyle.Kind1);
    private static readonly ZombiePoser Zombie2 = new(ZombieStyle.Kind2);

    /// <summary>The survivor's poser (for a rig from <see cref="Rigs.BuildCharacter"/>).</summary>
    public static IRigPoser Character { get; } = new CharacterPoser();

    /// <summary>The poser of zombie kind 1 or 2 (any other kind gets kind 1's).</summary>
    public static IRigPoser Zombie(int kind) => kind == 2 ? Zombie2 : Zombie1;

    /// <summary>Declares the survivor's parameters: the booleans and "yurumehiz".</summary>
    public static Animator DeclareCharacterParameters(Animator animator) => animator
        .Declare(AnimParams.Walk, AnimParams.Run, AnimParams.PistolShot, AnimParams.RifleShot, AnimParams.Pistol,
            AnimParams.Rifle, AnimParams.Melee, AnimParams.Dead, AnimParams.Hurt, AnimParams.Reload)
        .DeclareFloat(AnimParams.WalkSpeed);

    /// <summary>Declares a zombie's four booleans.</summary>
    public static Animator DeclareZombieParameters(Animator animator) =>
        animator.Declare(AnimParams.ZombieWalk, AnimParams.ZombieHit, AnimParams.ZombieStrike, AnimParams.ZombieDead);

    /// <summary>Sets up an animator for the survivor: parameters, poser and a fresh state.</summary>
    public static Animator SetUpCharacter(Animator animator)
    {
        DeclareCharacterParameters(animator);
        animator.Poser = Character;
        animator.PoserState = new CharacterPoseState();
        return animator;
    }

    /// <summary>Sets up an animator for a zombie of the given kind.</summary>
    public static Animator SetUpZombie(Animator animator, int kind)
    {
        DeclareZombieParameters(animator);
        animator.Poser = Zombie(kind);
        animator.PoserState = new ZombiePoseState();
        return animator;
    }
}
