/*
 * Builds one row of widgets per setting in the constructor and keeps the rows in step with
 * GameOptions. Volume and Choice each reduce a setting to a text getter and a step action, and Row
 * turns these into a label, a value and two arrows. Pressing an arrow or stepping left or right
 * runs the action and then Changed. The value texts start empty and the root inactive, so the
 * screen must be shown through Open, which fills them first.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Options;
using static Zombi.Scenes.Hud.UiBuild;
using static Zombi.Scenes.Screens.ScreenStyle;

namespace Zombi.Scenes.Screens;

/// <summary>
/// The options: three volumes, the window mode, the on-screen controls, the camera shake, and the key
/// and pad bindings on a screen of their own. Every change takes effect at once and is written to
/// options.json.
/// </summary>
public sealed class OptionsScreen
{
    private const float RowWidth = 700, RowHeight = 50, RowStep = 58, FirstRow = -200;
    private readonly EngineHost _host;
    private readonly GameOptions _options;
    /// <summary>
    /// One action per row, each copying the option's current text into that row's value.
    /// </summary>
    private readonly List<Action> _refresh = [];

    public GameObject Root { get; }
    public MenuScreen Screen { get; }
    public BindingsScreen Bindings { get; }

    public OptionsScreen(EngineHost host, GameObject? parent, GameOptions options, Action back)
    {
        _host = host;
        _options = options;
        Root = Panel(parent, "options", Backdrop);
        Screen = MenuScreen.On(Root);
        Screen.back = back;
        Text(Root, "optionstitle", Top, new Vector2(0, 62), new Vector2(700, 64), "OPTIONS", 48, Blood);

        Volume(0, "MasterVolume", "Master volume", () => _options.MasterVolume, v => _options.MasterVolume = v);
        Volume(1, "EffectsVolume", "Effects volume", () => _options.EffectsVolume, v => _options.EffectsVolume = v);
        Volume(2, "AmbienceVolume", "Ambience volume", () => _options.AmbienceVolume, v => _options.AmbienceVolume = v);
        Choice(3, "FullscreenOption", "Fullscreen", () => _options.Fullscreen ? "On" : "Off", _ => _options.Fullscreen = !_options.Fullscreen);
        // The + 3 keeps the sum from going negative, so the choice wraps both ways: 0 stepped by
        // -1 gives 2 % 3 = 2, and 2 stepped by +1 gives 6 % 3 = 0. This relies on the modes being
        // numbered 0 to 2.
        Choice(4, "ControlsModeOption", "On-screen controls", () => ModeText(_options.OnScreenControls), d =>
            _options.OnScreenControls = (ControlsMode)(((int)_options.OnScreenControls + d + 3) % 3));
        Choice(5, "CameraShakeOption", "Camera shake", () => _options.CameraShake ? "On" : "Off", _ => _options.CameraShake = !_options.CameraShake);

        var keys = WideButton(Root, "BindingsButton", Center, new Vector2(0, FirstRow + 6 * RowStep + 10), "KEYS AND GAMEPAD", width: 360);
        Screen.Add(keys);
        var backButton = WideButton(Root, "OptionsBack", Center, new Vector2(0, FirstRow + 7 * RowStep + 18), "BACK", width: 360);
        backButton.onClick = back;
        Screen.Add(backButton);

        // The callback reads Bindings when it runs, not when it is made, so it must not run before
        // this assignment is done.
        Bindings = new BindingsScreen(host, Root, options, () => { Bindings!.Close(); Screen.Focus(keys.gameObject.GetComponent<MenuItem>()); });
        keys.onClick = Bindings.Open;
        Root.SetActive(false);
    }

    private static string ModeText(ControlsMode m) => m switch
    {
        ControlsMode.Always => "Always",
        ControlsMode.Never => "Never",
        _ => "Auto (touch only)",
    };

    /// <summary>
    /// Rounding to tenths keeps repeated steps from drifting and pulls odd values onto the grid:
    /// 0.72 stepped up is 0.82, times ten 8.2, rounded 8, stored as 0.8.
    /// </summary>
    private void Volume(int row, string name, string label, Func<float> get, Action<float> set) =>
        Row(row, name, label, () => ScreenText.Percent(get()), d => set(MathF.Round((get() + d * 0.1f) * 10f) / 10f), clickCycles: false);

    private void Choice(int row, string name, string label, Func<string> get, Action<int> change) =>
        Row(row, name, label, get, change, clickCycles: true);

    /// <summary>A row: its label, its value between two arrows the mouse can press, left/right on the keyboard or pad.</summary>
    private void Row(int row, string name, string label, Func<string> value, Action<int> change, bool clickCycles)
    {
        var o = Rect(Root, name, Center, new Vector2(0, FirstRow + row * RowStep), new Vector2(RowWidth, RowHeight));
        var b = o.AddComponent<UiButton>();
        b.color = ButtonFill;
        Text(o, name + "label", Left, new Vector2(200, 0), new Vector2(360, RowHeight), label, 24, Ink, TextAlign.Left);
        var shown = Text(o, name + "value", Right, new Vector2(-150, 0), new Vector2(200, RowHeight), "", 24, Gold);
        void Change(int d)
        {
            change(d);
            Changed();
        }
        var less = Rect(o, name + "less", Right, new Vector2(-275, 0), new Vector2(44, 40)).AddComponent<UiButton>();
        less.label = "<";
        less.onClick = () => Change(-1);
        var more = Rect(o, name + "more", Right, new Vector2(-28, 0), new Vector2(44, 40)).AddComponent<UiButton>();
        more.label = ">";
        more.onClick = () => Change(1);
        // Only a choice row steps forward when pressed itself; a volume row moves by its arrows or
        // left/right alone.
        if (clickCycles) b.onClick = () => Change(1);
        Screen.Add(o, clickCycles ? () => Change(1) : null, Change);
        _refresh.Add(() => shown.text = value());
    }

    private void Changed()
    {
        OptionsApplier.Apply(_host, _options);
        _host.WantFullscreen = _options.Fullscreen;
        _options.Save();
        // Reads the values back from the options, so a row shows what was stored rather than what
        // was asked for.
        Refresh();
    }

    private void Refresh()
    {
        foreach (var r in _refresh) r();
    }

    public void Open()
    {
        // The host's window mode wins on opening. Otherwise a stale option would show here, and
        // Changed would push it back to the host on the next change, even one of volume.
        _options.Fullscreen = _host.WantFullscreen;
        Refresh();
        Root.SetActive(true);
        Screen.focused = 0;
    }

    public void Close()
    {
        // Bindings sits under Root, so hiding Root alone would leave it open, ready to reappear at
        // the next Open.
        Bindings.Close();
        Root.SetActive(false);
    }

    public bool IsOpen => Root.ActiveSelf;
}
