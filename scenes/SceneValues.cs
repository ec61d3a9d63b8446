using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Scenes;

/// <summary>
/// Every value the scripts leave to the scene, in one place. Change a number here and both scenes
/// pick it up; nothing else in the project repeats these.
/// </summary>
public static class SceneValues
{
    // ---------------------------------------------------------------- project settings
    /// <summary>Length of one physics step, seconds.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>Collision layers by index (the engine keeps 32).</summary>
    public static readonly (int Index, string Name)[] Layers =
    [
        (0, "Default"),
        (PhysicsWorld.IgnoreRaycastLayer, "Ignore Raycast"),
        (5, "UI"),
        (6, "Character"),
        (7, "Level"),
        (8, "Zombi"),
        (9, "Zombiningerikalani"),
        (10, "Pickup"),
        (11, "Bullet"),
    ];

    public const int CharacterLayer = 6, LevelLayer = 7, ZombieLayer = 8, ZombieInnerLayer = 9, PickupLayer = 10;

    /// <summary>Ray queries report trigger colliders too (zombie heads are triggers).</summary>
    public const bool QueriesHitTriggers = true;

    // ---------------------------------------------------------------- the character
    public static readonly Vector3 CharacterStart = Vector3.Zero;
    /// <summary>Turning speed of the character, radians per second.</summary>
    public const float CharacterTurnSpeed = 12f;
    public const float CharacterMass = 70f;
    public const float CharacterDrag = 8f;
    public const float CharacterRadius = 0.35f;
    public const float CharacterHeight = 1.8f;
    /// <summary>The faint pool of light the survivor carries, so the ground around them reads at night.</summary>
    public const float CharacterLightRadius = 7f, CharacterLightIntensity = 0.3f;

    // ---------------------------------------------------------------- weapons
    public const float PistolCapacity = 15, PistolStartReserve = 90;
    public const float RifleCapacity = 30, RifleStartReserve = 180;
    /// <summary>Where the weapon scripts sit on the character (their rotation, the facing, orients the bullets).</summary>
    public static readonly Vector3 PistolOffset = new(0.28f, 1.32f, 0.45f);
    public static readonly Vector3 RifleOffset = new(0.25f, 1.3f, 0.55f);

    /// <summary>Bullet speeds (units per second) and lifetimes (scaled seconds).</summary>
    public const float PistolBulletSpeed = 55f, PistolBulletLife = 0.8f;
    public const float RifleBulletSpeed = 75f, RifleBulletLife = 0.6f;
    /// <summary>The warm glow a bullet carries in flight.</summary>
    public const float ShotLightRadius = 2.8f, ShotLightIntensity = 0.55f;

    // ---------------------------------------------------------------- zombies
    public const float ZombieSpeed = 2.6f, ZombieAcceleration = 10f, ZombieTurn = 300f, ZombieStop = 0.6f, ZombieRadius = 0.4f;
    public const float Zombie2Speed = 3.9f, Zombie2Acceleration = 14f, Zombie2Turn = 420f, Zombie2Stop = 0.6f, Zombie2Radius = 0.33f;
    public const float ZombieHandRadius = 0.38f;
    /// <summary>Beyond this distance from the camera (metres) zombies are drawn with their simpler models.</summary>
    public const float ZombieDetailDistance = 16f;

    /// <summary>Cell size of the navigation grid, metres.</summary>
    public const float NavCell = 0.5f;

    // ---------------------------------------------------------------- camera
    /// <summary>Camera offset from the character (fixed for the whole game by its starting place).</summary>
    public static readonly Vector3 CameraOffset = new(0, 11.5f, -9.3f);
    /// <summary>The camera starts at the pitch its follow script settles at.</summary>
    public const float CameraPitch = kameratakip.Pitch;
    public const float CameraFov = 52f;
    public const float ShakeRadius = 0.12f;

    // ---------------------------------------------------------------- UI
    /// <summary>Starting alphas of the fades.</summary>
    public const float PauseMenuStartAlpha = 0f, DeathTextStartAlpha = 0f, ReturnTextStartAlpha = 0f, MenuFadeTextStartAlpha = 0.3f;
    public const float StickDeadZone = 0.12f;
    public const float StickSize = 220f, DodgeStickSize = 130f;

    // ---------------------------------------------------------------- menu and services
    public const string AdsGameId = "zombi-desktop";
    public const string AdsRewardedUnit = "Rewarded_Desktop";

    // ---------------------------------------------------------------- sound levels
    /// <summary>Source volumes, balanced so a busy fight stays under full scale before the mixer's limiter.</summary>
    public const float WeaponVolume = 0.45f, HurtCryVolume = 0.6f;
    public const float ZombieVoiceVolume = 0.45f, ZombieImpactVolume = 0.35f, ZombieHurtVolume = 0.4f;
    /// <summary>Zombie sounds are full within this distance of the character and fade out by the second.</summary>
    public const float ZombieHearingNear = 3f, ZombieHearingFar = 45f;
    public const float MenuAmbienceVolume = 0.7f, NightAmbienceVolume = 0.5f;

    // ---------------------------------------------------------------- desktop input
    /// <summary>The tags of the character and of the camera the game is seen through.</summary>
    public const string CharacterTag = "Character", CameraTag = "MainCamera";
    /// <summary>Height above the character's feet of the plane the mouse aims on: the guns' height.</summary>
    public const float AimHeight = 1.2f;
    /// <summary>The aim stick's length while keys or the mouse only aim (the character fires past 0.6).</summary>
    public const float KeyAimLength = 0.5f;
}
