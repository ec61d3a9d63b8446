/*
 * Builds the game scene's HUD as two root objects, an overlay and a canvas, and wires them to the
 * character's script. Build hands that script the counters and sticks, and binds the buttons to
 * its methods. Gauges then adds the row of rings, and HudFeedback.Build looks up both buttons and
 * rings by name, so it has to run after them. Only then does the canvas enter the host, followed
 * by the screens of GameScreens.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes.Options;
using static Zombi.Scenes.Hud.UiBuild;

namespace Zombi.Scenes.Hud;

/// <summary>The game scene's screen: vignettes, the HUD with sticks, buttons and gauges, death and pause screens.</summary>
public static class HudBuilder
{
    private static readonly ColorF Ink = new(0.95f, 0.93f, 0.88f, 1f);

    /// <summary>
    /// Damage is the hit flash tagged "kan". Both images start with alpha 0, so they stay unseen
    /// until other code raises it.
    /// </summary>
    public sealed record Result(Joystick MoveStick, UiImage Damage, UiImage HealthVignette);

    public static Result Build(EngineHost host, CharacterBuilder.Parts c, ControlsMode controls = ControlsMode.Auto)
    {
        var k = c.Script;

        // Full-screen overlays under everything: the health vignette and the hit flash (tagged "kan").
        var overlay = FullScreen(null, "overlay");
        var vignette = Image(FullScreen(overlay, "canagorevignette"), new ColorF(0.55f, 0f, 0f, 0f));
        vignette.vignette = true;
        var flashObject = FullScreen(overlay, "damage");
        flashObject.Tag = "kan";
        var flash = Image(flashObject, new ColorF(0.8f, 0.05f, 0.05f, 0f));
        flash.vignette = true;
        host.Add(overlay);

        // The HUD.
        var canvas = FullScreen(null, "canvas");
        Group(canvas);
        k.canvas = canvas;
        // The sticks and buttons a finger needs, in a group of their own that steps out of the way of other devices.
        var touch = FullScreen(canvas, "touchcontrols");
        // This group sits inside the canvas's own, so fading the touch controls leaves the
        // counters and gauges visible. The fade's group must be set: its Create and Tick return at
        // once while it is null.
        var fade = touch.AddComponent<TouchControlsFade>();
        fade.group = Group(touch);
        fade.mode = controls;
        // Offsets count from the anchor with y growing downwards: BottomLeft with (170, -170) lies
        // 170 units right of the lower left corner and 170 above it.
        var move = Stick(touch, Controls.MoveStick, BottomLeft, new Vector2(170, -170), SceneValues.StickSize, "MOVE");
        var aim = Stick(touch, Controls.AimStick, BottomRight, new Vector2(-170, -170), SceneValues.StickSize, "AIM");
        var dodge = Stick(touch, Controls.DodgeStick, BottomLeft, new Vector2(395, -115), SceneValues.DodgeStickSize, "DASH");
        k._joystick = move;
        k.atesjoystickobject = aim.gameObject;
        k.dodgejoystickobject = dodge.gameObject;

        // The binding takes the method's name as a string; nameof lets the compiler check it, so a
        // renamed method cannot leave a dead name behind.
        Button(touch, Controls.RifleButton, TopRight, new Vector2(-215, 62), 84, "RIFLE").BindClick(k, nameof(karakterkontrol.maingun));
        Button(touch, Controls.PistolButton, TopRight, new Vector2(-120, 62), 84, "PISTOL").BindClick(k, nameof(karakterkontrol.secondgun));
        // Bound to press and release instead of a click, so the script learns both when the finger
        // goes down and when it lifts.
        Button(touch, Controls.FireButton, BottomRight, new Vector2(-390, -105), 108, "FIRE")
            .BindPress(k, nameof(karakterkontrol.atesbutton)).BindRelease(k, nameof(karakterkontrol.ateskapa));
        Button(touch, Controls.MeleeButton, BottomRight, new Vector2(-385, -240), 88, "HIT").BindClick(k, nameof(karakterkontrol.vurus1));
        Button(touch, Controls.ReloadButton, BottomRight, new Vector2(-75, -355), 80, "RELOAD").BindClick(k, nameof(karakterkontrol.reloadbutton));
        Button(touch, Controls.RunButton, BottomLeft, new Vector2(395, -255), 88, "RUN").BindClick(k, nameof(karakterkontrol.kosmabutton));

        k.mermisayac = Text(canvas, "mermisayac", TopRight, new Vector2(-168, 122), new Vector2(220, 40), "30/120", 30, Ink);
        k.skorsayac = Text(canvas, "skorsayac", Top, new Vector2(0, 38), new Vector2(260, 52), "0", 44, Ink);
        k.score = Text(canvas, "score", Top, new Vector2(0, 74), new Vector2(200, 24), "SCORE", 16, Ink.WithAlpha(0.6f)).gameObject;
        Gauges(canvas, c);
        // Throws if a name it looks for, such as "FireButton" or "dodge", is not under the canvas,
        // so renaming a button or ring must be matched there.
        HudFeedback.Build(canvas, c);
        host.Add(canvas);

        // The death screen, the pause control and the pause menu, with the screens around them.
        Screens.GameScreens.Build(host, c);

        return new Result(move, flash, vignette);
    }

    private static void Gauges(GameObject canvas, CharacterBuilder.Parts c)
    {
        var row = Rect(canvas, "gauges", TopLeft, new Vector2(250, 56), new Vector2(440, 80));
        var layout = row.AddComponent<GaugeRowLayout>();
        UiImage Ring(string name, int slot, string label)
        {
            // Rings are 62 wide at a pitch of 74, which leaves 12 units between neighbours: slot 0
            // is at x 40, slot 5 at 410.
            var o = Rect(row, name, Left, new Vector2(40 + slot * 74, 0), new Vector2(62, 62));
            // Rings join the layout in the order of the calls below, so those calls should stay in
            // slot order.
            layout.Rings.Add(o.GetComponent<UiRect>()!);
            var img = Image(o, ColorF.White, ImageShape.Ring);
            img.label = label;
            return img;
        }
        var h = Ring("canicin", 0, "HP").gameObject.AddComponent<canicin>();
        // The gauge script shares its object with the image that Ring has just added, so
        // GetComponent finds it there.
        h.ringHealthBar = h.gameObject.GetComponent<UiImage>();
        h.maxHealth = 100;
        var s = Ring("Health", 1, "ST").gameObject.AddComponent<Health>();
        s.ringHealthBar = s.gameObject.GetComponent<UiImage>();
        s.maxHealth = 5;
        var d = Ring("dodge", 2, "DASH").gameObject.AddComponent<dodge>();
        d.ringHealthBar = d.gameObject.GetComponent<UiImage>();
        var v = Ring("vurma", 3, "HIT").gameObject.AddComponent<vurma>();
        v.ringHealthBar = v.gameObject.GetComponent<UiImage>();
        var m = Ring("SarjorMermi", 4, "MAG").gameObject.AddComponent<SarjorMermi>();
        m.ringHealthBar = m.gameObject.GetComponent<UiImage>();
        m.pistol1 = c.Pistol; m.rifle1 = c.Rifle;
        var t = Ring("ToplamMermi", 5, "AMMO").gameObject.AddComponent<ToplamMermi>();
        t.ringHealthBar = t.gameObject.GetComponent<UiImage>();
        t.pistol1 = c.Pistol; t.rifle1 = c.Rifle;
    }
}
