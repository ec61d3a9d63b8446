using Zombi.Engine;

namespace Zombi.Scenes.Screens;

/// <summary>
/// The best score under the setting "skor": written only when a score beats what is stored, the same
/// rule the game's exit stage applies, so calling it again with the same score changes nothing.
/// </summary>
public static class BestScore
{
    public const string Key = "skor";

    public static int Stored(Settings settings) => settings.GetInt(Key, 0);

    /// <summary>Stores the score when it is higher than the stored best; true when it did.</summary>
    public static bool Keep(Settings settings, int score)
    {
        if (score <= Stored(settings)) return false;
        settings.SetInt(Key, score);
        return true;
    }
}
