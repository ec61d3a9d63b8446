namespace Zombi.Scenes.Screens;

/// <summary>How the screens write times and shares.</summary>
public static class ScreenText
{
    /// <summary>Minutes and seconds, "m:ss".</summary>
    public static string Duration(float seconds)
    {
        int s = (int)MathF.Max(0, MathF.Floor(seconds));
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    public static string Percent(float fraction) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{MathF.Round(Math.Clamp(fraction, 0, 1) * 100):0}%");
}
