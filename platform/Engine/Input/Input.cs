using System.Numerics;

namespace Zombi.Engine;

/// <summary>One current touch (or mouse-as-pointer) on the screen.</summary>
public readonly record struct Touch(int Id, Vector2 Position);

/// <summary>A pointer going down or up at a screen position (pixels, origin top left).</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, bool Down);

/// <summary>The kind of device that gave the latest input.</summary>
public enum InputDevice
{
    /// <summary>Fingers, or pointers pressing the on-screen controls (also the bot and scripted input).</summary>
    Touch,
    Keyboard,
    Mouse,
    Gamepad,
}

/// <summary>Told at the end of every input phase, after the sources polled and the pointers were routed (a recorder).</summary>
public interface IInputObserver
{
    void AfterInput(EngineHost host);
}

/// <summary>Fills the input state at the start of a frame: the device, the bot or a replay.</summary>
public interface IInputSource
{
    void Poll(EngineHost host);
}

/// <summary>
/// What the input sources saw this frame: the current touches, the mouse position and the pointer
/// events waiting to be routed to the UI. Keyboard and gamepad never reach scripts directly: the
/// desktop layer turns them into stick holds and button presses on the same controls a finger uses.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly List<PointerEvent> _events = [];
    private readonly Dictionary<int, Vector2> _pointers = [];

    /// <summary>Menu navigation and presses of any key, for the screens around the game.</summary>
    public MenuInput Menu { get; } = new();

    /// <summary>Where the latest input came from; the on-screen controls show while it is touch.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Touch;

    public IReadOnlyList<Touch> touches => _touches;
    public int touchCount => _touches.Count;
    public Vector3 mousePosition { get; set; }

    /// <summary>Positions of the pointers that are down, by id (mouse is id -1, touches their own ids).</summary>
    public IReadOnlyDictionary<int, Vector2> Pointers => _pointers;

    internal IReadOnlyList<PointerEvent> PendingEvents => _events;

    internal void BeginFrame()
    {
        _events.Clear();
        Menu.Clear();
    }

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public void ClearTouches() => _touches.Clear();

    public void PointerDown(int id, Vector2 position)
    {
        Menu.AnyPress = true;
        _pointers[id] = position;
        _events.Add(new PointerEvent(id, position, true));
    }

    public void PointerMove(int id, Vector2 position)
    {
        if (_pointers.ContainsKey(id)) _pointers[id] = position;
    }

    public void PointerUp(int id, Vector2 position)
    {
        _pointers.Remove(id);
        _events.Add(new PointerEvent(id, position, false));
    }

    public bool IsPointerDown(int id) => _pointers.ContainsKey(id);
}
