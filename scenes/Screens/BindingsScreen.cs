using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Options;
using static Zombi.Scenes.Hud.UiBuild;
using static Zombi.Scenes.Screens.ScreenStyle;

namespace Zombi.Scenes.Screens;

/// <summary>
/// Every action with its two keys and its pad button: choosing a cell waits for the next key (or pad
/// button) and binds it; a key another action holds is swapped or refused as the binding table decides,
/// and the line under the table says which. Esc cancels a wait. Reset puts every binding back.
/// </summary>
public sealed class BindingsScreen
{
    private const float RowHeight = 29, FirstRow = -222;
    private static readonly float[] CellX = [40, 200, 345];
    private static readonly float[] CellW = [150, 150, 130];

    private readonly GameOptions _options;
    private readonly List<(InputAction Action, int Slot, UiButton Cell)> _cells = [];
    private readonly UiText _status;
    private readonly BindingCapture _capture;

    public GameObject Root { get; }
    public MenuScreen Screen { get; }

    public BindingsScreen(EngineHost host, GameObject parent, GameOptions options, Action back)
    {
        _options = options;
        Root = Panel(parent, "bindings", new ColorF(0.01f, 0.01f, 0.02f, 0.97f));
        Text(Root, "bindingstitle", Top, new Vector2(0, 40), new Vector2(700, 56), "KEYS AND GAMEPAD", 40, Blood);
        var card = CardAt(Root, "bindingscard", new Vector2(0, 4), new Vector2(900, 520));
        // The frame is the card's first child, so it is drawn over the card and under the cells.
        Screen = MenuScreen.On(Root, card);
        Screen.back = back;
        Screen.columns = 3;
        _capture = Root.AddComponent<BindingCapture>();
        _capture.onInput = Bound;
        Screen.suspended = () => _capture.Busy;
        Text(card, "bhead0", Center, new Vector2(-270, FirstRow - 30), new Vector2(280, 24), "ACTION", 15, Dim, TextAlign.Left);
        string[] heads = ["KEY", "OTHER KEY", "GAMEPAD"];
        for (int c = 0; c < 3; c++) Text(card, "bhead" + (c + 1), Center, new Vector2(CellX[c], FirstRow - 30), new Vector2(CellW[c], 24), heads[c], 15, Dim);
        var actions = options.Bindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            float y = FirstRow + i * RowHeight;
            string label = InputNames.Action(a) + (options.Bindings.GetMouse(a) is PointerButton m ? " (" + InputNames.Mouse(m).ToLowerInvariant() + ")" : "");
            Text(card, "baction" + i, Center, new Vector2(-270, y), new Vector2(280, RowHeight), label, 19, Ink, TextAlign.Left);
            for (int c = 0; c < 3; c++)
            {
                var cell = Rect(card, $"bcell{i}_{c}", Center, new Vector2(CellX[c], y), new Vector2(CellW[c], RowHeight - 3)).AddComponent<UiButton>();
                cell.color = ButtonFill;
                int slot = c;
                cell.onClick = () => Begin(a, slot, cell);
                _cells.Add((a, slot, cell));
                Screen.Add(cell);
            }
        }
        _status = Text(Root, "bindingsstatus", Bottom, new Vector2(0, -100), new Vector2(900, 30), "", 20, Gold);
        var reset = WideButton(Root, "BindingsReset", Bottom, new Vector2(-140, -50), "RESET TO DEFAULTS", width: 260, height: 48);
        reset.onClick = Reset;
        Screen.Add(reset);
        var backButton = WideButton(Root, "BindingsBack", Bottom, new Vector2(140, -50), "BACK", width: 260, height: 48);
        backButton.onClick = back;
        Screen.Add(backButton);
        Root.SetActive(false);
        _ = host;
    }

    /// <summary>Slots 0 and 1 are keys, 2 the pad button.</summary>
    private void Begin(InputAction action, int slot, UiButton cell)
    {
        _capture.Begin(action, slot);
        cell.label = "press...";
        _status.text = slot == 2
            ? $"Press a gamepad button for {InputNames.Action(action)} (Esc cancels)"
            : $"Press a key for {InputNames.Action(action)} (Esc cancels)";
    }

    private void Bound(InputAction action, int slot, int keyCode, int padCode)
    {
        var t = _options.Bindings;
        RebindResult? r = null;
        if (keyCode == (int)Key.Escape)
        {
            _status.text = "Nothing changed.";
        }
        else if (slot == 2 && padCode != 0) r = t.BindPad(action, (PadButton)padCode);
        else if (slot != 2 && keyCode != 0) r = t.BindKey(action, slot, (Key)keyCode);
        else _status.text = slot == 2 ? "That was not a gamepad button; nothing changed." : "That was not a key; nothing changed.";
        if (r is { } res)
        {
            _status.text = res.Message;
            if (res.Changed) _options.Save();
        }
        Refresh();
    }

    private void Reset()
    {
        _options.Bindings.ResetToDefaults();
        _options.Save();
        _status.text = "Every key and button is back to its default.";
        Refresh();
    }

    private void Refresh()
    {
        var t = _options.Bindings;
        foreach (var (a, slot, cell) in _cells)
            cell.label = slot == 2 ? Blank(InputNames.Pad(t.GetPad(a))) : Blank(InputNames.Key(t.GetKey(a, slot)));
    }

    private static string Blank(string s) => s.Length == 0 ? "-" : s;

    public void Open()
    {
        _status.text = "Choose a cell, then press the new key or button.";
        Refresh();
        Root.SetActive(true);
        Screen.focused = 0;
    }

    public void Close()
    {
        _capture.Cancel();
        Root.SetActive(false);
    }
}

/// <summary>Waits for the next key or pad button after the frame it was asked in, and hands it over.</summary>
public sealed class BindingCapture : Script
{
    public Action<InputAction, int, int, int>? onInput;
    private InputAction _action;
    private int _slot;
    private long _asked = -1, _done = -1;

    /// <summary>Waiting, or handed a key over in this frame (whose press must not also act on the screen).</summary>
    public bool Busy => _asked >= 0 || _done == Time.FrameCount;

    public void Begin(InputAction action, int slot)
    {
        _action = action;
        _slot = slot;
        _asked = Time.FrameCount;
    }

    public void Cancel() => _asked = -1;

    public override void Tick()
    {
        if (_asked < 0 || Time.FrameCount <= _asked) return;
        var m = Input.Menu;
        if (m.KeyCode == 0 && m.PadButtonCode == 0) return;
        _asked = -1;
        _done = Time.FrameCount;
        onInput?.Invoke(_action, _slot, m.KeyCode, m.PadButtonCode);
    }
}
