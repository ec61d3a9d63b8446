/*
 * Builds the game scene's canvases and connects them to two drivers: the character script, which
 * gets the death, loading and pause objects, and GameFlow, which gets the statistics, the hint and
 * the overlay screens. Build creates the session object first, since the death screen and the
 * buttons need its GameFlow. The pause menu follows, then the options and help screens that open
 * over it, and last the Navigator that is given all the menu screens. Little happens here
 * afterwards except through the callbacks left on the buttons and screens.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;
using static Zombi.Scenes.Hud.UiBuild;
using static Zombi.Scenes.Screens.ScreenStyle;

namespace Zombi.Scenes.Screens;

/// <summary>
/// The game scene's screens: the death screen with the game's statistics, the pause control (reachable
/// while dying too), the pause menu with restart, options, controls and quit, and the statistics
/// recorder and session that keep what a game earned.
/// </summary>
public static class GameScreens
{
    public sealed record Parts(StatsRecorder Recorder, GameSession Session, GameFlow Flow, OptionsScreen Options, ControlsHelpScreen Help);

    public static Parts Build(EngineHost host, CharacterBuilder.Parts c)
    {
        var k = c.Script;
        var options = SceneOptions.Of(host);

        var o = new GameObject("session");
        var recorder = o.AddComponent<StatsRecorder>();
        recorder.pistol = c.Pistol.GetComponent<pistol1>();
        recorder.rifle = c.Rifle.GetComponent<rifle1>();
        var session = o.AddComponent<GameSession>();
        session.recorder = recorder;
        var flow = o.AddComponent<GameFlow>();
        flow.player = k;
        flow.session = session;
        // The flow joins the host with most of its fields still null; they are filled in further
        // down. Its gameOptions must be set by the time its Create runs, or the options are not
        // applied to the scene.
        host.Add(o);

        DeathScreen(host, k, flow);

        // The pause control: a canvas of its own, so it still takes input once the HUD stops at death.
        var pauseControl = FullScreen(null, "pausecontrol");
        Group(pauseControl);
        var pauseButton = Button(pauseControl, Controls.PauseButton, TopRight, new Vector2(-42, 42), 56, "II").BindClick(k, nameof(karakterkontrol.duraklatmenuacil));
        // GameFlow tests pointers against this rectangle, so that a press on the pause control
        // does not also skip the death screen's wait.
        flow.pauseButton = pauseButton.gameObject.GetComponent<UiRect>();
        host.Add(pauseControl);

        // The pause menu: invisible and letting pointers through until opened (the rules fade it).
        var pause = FullScreen(null, "duraklatcanvas");
        Group(pause, SceneValues.PauseMenuStartAlpha, interactable: false, blocks: false);
        Image(FullScreen(pause, "backdrop"), new ColorF(0f, 0f, 0.02f, 0.72f), raycast: true);
        var pauseScreen = MenuScreen.On(pause);
        // The rules own the paused state; this screen only reads their flag, where any value but 0
        // means paused.
        pauseScreen.openWhen = () => k.duraklatacik != 0;
        Text(pause, "pausetitle", Top, new Vector2(0, 150), new Vector2(500, 80), "PAUSED", 64, Ink);
        // While a screen is open over the menu, its buttons (and the keys bound to them) take no input.
        var buttons = FullScreen(pause, "pausebuttons");
        // A second group inside the pause canvas's own: GameFlow.Tick switches its interactable
        // off while options or help is open, which leaves the backdrop and the outer group's fade
        // alone.
        var buttonsGroup = Group(buttons);
        var rb = WideButton(buttons, Controls.ResumeButton, Top, new Vector2(0, 270), "RESUME", primary: true);
        rb.BindClick(k, nameof(karakterkontrol.duraklatmenukapa));
        var restart = WideButton(buttons, "RestartButton", Top, new Vector2(0, 270 + ButtonGap), "RESTART");
        var optionsButton = WideButton(buttons, "PauseOptionsButton", Top, new Vector2(0, 270 + 2 * ButtonGap), "OPTIONS");
        var controlsButton = WideButton(buttons, "PauseControlsButton", Top, new Vector2(0, 270 + 3 * ButtonGap), "CONTROLS");
        var quit = WideButton(buttons, "QuitToMenuButton", Top, new Vector2(0, 270 + 4 * ButtonGap), "QUIT TO MENU");
        foreach (var b in new[] { rb, restart, optionsButton, controlsButton, quit }) pauseScreen.Add(b);
        // Going back does the same as RESUME: both call duraklatmenukapa.
        pauseScreen.back = k.duraklatmenukapa;
        k.duraklatcanvas = pause;
        host.Add(pause);

        var screens = FullScreen(null, "gamescreens");
        // Declared as null first because each screen's back callback refers to the screen being
        // constructed. The callbacks run only on a later press, when the variables are set, which
        // is why the "!" holds.
        OptionsScreen? opt = null;
        ControlsHelpScreen? help = null;
        // Closes the overlay, then puts the focus on the button that opened it, so keyboard and
        // pad players carry on from where they left the pause menu.
        void Back(Action close, UiButton from)
        {
            close();
            pauseScreen.Focus(from.gameObject.GetComponent<MenuItem>());
        }
        opt = new OptionsScreen(host, screens, options, () => Back(opt!.Close, optionsButton));
        help = new ControlsHelpScreen(screens, options.Bindings, () => Back(help!.Close, controlsButton));
        optionsButton.onClick = opt.Open;
        controlsButton.onClick = help.Open;
        restart.onClick = flow.Restart;
        quit.onClick = flow.QuitToMenu;
        var nav = screens.AddComponent<Navigator>();
        // The bindings screen is owned by the options screen, so it is listed through opt; a
        // further menu screen has to be added here too.
        nav.screens.AddRange([pauseScreen, opt.Screen, opt.Bindings.Screen, help.Screen]);
        // With these three, GameFlow.Tick can tell that a screen lies over the menu, and closes it
        // if the game is no longer paused.
        flow.pauseButtons = buttonsGroup;
        flow.options = opt;
        flow.help = help;
        host.Add(screens);
        flow.gameOptions = options;
        return new Parts(recorder, session, flow, opt, help);
    }

    /// <summary>
    /// Builds the end canvas and hands its pieces to both drivers: k gets the death text, score and
    /// loading screen, flow gets the statistics group, values, badge and hint.
    /// </summary>
    private static void DeathScreen(EngineHost host, karakterkontrol k, GameFlow flow)
    {
        var end = FullScreen(null, "endcanvas");
        var death = Text(end, "death", Top, new Vector2(0, 120), new Vector2(800, 100), "YOU ARE DEAD", 76, new ColorF(0.85f, 0.1f, 0.08f, SceneValues.DeathTextStartAlpha));
        death.gameObject.SetActive(false);
        k.death = death.gameObject;
        // This text's alpha is also the clock for the rest: GameFlow copies it to the statistics
        // group and counts the screen as faded in once it reaches 1. The start alpha must
        // therefore stay below 1, or the wait could be skipped almost at once.
        k.olumskor = Text(end, "olumskor", Top, new Vector2(0, 205), new Vector2(500, 64), "0", 56, Ink.WithAlpha(SceneValues.DeathTextStartAlpha));

        // The game's figures fade in with the score.
        var stats = FullScreen(end, "deathstats");
        var group = Group(stats, 0f, interactable: false, blocks: false);
        Text(stats, "scorelabel", Top, new Vector2(0, 165), new Vector2(300, 24), "SCORE", 18, Dim);
        var newBest = Text(stats, "newbest", Top, new Vector2(0, 250), new Vector2(500, 30), "NEW BEST!", 26, Gold);
        var card = Rect(stats, "deathcard", Top, new Vector2(0, 410), new Vector2(720, 250));
        Image(card, Card.WithAlpha(0.8f), ImageShape.RoundedRect);
        // The order is a contract with GameFlow.ShowStats, which writes by index (7 is the
        // accuracy, 9 the rank) and fills in nothing when there are fewer than 10 values.
        string[] labels = ["Time survived", "Walkers killed", "Runners killed", "Melee kills", "Highest level", "Shots fired", "Hits", "Accuracy", "Pickups taken", "High scores"];
        var values = new UiText[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // Two columns of five, filled downwards. Index 7 gives column 1, row 2, so x = 175 and
            // y = -92 + 92 = 0, with the label centred at 135 and the value at 270.
            int col = i / 5, row = i % 5;
            float x = col == 0 ? -175 : 175, y = -92 + row * 46;
            Text(card, "statlabel" + i, Center, new Vector2(x - 40, y), new Vector2(220, 40), labels[i], 21, Dim, TextAlign.Left);
            values[i] = Text(card, "statvalue" + i, Center, new Vector2(x + 95, y), new Vector2(110, 40), "", 24, Ink, TextAlign.Right);
        }
        // Being inside the statistics group, the hint fades with it; GameFlow also keeps it
        // inactive until the fade is complete, and again once the return to the menu has begun.
        var hint = Text(stats, "continuehint", Bottom, new Vector2(0, -44), new Vector2(800, 30), "click or press any key to continue", 21, Ink.WithAlpha(0.75f));

        // Added after the texts and statistics and filled with an opaque colour, so that it covers
        // them when shown.
        var loading = FullScreen(end, "loadingscene");
        Image(loading, new ColorF(0.015f, 0.015f, 0.025f, 1f), raycast: true);
        Text(loading, "loadingtitle", Center, new Vector2(0, -40), new Vector2(600, 70), "ZOMBI", 64, new ColorF(0.7f, 0.1f, 0.08f, 1f));
        k.roduzuryazi = Text(loading, "roduzuryazi", Center, new Vector2(0, 40), new Vector2(600, 40), "Back to the menu...", 28, Ink.WithAlpha(SceneValues.ReturnTextStartAlpha));
        Text(loading, "loadinghint", Bottom, new Vector2(0, -44), new Vector2(800, 30), "click or press any key to skip", 21, Dim);
        k.loadingscene = loading;
        host.Add(end);

        flow.stats = group;
        flow.statValues = values;
        flow.newBest = newBest.gameObject;
        flow.hint = hint.gameObject;
    }
}
