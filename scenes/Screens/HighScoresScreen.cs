/*
 * Builds a fixed grid of text cells once, hidden, and refills it from the stored table at each
 * opening. The constructor lays out the card, the cells and the BACK button, Open loads the
 * entries and passes them to Refresh before showing the panel, and Close only hides it. Leaving
 * goes through the caller's back action, which has to call Close itself.
 */
using System.Globalization;
using System.Numerics;
using Zombi.Engine;
using static Zombi.Scenes.Hud.UiBuild;
using static Zombi.Scenes.Screens.ScreenStyle;

namespace Zombi.Scenes.Screens;

/// <summary>The ten best games, read from the data folder each time the screen opens.</summary>
public sealed class HighScoresScreen
{
    /// <summary>
    /// X is the offset from the card's centre and W the width, shared by a column's heading and its
    /// cells. The order must match the values built in Refresh, which are paired with the columns
    /// by index.
    /// </summary>
    private static readonly (string Title, float X, float W, TextAlign Align)[] Columns =
    [
        ("#", -370, 50, TextAlign.Right),
        ("SCORE", -255, 130, TextAlign.Right),
        ("LEVEL", -135, 90, TextAlign.Right),
        ("TIME", -20, 110, TextAlign.Right),
        ("KILLS", 95, 100, TextAlign.Right),
        ("ACCURACY", 215, 130, TextAlign.Right),
        ("DATE", 355, 140, TextAlign.Right),
    ];
    /// <summary>
    /// Y grows downwards from the card's centre: row 0 sits at -150 and row 9 at -150 + 9 * 36 =
    /// 174, inside the card's half height of 225.
    /// </summary>
    private const float RowHeight = 36, FirstRow = -150;

    private readonly UiText[,] _cells = new UiText[HighScores.Limit, Columns.Length];
    private readonly UiText _empty;
    private readonly EngineHost _host;

    public GameObject Root { get; }
    public MenuScreen Screen { get; }

    public HighScoresScreen(EngineHost host, GameObject? parent, Action back)
    {
        _host = host;
        Root = Panel(parent, "highscores", Backdrop);
        // Made before the card and the button, so that the focus frame is drawn under them.
        Screen = MenuScreen.On(Root);
        Screen.back = back;
        Text(Root, "highscorestitle", Top, new Vector2(0, 70), new Vector2(700, 70), "HIGH SCORES", 52, Blood);
        var card = CardAt(Root, "highscorescard", new Vector2(0, 10), new Vector2(880, 450));
        for (int c = 0; c < Columns.Length; c++)
        {
            var col = Columns[c];
            Text(card, "head" + c, Center, new Vector2(col.X, FirstRow - 44), new Vector2(col.W, 28), col.Title, 17, Dim, col.Align);
        }
        Image(Rect(card, "headline", Center, new Vector2(0, FirstRow - 24), new Vector2(820, 2)), Ink.WithAlpha(0.25f));
        for (int r = 0; r < HighScores.Limit; r++)
            for (int c = 0; c < Columns.Length; c++)
            {
                var col = Columns[c];
                _cells[r, c] = Text(card, $"cell{r}_{c}", Center, new Vector2(col.X, FirstRow + r * RowHeight), new Vector2(col.W, RowHeight), "", 22, r == 0 ? Gold : Ink, col.Align);
            }
        _empty = Text(card, "noscores", Center, new Vector2(0, -20), new Vector2(700, 40), "No games yet: the night is waiting.", 24, Dim);
        var backButton = WideButton(Root, "HighScoresBack", Bottom, new Vector2(0, -60), "BACK");
        backButton.onClick = back;
        Screen.Add(backButton);
        // An inactive root also keeps the navigator from treating this screen as open.
        Root.SetActive(false);
    }

    public void Open()
    {
        Refresh(HighScores.Load(_host.Options.DataDir, _host.Log).Entries);
        Root.SetActive(true);
        // BACK is the only item, so index 0 puts the focus on it.
        Screen.focused = 0;
    }

    public void Close() => Root.SetActive(false);

    /// <summary>Fills the rows from a table, best first.</summary>
    public void Refresh(IReadOnlyList<ScoreEntry> entries)
    {
        _empty.gameObject.SetActive(entries.Count == 0);
        for (int r = 0; r < HighScores.Limit; r++)
        {
            bool has = r < entries.Count;
            var e = has ? entries[r] : null;
            // Rows past the end get empty strings, so a shorter table leaves no old text: with 3
            // entries, rows 3 to 9 are blanked. The date shown is the UTC day, which can differ
            // from the player's local one.
            string[] values = e == null
                ? ["", "", "", "", "", "", ""]
                :
                [
                    (r + 1).ToString(CultureInfo.InvariantCulture),
                    InvariantText.Of(e.Score),
                    InvariantText.Of(e.Level),
                    ScreenText.Duration(e.Seconds),
                    InvariantText.Of(e.Kills),
                    ScreenText.Percent(e.Accuracy),
                    e.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                ];
            for (int c = 0; c < Columns.Length; c++) _cells[r, c].text = values[c];
        }
    }
}
