using System.Numerics;
using Zombi.Engine;
using Zombi.Kodlar;
using static Zombi.Scenes.Hud.UiBuild;
using static Zombi.Scenes.Screens.ScreenStyle;

namespace Zombi.Scenes.Screens;

/// <summary>
/// The menu around the rules' play button: options, controls, high scores and quit, the last game's score
/// beside the best, keyboard and pad focus, and a press that skips the rest of the loading card.
/// </summary>
public static class MenuScreens
{
    public sealed record Parts(MenuScreen Main, OptionsScreen Options, ControlsHelpScreen Help, HighScoresScreen Scores, MenuFlow Flow);

    /// <param name="menu">The menu's canvas.</param>
    /// <param name="play">The rules' play button (already bound).</param>
    /// <param name="ad">The advertising button.</param>
    /// <param name="loading">The rules' loading card.</param>
    /// <remarks>Adds the menu's canvas to the scene itself, after the focus frame and before the screens.</remarks>
    public static Parts Build(EngineHost host, GameObject menu, UiButton play, UiButton ad, GameObject loading)
    {
        var options = SceneOptions.Of(host);
        // The menu's buttons exist already: its focus frame enters the scene first, so it is drawn under them.
        var frames = FullScreen(null, "menufocus");
        var main = MenuScreen.On(menu, frames);
        host.Add(frames);
        main.openWhen = () => !loading.ActiveSelf;

        Text(menu, "lastlabel", Top, new Vector2(130, 262), new Vector2(220, 26), "LAST GAME", 18, Dim);
        var last = Text(menu, "lastscore", Top, new Vector2(130, 296), new Vector2(220, 44), "-", 36, Ink);

        var buttons = new List<UiButton> { play };
        UiButton Add(string name, string label, int row)
        {
            var b = WideButton(menu, name, Top, new Vector2(0, 382 + row * ButtonGap), label);
            buttons.Add(b);
            return b;
        }
        var optionsButton = Add("OptionsButton", "OPTIONS", 1);
        var controlsButton = Add("ControlsButton", "CONTROLS", 2);
        var scoresButton = Add("HighScoresButton", "HIGH SCORES", 3);
        var quitButton = Add("QuitButton", "QUIT", 4);
        foreach (var b in buttons) main.Add(b);
        main.Add(ad);

        var root = FullScreen(null, "menuscreens");
        // The navigator steps before the flow, so the flow sees this frame's focus.
        var nav = root.AddComponent<Navigator>();
        var flow = root.AddComponent<MenuFlow>();
        var hint = Text(loading, "skiphint", Bottom, new Vector2(0, -50), new Vector2(700, 30), "click or press any key to skip", 20, Dim);
        hint.gameObject.SetActive(true);

        void Back(Action close, UiButton from)
        {
            close();
            main.Focus(from.gameObject.GetComponent<MenuItem>());
        }
        OptionsScreen? opt = null;
        ControlsHelpScreen? help = null;
        HighScoresScreen? scores = null;
        opt = new OptionsScreen(host, root, options, () => Back(opt!.Close, optionsButton));
        help = new ControlsHelpScreen(root, options.Bindings, () => Back(help!.Close, controlsButton));
        scores = new HighScoresScreen(host, root, () => Back(scores!.Close, scoresButton));
        optionsButton.onClick = opt.Open;
        controlsButton.onClick = help.Open;
        scoresButton.onClick = scores.Open;
        quitButton.onClick = () => host.QuitRequested = true;

        nav.screens.AddRange([main, opt.Screen, opt.Bindings.Screen, help.Screen, scores.Screen]);
        // Enter and pad A are both the play binding and the menu's confirm: PLAY takes them only while it has the focus.
        flow.playKeys = Group(play.gameObject);
        flow.playItem = play.gameObject.GetComponent<MenuItem>();
        flow.main = main;
        flow.last = last;
        flow.loading = loading;
        flow.help = help;
        flow.closeAll = () => { opt.Close(); scores.Close(); };
        // Drawn in this order: the focus frame, the menu with the loading card last (over the rows added
        // here), then the screens over it.
        loading.SetParent(null);
        loading.SetParent(menu);
        host.Add(menu);
        host.Add(root);
        return new Parts(main, opt, help, scores, flow);
    }
}

/// <summary>
/// The menu's own per-frame work: the last game's score, F1 for the controls help, and a press during
/// the loading card that ends its fade, so the rules load the game at their next step.
/// </summary>
public sealed class MenuFlow : Script
{
    public UiText? last;
    public GameObject? loading;
    public ControlsHelpScreen? help;
    public Action? closeAll;
    public UiGroup? playKeys;
    public MenuItem? playItem;
    public MenuScreen? main;
    private long _cardSince = -1;
    private int _lastShown = int.MinValue;

    public override void Tick()
    {
        if (playKeys != null && main != null)
            playKeys.interactable = main.items.Count == 0 || main.items[Math.Clamp(main.focused, 0, main.items.Count - 1)] == playItem;

        // The game state outlives the game scene: a level of 0 means no game has been played in this run.
        int shown = karakterkontrol.level >= 1 ? karakterkontrol.skor : -1;
        if (last != null && shown != _lastShown)
        {
            _lastShown = shown;
            last.text = shown >= 0 ? InvariantText.Of(shown) : "-";
        }

        if (loading == null || !loading.ActiveSelf)
        {
            _cardSince = -1;
            if (Input.Menu.Help && help != null && !help.Root.ActiveSelf)
            {
                closeAll?.Invoke();
                help.Open();
            }
            return;
        }
        // The press that started the card does not skip it: only one in a later frame does.
        if (_cardSince < 0) _cardSince = Time.FrameCount;
        if (Time.FrameCount > _cardSince && (Input.Menu.AnyPress || Input.Menu.Confirm)) SkipCard();
    }

    /// <summary>Ends the loading card's fade: the rules' next fixed step finds it done and loads the game.</summary>
    public void SkipCard()
    {
        var text = FindFade();
        if (text != null && text.color.a < 0.7f) text.color.a = 0.7f;
    }

    private UiText? FindFade()
    {
        foreach (var s in Engine.Scripts)
            if (s is anamenu m) return m.roduzuryazi;
        return null;
    }
}
