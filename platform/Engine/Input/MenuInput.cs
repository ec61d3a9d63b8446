namespace Zombi.Engine;

/// <summary>
/// What the menus around the game read in one frame: focus moves, confirm and back, the help key, and
/// whether anything at all was pressed (a key, a mouse button, a pad button) for the screens that a
/// press skips. The last key and pad button pressed are kept by code, for rebinding. Cleared at the
/// start of every frame and filled by the input sources (the desktop's keyboard and gamepad, tests).
/// </summary>
public sealed class MenuInput
{
    public bool Up { get; set; }
    public bool Down { get; set; }
    public bool Left { get; set; }
    public bool Right { get; set; }
    /// <summary>Enter or pad A: activate what has the focus.</summary>
    public bool Confirm { get; set; }
    /// <summary>Esc, Backspace or pad B: leave the screen on top.</summary>
    public bool Back { get; set; }
    /// <summary>F1: the controls help.</summary>
    public bool Help { get; set; }
    /// <summary>A key, mouse button or pad button went down this frame, other than the pause, help and fullscreen keys.</summary>
    public bool AnyPress { get; set; }
    /// <summary>The window library's code of a key that went down this frame; 0 when none did.</summary>
    public int KeyCode { get; set; }
    /// <summary>The window library's code of a pad button that went down this frame; 0 when none did.</summary>
    public int PadButtonCode { get; set; }

    /// <summary>Whether any focus move, confirm or back came this frame.</summary>
    public bool Navigated => Up || Down || Left || Right || Confirm || Back;

    public void Clear()
    {
        Up = Down = Left = Right = Confirm = Back = Help = AnyPress = false;
        KeyCode = PadButtonCode = 0;
    }
}
