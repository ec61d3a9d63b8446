using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Scenes.Screens;

/// <summary>
/// The game scene's flow around the rules: the death screen's statistics, a press that skips what is
/// left of the wait once the death screen has faded in, F1 for the controls help, restart and quit.
/// Without a press nothing here changes the rules' timing.
/// </summary>
public sealed class GameFlow : Script
{
    public karakterkontrol? player;
    public GameSession? session;
    public UiGroup? stats;
    public UiText[] statValues = [];
    public GameObject? newBest;
    public GameObject? hint;
    public UiRect? pauseButton;
    public UiGroup? pauseButtons;
    public OptionsScreen? options;
    public ControlsHelpScreen? help;
    public Options.GameOptions? gameOptions;

    /// <summary>The frame in which the death screen had fully faded in (-1 before).</summary>
    public long FadedInAt { get; private set; } = -1;

    /// <summary>The press that skipped the wait, or null while none did.</summary>
    public long? SkippedAt { get; private set; }

    /// <summary>The whole scene exists by now: the options reach the camera's shake and the on-screen controls.</summary>
    public override void Create()
    {
        if (gameOptions != null) OptionsApplier.ApplyScene(Engine, gameOptions);
    }

    public override void Tick()
    {
        var k = player;
        if (k == null) return;
        bool paused = k.duraklatacik != 0;

        // The pause menu's own buttons take no input while a screen is open over it.
        bool overlay = options is { IsOpen: true } || help is { Root.ActiveSelf: true };
        if (pauseButtons != null) pauseButtons.interactable = !overlay;
        if (!paused && overlay)
        {
            options?.Close();
            help?.Close();
        }
        if (Input.Menu.Help && help != null && !help.Root.ActiveSelf)
        {
            options?.Close();
            k.duraklatmenuacil();
            help.Open();
        }

        bool dying = !karakterkontrol.alive || k.isbitti2 != 0;
        if (!dying) return;
        float shown = k.olumskor?.color.a ?? 0f;
        ShowStats(shown);
        if (FadedInAt < 0 && shown >= 1f) FadedInAt = Time.FrameCount;
        if (hint != null) hint.SetActive(FadedInAt >= 0 && k.anamenuyedon == 0);

        if (FadedInAt < 0 || Time.FrameCount <= FadedInAt || paused || SkippedAt != null || k.isbitti != 0) return;
        if ((Input.Menu.AnyPress || Input.Menu.Confirm) && !PointerOnPauseControl()) Skip();
    }

    private bool PointerOnPauseControl()
    {
        if (pauseButton == null) return false;
        var r = pauseButton.ScreenRect();
        foreach (var (_, p) in Input.Pointers)
            if (r.Contains(p)) return true;
        return false;
    }

    /// <summary>Leaves for the menu at once, as the end of the return would, the best score kept.</summary>
    public void Skip()
    {
        SkippedAt = Time.FrameCount;
        session?.End();
        ReleaseCarriedGates();
        LoadScene(MenuScene.Index);
    }

    public void Restart() => Leave(GameScene.Index);

    public void QuitToMenu() => Leave(MenuScene.Index);

    /// <summary>
    /// Leaves the paused game for another scene. Game time runs again first, as closing the pause menu
    /// would make it: the menu never sets the time scale, and its fade runs on game time.
    /// </summary>
    private void Leave(int scene)
    {
        session?.End();
        player?.duraklatmenukapa();
        Time.timeScale = 1f;
        ReleaseCarriedGates();
        LoadScene(scene);
    }

    /// <summary>
    /// The shot gate and the reload flag are class-wide and closed again only by timed routines of this scene
    /// (0.2 s after a shot, at a reload's end), which a game left early never lets finish; a new game's creation
    /// step leaves them as they are. Leaving before the rules' own slow return would otherwise leave the next
    /// game unable to fire, so they are opened here, as those routines would have opened them.
    /// </summary>
    public static void ReleaseCarriedGates()
    {
        karakterkontrol.p1 = 0;
        karakterkontrol.reload = 0;
    }

    private (int, int, int, int, int, int, int, int, int, int?) _shown;

    private void ShowStats(float alpha)
    {
        if (stats == null || session == null) return;
        stats.alpha = alpha;
        var s = session.Stats;
        if (newBest != null) newBest.SetActive(s.NewBest);
        if (statValues.Length < 10) return;
        // The texts are made again only when a figure changed (a dying game's figures stand still).
        var now = ((int)s.Seconds, s.WalkerKills, s.RunnerKills, s.MeleeKills, s.HighestLevel, s.ShotsFired, s.Hits, s.Pickups, s.Score, session.Rank);
        if (now == _shown && statValues[0].text.Length > 0) return;
        _shown = now;
        statValues[0].text = ScreenText.Duration(s.Seconds);
        statValues[1].text = InvariantText.Of(s.WalkerKills);
        statValues[2].text = InvariantText.Of(s.RunnerKills);
        statValues[3].text = InvariantText.Of(s.MeleeKills);
        statValues[4].text = InvariantText.Of(s.HighestLevel);
        statValues[5].text = InvariantText.Of(s.ShotsFired);
        statValues[6].text = InvariantText.Of(s.Hits);
        statValues[7].text = ScreenText.Percent(s.Accuracy);
        statValues[8].text = InvariantText.Of(s.Pickups);
        statValues[9].text = session.Rank is int r && r >= 0 ? "#" + InvariantText.Of(r + 1) : "-";
    }
}
