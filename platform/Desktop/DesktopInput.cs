using System.Numerics;
using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// Reads the mouse, touches, keyboard and gamepad once per frame, in the engine's input phase. The mouse
/// is pointer -1 and touches keep their ids; every press and release reaches the game in order, also
/// when both fall within one frame. Keys, pad buttons and the mouse's fire button go through the
/// binding table to the named on-screen controls the game's profile gives, and only to controls a
/// pointer could press now. The mouse aims at the point its cursor covers, on the plane of the gun.
/// Allocation-free per frame.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private readonly InputProfile _profile;
    private readonly BindingTable _bindings;
    private readonly ControlDriver _driver;
    private readonly DeviceSnapshot _snapshot = new();
    private readonly List<Key> _keys = new(16);
    private readonly List<MouseButtonEvents.Event> _mouseEvents = new(16);
    private readonly bool[] _padWasDown = new bool[ActionCount];
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];
    private readonly List<Touch> _touchList = [];
    private readonly CursorActivity _cursor = new();
    private readonly TagLookup _character = new(), _camera = new();
    private bool _pointerDown, _pointerOnControl, _releaseNextFrame, _fireDown, _firePressed, _polledLeft, _polledFire;

    public DesktopInput(InputProfile profile, BindingTable bindings)
    {
        _profile = profile;
        _bindings = bindings;
        _driver = new ControlDriver(profile);
    }

    /// <summary>Set by the loop: while an ad card is up the pointers go to it, not to the game.</summary>
    public LocalAdService? AdCard { get; set; }

    /// <summary>The fullscreen action was pressed this frame (the loop toggles fullscreen).</summary>
    public bool ToggleFullscreenRequested { get; private set; }

    /// <summary>The keys that went down this frame, in order (a press and release within one frame included).</summary>
    public IReadOnlyList<Key> KeysPressed => _keys;

    /// <summary>Where to draw the aiming reticle in place of the system cursor; null shows the system cursor (menus, pause, ads).</summary>
    public Vector2? Reticle { get; private set; }

    public void Poll(EngineHost host)
    {
        var input = host.Input;
        var mouse = Raylib.GetMousePosition();
        input.mousePosition = new Vector3(mouse, 0);
        DrainKeys();
        DrainMouse();
        ToggleFullscreenRequested = false;
        foreach (var k in _keys)
            if (IsBound(InputAction.Fullscreen, k)) ToggleFullscreenRequested = true;
        if (_keys.Count > 0) input.LastDevice = InputDevice.Keyboard;

        if (AdCard is { IsShowing: true } card)
        {
            bool clicked = false;
            foreach (var e in _mouseEvents) if (e.Down && e.Button == PointerButton.Left) clicked = true;
            card.PointerInput(mouse, clicked);
            ReleaseAll(input, mouse);
            Reticle = null;
            return;
        }

        RouteMouse(host, mouse);
        PollTouches(input);
        _cursor.Read(mouse);
        if (_cursor.Moved && !_pointerDown && host.Ui.HitTest(mouse, out _) == null) input.LastDevice = InputDevice.Mouse;
        FillSnapshot(host, mouse);
        _driver.Apply(host, _snapshot);
        _firePressed = false;

        Reticle = Raylib.IsCursorOnScreen() && _driver.CanReach(host, _profile.AimStick) ? mouse : null;
    }

    private void DrainKeys()
    {
        _keys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (_keys.Count < 32) _keys.Add((Key)k);
    }

    /// <summary>This frame's button events: from the wrapped callback, or from the polled state.</summary>
    private void DrainMouse()
    {
        _mouseEvents.Clear();
        if (MouseButtonEvents.Installed)
        {
            MouseButtonEvents.Drain(_mouseEvents);
            return;
        }
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (left != _polledLeft) _mouseEvents.Add(new(PointerButton.Left, left));
        _polledLeft = left;
        var fire = _bindings.GetMouse(InputAction.Fire);
        if (fire is { } f && f != PointerButton.Left)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)f);
            if (down != _polledFire) _mouseEvents.Add(new(f, down));
            _polledFire = down;
        }
    }

    /// <summary>
    /// The left button is the pointer on the UI; the fire action's button fires while it is not pressing a
    /// control. A release that comes in the same frame as its press is held back to the next frame, so a
    /// click shorter than a frame presses the control for one frame (a hold button sees its press).
    /// </summary>
    private void RouteMouse(EngineHost host, Vector2 mouse)
    {
        var input = host.Input;
        var fireButton = _bindings.GetMouse(InputAction.Fire);
        if (_releaseNextFrame) ReleasePointer(input, mouse);
        bool pressedNow = false;
        foreach (var e in _mouseEvents)
        {
            bool onControl = _pointerOnControl;
            if (e.Button == PointerButton.Left)
            {
                if (e.Down && _releaseNextFrame) ReleasePointer(input, mouse); // a second click within the frame
                if (e.Down && !_pointerDown)
                {
                    _pointerDown = true;
                    _pointerOnControl = onControl = host.Ui.HitTest(mouse, out _) != null;
                    input.PointerDown(-1, mouse);
                    pressedNow = true;
                }
                else if (!e.Down && _pointerDown)
                {
                    if (pressedNow) _releaseNextFrame = true;
                    else ReleasePointer(input, mouse);
                }
            }
            if (e.Button == fireButton)
            {
                if (e.Down && !onControl) { _fireDown = true; _firePressed = true; }
                else if (!e.Down) _fireDown = false;
            }
            if (e.Down && !onControl) input.LastDevice = InputDevice.Mouse;
        }
        if (_pointerDown) input.PointerMove(-1, mouse);
    }

    private void ReleasePointer(InputState input, Vector2 mouse)
    {
        _releaseNextFrame = false;
        if (!_pointerDown) return;
        _pointerDown = false;
        _pointerOnControl = false;
        input.PointerUp(-1, mouse);
    }

    private void PollTouches(InputState input)
    {
        int n = Raylib.GetTouchPointCount();
        _seen.Clear();
        _touchList.Clear();
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            _seen.Add(id);
            _touchList.Add(new Touch(id, p));
            if (_touches.ContainsKey(id)) input.PointerMove(id, p);
            else input.PointerDown(id, p);
            _touches[id] = p;
        }
        _gone.Clear();
        foreach (var (id, _) in _touches)
            if (!_seen.Contains(id)) _gone.Add(id);
        foreach (int id in _gone)
        {
            input.PointerUp(id, _touches[id]);
            _touches.Remove(id);
        }
        input.SetTouches(_touchList);
        if (n > 0)
        {
            _cursor.OtherDeviceUsed();
            input.LastDevice = InputDevice.Touch;
        }
    }

    private void ReleaseAll(InputState input, Vector2 mouse)
    {
        ReleasePointer(input, mouse);
        _fireDown = _firePressed = false;
        foreach (var (id, p) in _touches) input.PointerUp(id, p);
        _touches.Clear();
        input.ClearTouches();
    }

    private bool IsBound(InputAction a, Key k)
    {
        if (!_bindings.Has(a)) return false;
        for (int s = 0; s < BindingTable.KeySlots; s++)
            if (_bindings.GetKey(a, s) == k) return true;
        return false;
    }

    private void FillSnapshot(EngineHost host, Vector2 mouse)
    {
        var s = _snapshot;
        s.Clear();
        bool pad = Raylib.IsGamepadAvailable(0);
        bool padUsed = false;
        var actions = _bindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            for (int slot = 0; slot < BindingTable.KeySlots; slot++)
                if (_bindings.GetKey(a, slot) is var k && k != Key.None && Raylib.IsKeyDown((KeyboardKey)k)) s.Hold(a);
            bool down = pad && PadDown(_bindings.GetPad(a));
            if (down) s.Hold(a);
            if (down && !_padWasDown[(int)a]) { s.Press(a); padUsed = true; }
            _padWasDown[(int)a] = down;
        }
        // Key presses in the order they came, so a tap shorter than a frame still counts once.
        foreach (var k in _keys)
            for (int i = 0; i < actions.Count; i++)
                if (IsBound(actions[i], k)) s.Press(actions[i]);

        if (pad)
        {
            s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            s.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            if (s.LeftStick.Length() > _profile.PadDeadZone || s.RightStick.Length() > _profile.PadDeadZone) padUsed = true;
        }
        if (padUsed)
        {
            host.Input.LastDevice = InputDevice.Gamepad;
            if (s.RightStick.Length() > _profile.PadDeadZone) _cursor.OtherDeviceUsed();
        }

        s.MouseFire = (_fireDown && !_pointerOnControl) || _firePressed;
        if (_cursor.Active && Raylib.IsCursorOnScreen()) s.MouseAim = MouseAim(host, mouse);
    }

    private bool PadDown(PadButton b)
    {
        if (b == PadButton.None) return false;
        // Triggers are axes resting at -1 and reaching +1 when pulled.
        if (b == PadButton.RightTrigger) return (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f > _profile.TriggerThreshold;
        if (b == PadButton.LeftTrigger) return (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f > _profile.TriggerThreshold;
        return Raylib.IsGamepadButtonDown(0, (GamepadButton)b);
    }

    /// <summary>The direction on the ground from the character's gun to where the cursor's ray meets the gun's plane.</summary>
    private Vector2? MouseAim(EngineHost host, Vector2 mouse)
    {
        var ch = _character.Find(host, _profile.CharacterTag);
        var cam = _camera.Find(host, _profile.CameraTag)?.GetComponent<Engine.Camera>();
        if (ch == null || cam == null) return null;
        return AimPlane.Direction(cam, mouse, ch.transform.position, _profile.AimHeight);
    }

    /// <summary>The first active object with a tag, remembered until it goes or the scene changes.</summary>
    private sealed class TagLookup
    {
        private GameObject? _found;
        private int _load = -1;

        public GameObject? Find(EngineHost host, string tag)
        {
            if (_load == host.Scenes.LoadCount && _found is { IsDestroyed: false, ActiveInHierarchy: true } f && f.CompareTag(tag)) return f;
            _load = host.Scenes.LoadCount;
            _found = host.FindWithTag(tag);
            return _found;
        }
    }
}
