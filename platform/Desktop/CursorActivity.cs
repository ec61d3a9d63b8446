using System.Numerics;

namespace Zombi.Desktop;

/// <summary>
/// Whether the mouse is the aiming device: it becomes so when the cursor moves, and stops being so when a
/// gamepad stick or a touch takes over. Changes of cursor position in the window's first frames do not
/// count: the first readings are a placeholder (0, 0) until the window gets its first pointer event, and
/// taking that jump for the player moving the mouse would hand the aim to a cursor nobody touched.
/// </summary>
internal sealed class CursorActivity
{
    public const int SettlingFrames = 10;

    private Vector2 _last;
    private int _frames;

    public bool Active { get; private set; }

    /// <summary>The cursor moved in the latest reading (after the settling frames).</summary>
    public bool Moved { get; private set; }

    /// <summary>The cursor's position this frame.</summary>
    public void Read(Vector2 cursor)
    {
        Moved = false;
        if (_frames < SettlingFrames) _frames++;
        else if (Vector2.DistanceSquared(cursor, _last) > 1f) Active = Moved = true;
        _last = cursor;
    }

    /// <summary>Another aiming device was used this frame.</summary>
    public void OtherDeviceUsed() => Active = false;
}
