/*
 * Builds the menu in one pass: the town as a backdrop with a fixed camera and four zombie figures,
 * then the canvas with its texts, two buttons and loading screen, then the objects that run it.
 * Build makes the interface first because the anamenu script is handed the score text, fade text,
 * loading screen and audio source, and each button is bound to a method on a script object. Those
 * objects go to the host once their fields are set, and the ambience starts last.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes.Level;
using static Zombi.Scenes.Hud.UiBuild;

namespace Zombi.Scenes;

/// <summary>Scene 0: the title over a view of the dark town, the best score, play, and a rewarded video.</summary>
public static class MenuScene
{
    public const int Index = 0;
    private static readonly ColorF Ink = new(0.95f, 0.93f, 0.88f, 1f);

    public static void Build(EngineHost host)
    {
        LevelBuilder.Build(host, solid: false);
        var cam = new GameObject("MenuCamera") { Tag = "MainCamera" };
        // The zombies in Figures stand 11.5 to 19 units further along z than this point, so a
        // change to the position or field of view has to be checked against their places too.
        cam.transform.position = new Vector3(0, 6.5f, -36);
        cam.transform.rotation = Rot.Euler(14, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55;
        camera.farClipPlane = 120;
        host.Add(cam);
        Figures(host);

        var menu = FullScreen(null, "menucanvas");
        Group(menu);
        Text(menu, "title", Top, new Vector2(0, 120), new Vector2(900, 140), "ZOMBI", 120, new ColorF(0.78f, 0.09f, 0.07f, 1f));
        Text(menu, "subtitle", Top, new Vector2(0, 200), new Vector2(900, 40), "survive the night", 30, Ink.WithAlpha(0.7f));
        Text(menu, "bestlabel", Top, new Vector2(-130, 262), new Vector2(220, 26), "BEST SCORE", 18, Ink.WithAlpha(0.6f));
        // Kept in a variable, unlike the fixed texts above, because anamenu receives it as
        // skoryazi; "0" is only its starting content.
        var best = Text(menu, "skoryazi", Top, new Vector2(-130, 296), new Vector2(220, 44), "0", 36, Ink);

        var play = Rect(menu, Controls.PlayButton, Top, new Vector2(0, 382), new Vector2(Screens.ScreenStyle.ButtonWidth, Screens.ScreenStyle.ButtonHeight + 8));
        var pb = play.AddComponent<UiButton>();
        pb.label = "PLAY";
        pb.color = new ColorF(0.75f, 0.1f, 0.08f, 0.85f);

        var ad = Rect(menu, Controls.AdButton, BottomRight, new Vector2(-150, -60), new Vector2(240, 56));
        var ab = ad.AddComponent<UiButton>();
        ab.label = "WATCH A VIDEO";

        var loading = FullScreen(menu, "loadingscreen");
        Image(loading, new ColorF(0.01f, 0.01f, 0.02f, 0.95f), raycast: true);
        var fade = Text(loading, "roduzuryazi", Center, Vector2.Zero, new Vector2(700, 60), "The night begins...", 40, Ink.WithAlpha(SceneValues.MenuFadeTextStartAlpha));

        var source = new GameObject("menuambience").AddComponent<AudioSource>();
        source.clip = Look.Clip("menu_ambience");
        source.loop = true;
        source.volume = SceneValues.MenuAmbienceVolume;
        source.group = AudioGroup.Ambience;
        host.Audio.Listener = null;

        var script = new GameObject("anamenu").AddComponent<anamenu>();
        script.skoryazi = best;
        script.roduzuryazi = fade;
        script.loadingscreen = loading;
        script.atesses = source;
        // The click target is passed as a method name; nameof makes the build fail if that method
        // is renamed here but not there.
        pb.BindClick(script, nameof(anamenu.playbutton));

        var ads = new GameObject("reklam").AddComponent<VelkorRewarded>();
        ads.gameID = SceneValues.AdsGameId;
        ads.rewardedID = SceneValues.AdsRewardedUnit;
        ab.BindClick(ads, nameof(VelkorRewarded.ShowAd));

        Screens.MenuScreens.Build(host, menu, pb, ab, loading);
        host.Add(source.gameObject);
        host.Add(script.gameObject);
        host.Add(ads.gameObject);
        source.Play();
    }

    /// <summary>A few zombies standing in the street under the title.</summary>
    private static void Figures(EngineHost host)
    {
        Vector3[] at = [new(-3.7f, 0, -24.5f), new(3.5f, 0, -23), new(-6f, 0, -18.5f), new(6.5f, 0, -17)];
        for (int i = 0; i < at.Length; i++)
        {
            var o = new GameObject("figure") { Tag = "Untagged" };
            o.transform.position = at[i];
            // Each figure is turned 25 degrees further than the one before, giving 180, 205, 230
            // and 255 about the y axis, so they don't stand in parallel.
            o.transform.rotation = Rot.Euler(0, 180 + i * 25, 0);
            var anim = o.AddComponent<Animator>();
            // The kinds alternate 1, 2, 1, 2, so broad and lean bodies are mixed whatever the
            // length of the list.
            Look.Zombie(o, anim, 1 + i % 2);
            host.Add(o);
        }
    }
}
