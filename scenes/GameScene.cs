using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes.Hud;
using Zombi.Scenes.Level;
using Zombi.Scenes.Options;
using Zombi.Scenes.Templates;

namespace Zombi.Scenes;

/// <summary>Scene 1: the town at night, the character, the camera, the twelve spawn points and the HUD.</summary>
public static class GameScene
{
    public const int Index = 1;

    /// <summary>
    /// Colliders the physics world makes room for at load: a crowd at its cap with the corpses, blood and bullets
    /// around it comes to about 900 at once, so twice that leaves room and the tables never grow in play.
    /// </summary>
    public const int ColliderRoom = 2048;

    /// <summary>
    /// Copies made at load for each zombie kind and for the blood marks, so a crowd growing to its cap (202 living and
    /// the corpses of the last ten seconds, mostly of one kind: about 340 in all with some 600 marks on them) takes
    /// them instead of making its first copies during play.
    /// </summary>
    public const int ZombieStock = 200, BloodStock = 600;

    /// <summary>Copies made at load of each bullet and pickup: a few are about at once.</summary>
    public const int SmallStock = 16;

    public static void Build(EngineHost host) => Build(host, null);

    /// <summary>The scene with the player's options (the on-screen controls' mode); null takes the defaults.</summary>
    public static void Build(EngineHost host, GameOptions? options)
    {
        host.Physics.ReserveColliders(ColliderRoom);
        LevelBuilder.Build(host, solid: true);

        var waypoints = new GameObject[TownLayout.Waypoints.Length];
        for (int i = 0; i < waypoints.Length; i++) waypoints[i] = host.Create($"y{i + 1}", TownLayout.Waypoints[i]);

        var combat = CombatTemplates.Build();
        var zombie1 = ZombieTemplates.Build(1, waypoints, combat);
        var zombie2 = ZombieTemplates.Build(2, waypoints, combat);
        host.Stock(zombie1, ZombieStock);
        host.Stock(zombie2, ZombieStock);
        host.Stock(combat.Blood, BloodStock);
        foreach (var small in new[] { combat.PistolBullet, combat.RifleBullet, combat.HealthPickup, combat.AmmoPickup })
            host.Stock(small, SmallStock);

        var character = CharacterBuilder.Build(combat);
        host.Add(character.Root);
        host.Audio.Listener = character.Root.transform;

        var hud = HudBuilder.Build(host, character, options?.OnScreenControls ?? ControlsMode.Auto);
        CameraRig.Build(host, character.Root, hud, zombie1, zombie2);
    }
}
