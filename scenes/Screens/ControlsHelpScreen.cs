/*
 * Shows a read-only table of the controls over a backdrop. The constructor lays out empty text
 * rows once and leaves the panel hidden; Open asks Lines for the current text, writes it into
 * those rows and shows the panel. Closing by the player goes through the back callback, which the
 * owner supplies and which has to call Close itself.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Options;
using static Zombi.Scenes.Hud.UiBuild;
using static Zombi.Scenes.Screens.ScreenStyle;

namespace Zombi.Scenes.Screens;

/// <summary>Every action with its keys and pad button, read from the binding table each time the screen opens, so it is always true.</summary>
public sealed class ControlsHelpScreen
{
    /// <summary>
    /// Offsets from the card's centre, growing downwards. With 14 actions there are 16 rows and the
    /// last sits at -228 + 15 * 29 = 207, inside the card's half height of 270; a much longer table
    /// needs a smaller RowHeight.
    /// </summary>
    private const float RowHeight = 29, FirstRow = -228;
    private readonly BindingTable _bindings;
    private readonly List<(UiText Action, UiText Keys, UiText Pad)> _rows = [];

    public GameObject Root { get; }
    public MenuScreen Screen { get; }

    public ControlsHelpScreen(GameObject? parent, BindingTable bindings, Action back)
    {
        _bindings = bindings;
        Root = Panel(parent, "controlshelp", Backdrop);
        Screen = MenuScreen.On(Root);
        Screen.back = back;
        Text(Root, "controlstitle", Top, new Vector2(0, 48), new Vector2(700, 60), "CONTROLS", 44, Blood);
        var card = CardAt(Root, "controlscard", new Vector2(0, 8), new Vector2(860, 540));
        Text(card, "headaction", Center, new Vector2(-250, FirstRow - 30), new Vector2(300, 26), "ACTION", 16, Dim, TextAlign.Left);
        Text(card, "headkeys", Center, new Vector2(10, FirstRow - 30), new Vector2(300, 26), "KEYBOARD / MOUSE", 16, Dim, TextAlign.Left);
        Text(card, "headpad", Center, new Vector2(285, FirstRow - 30), new Vector2(240, 26), "GAMEPAD", 16, Dim, TextAlign.Left);
        // The two extra rows are for the aim and help lines that Lines puts around the actions.
        int n = bindings.Actions.Count + 2;
        for (int i = 0; i < n; i++)
        {
            float y = FirstRow + i * RowHeight;
            _rows.Add((
                Text(card, "helpaction" + i, Center, new Vector2(-250, y), new Vector2(300, RowHeight), "", 20, Ink, TextAlign.Left),
                Text(card, "helpkeys" + i, Center, new Vector2(10, y), new Vector2(300, RowHeight), "", 20, Ink, TextAlign.Left),
                Text(card, "helppad" + i, Center, new Vector2(285, y), new Vector2(240, RowHeight), "", 20, Ink, TextAlign.Left)));
        }
        var backButton = WideButton(Root, "ControlsBack", Bottom, new Vector2(0, -42), "BACK", width: 240, height: 50);
        backButton.onClick = back;
        Screen.Add(backButton);
        Root.SetActive(false);
    }

    /// <summary>The help's lines: the aim (the mouse or the right stick, not a binding), every bound action, and the help itself.</summary>
    public static List<(string Action, string Keys, string Pad)> Lines(BindingTable t)
    {
        var lines = new List<(string, string, string)> { ("Aim", "Mouse (the reticle)", "Right stick") };
        foreach (var a in t.Actions)
        {
            string pad = InputNames.PadOf(t, a);
            // The left stick is not in the table, so it is appended here: "D-pad up" becomes
            // "D-pad up / left stick".
            if (a is InputAction.MoveUp or InputAction.MoveDown or InputAction.MoveLeft or InputAction.MoveRight) pad += pad == "-" ? "" : " / left stick";
            lines.Add((InputNames.Action(a), InputNames.Keys(t, a), pad));
        }
        // F1 is literal text, matching the Help input GameFlow reads, so rebinding does not alter
        // it.
        lines.Add(("This help", "F1", "-"));
        return lines;
    }

    public void Open()
    {
        var lines = Lines(_bindings);
        // Runs over the rows, not the lines: spare rows are blanked, and lines beyond the row
        // count set at construction are not shown.
        for (int i = 0; i < _rows.Count; i++)
        {
            var (a, k, p) = i < lines.Count ? lines[i] : ("", "", "");
            _rows[i].Action.text = a;
            _rows[i].Keys.text = k;
            _rows[i].Pad.text = p;
        }
        Root.SetActive(true);
        Screen.focused = 0;
    }

    public void Close() => Root.SetActive(false);
}
