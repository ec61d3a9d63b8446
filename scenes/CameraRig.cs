/*
 * Builds the spawn points first, because the following script on the camera takes references to
 * them, then the rig and its camera. The character and the HUD must already exist: the camera
 * starts from the character's position and its script holds the HUD's move stick, damage and
 * health vignette objects. Build returns the rig, not the camera.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes.Hud;
using Zombi.Scenes.Level;

namespace Zombi.Scenes;

/// <summary>
/// The camera: a rig object at the world origin (the shake moves it and settles it back) carrying the
/// following camera as its child, and the twelve spawn points the camera tells whether they are seen.
/// </summary>
public static class CameraRig
{
    public static GameObject Build(EngineHost host, GameObject character, HudBuilder.Result hud, GameObject zombie1, GameObject zombie2)
    {
        var points = new GameObject[TownLayout.SpawnPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject($"spawn{i + 1}") { Layer = PhysicsWorld.IgnoreRaycastLayer };
            p.transform.position = TownLayout.SpawnPoints[i];
            var c = p.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(2, 2, 2);
            // With a size of 2 and the centre raised by 1, the box stands on the spawn point, from
            // 0 to 2 above it and 1 to each side.
            c.center = new Vector3(0, 1, 0);
            var s = p.AddComponent<spawn>();
            s.npc = zombie1;
            s.npc1 = zombie2;
            host.Add(p);
            points[i] = p;
        }

        var rig = host.Create("CameraRig");
        var cam = new GameObject("MainCamera") { Tag = "MainCamera" };
        cam.SetParent(rig);
        // This local position equals a world position only while the rig sits unrotated at the
        // origin.
        cam.transform.localPosition = character.transform.position + SceneValues.CameraOffset;
        cam.transform.localRotation = Rot.Euler(SceneValues.CameraPitch, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = SceneValues.CameraFov;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 50f;
        var follow = cam.AddComponent<kameratakip>();
        follow.player = character;
        follow._joystick = hud.MoveStick;
        follow.damage = hud.Damage;
        follow.canagorevignette = hud.HealthVignette;
        // Slots are wired by hand, so TownLayout.SpawnPoints needs at least twelve entries or the
        // indexing throws; a thirteenth would get its spawn object but no slot here.
        follow.spawn1 = points[0]; follow.spawn2 = points[1]; follow.spawn3 = points[2]; follow.spawn4 = points[3];
        follow.spawn5 = points[4]; follow.spawn6 = points[5]; follow.spawn7 = points[6]; follow.spawn8 = points[7];
        follow.spawn9 = points[8]; follow.spawn10 = points[9]; follow.spawn11 = points[10]; follow.spawn12 = points[11];
        var shake = cam.AddComponent<deprem>();
        shake.cameraTransform = rig.transform;
        shake.shakeFrequency = SceneValues.ShakeRadius;
        host.Add(cam);
        return rig;
    }
}
