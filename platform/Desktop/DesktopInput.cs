using System.Numerics;
using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// Reads the mouse, touches, keyboard and gamepad once per frame, in the engine's input phase. The
/// mouse is pointer -1, touches keep their ids; keys and gamepad go through <see cref="DeviceBindings"/>
/// to the named on-screen controls.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private readonly ControlDriver _driver = new();
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];
    private readonly List<Touch> _touchList = [];
    private readonly HashSet<KeyboardKey> _pressed = [];
    private bool _mouseDown;
    private bool _mouseOnControl;
    private readonly CursorActivity _cursor = new();

    /// <summary>Set by the loop: while an ad card is up the pointers go to it, not to the game.</summary>
    public LocalAdService? AdCard { get; set; }

    /// <summary>F11 went down this frame (the loop toggles fullscreen).</summary>
    public bool ToggleFullscreenRequested { get; private set; }

    public void Poll(EngineHost host)
    {
        var input = host.Input;
        var mouse = Raylib.GetMousePosition();
        input.mousePosition = new Vector3(mouse, 0);
        DrainKeys();
        ToggleFullscreenRequested = _pressed.Contains(KeyboardKey.F11);

        bool adUp = AdCard is { IsShowing: true };
        if (adUp)
        {
            AdCard!.PointerInput(mouse, Raylib.IsMouseButtonPressed(MouseButton.Left));
            ReleaseAll(input, mouse);
            return;
        }

        PollMouse(host, mouse);
        PollTouches(input);

        _cursor.Read(mouse);
        var snapshot = Snapshot(host, mouse);
        if (snapshot.RightStick.Length() >= DeviceBindings.PadDeadZone) _cursor.OtherDeviceUsed();
        _driver.Apply(host, snapshot);
    }

    private void DrainKeys()
    {
        _pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)k);
    }

    private bool Pressed(KeyboardKey k) => _pressed.Contains(k) || Raylib.IsKeyPressed(k);
    private static bool Down(KeyboardKey k) => Raylib.IsKeyDown(k);

    private void PollMouse(EngineHost host, Vector2 mouse)
    {
        var input = host.Input;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_mouseDown)
        {
            _mouseOnControl = host.Ui.HitTest(mouse, out _) != null;
            input.PointerDown(-1, mouse);
        }
        else if (down)
        {
            input.PointerMove(-1, mouse);
        }
        else if (_mouseDown)
        {
            input.PointerUp(-1, mouse);
            _mouseOnControl = false;
        }
        _mouseDown = down;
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
        if (n > 0) _cursor.OtherDeviceUsed();
    }

    private void ReleaseAll(InputState input, Vector2 mouse)
    {
        if (_mouseDown) { input.PointerUp(-1, mouse); _mouseDown = false; _mouseOnControl = false; }
        foreach (var (id, p) in _touches) input.PointerUp(id, p);
        _touches.Clear();
        input.ClearTouches();
    }

    private DeviceSnapshot Snapshot(EngineHost host, Vector2 mouse)
    {
        Vector2 left = default, right = default;
        float trigger = 0;
        bool padA = false, padX = false, padStart = false;
        if (Raylib.IsGamepadAvailable(0))
        {
            left = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Triggers rest at -1 and reach +1 when pulled.
            trigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            padA = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
            padX = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceLeft);
            padStart = Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);
        }
        Vector2? fromCharacter = null;
        if (_cursor.Active && Raylib.IsCursorOnScreen() && CharacterOnScreen(host) is { } at)
            fromCharacter = new Vector2(mouse.X - at.X, at.Y - mouse.Y);
        return new DeviceSnapshot
        {
            Up = Down(KeyboardKey.W) || Down(KeyboardKey.Up),
            Down = Down(KeyboardKey.S) || Down(KeyboardKey.Down),
            Left = Down(KeyboardKey.A) || Down(KeyboardKey.Left),
            Right = Down(KeyboardKey.D) || Down(KeyboardKey.Right),
            DodgePressed = Pressed(KeyboardKey.Space) || padA,
            RiflePressed = Pressed(KeyboardKey.One) || Pressed(KeyboardKey.Kp1),
            PistolPressed = Pressed(KeyboardKey.Two) || Pressed(KeyboardKey.Kp2),
            ReloadPressed = Pressed(KeyboardKey.R),
            RunPressed = Pressed(KeyboardKey.LeftShift) || Pressed(KeyboardKey.RightShift),
            MeleePressed = Pressed(KeyboardKey.F) || padX,
            PausePressed = Pressed(KeyboardKey.Escape) || padStart,
            ConfirmPressed = Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter),
            LeftStick = left,
            RightStick = right,
            RightTrigger = trigger,
            MouseFromCharacter = fromCharacter,
            MouseFire = _mouseDown && !_mouseOnControl,
            MouseOnControl = _mouseOnControl,
            PauseMenuOpen = host.Time.timeScale == 0f,
        };
    }

    /// <summary>The character's screen position, projected with the scene camera (the renderer's mirror included).</summary>
    private static Vector2? CharacterOnScreen(EngineHost host)
    {
        var ch = host.FindWithTag("Character") ?? host.FindByName("Character");
        if (ch == null || !ch.ActiveInHierarchy) return null;
        var cam = SceneRenderer.FindCamera(host);
        if (cam == null) return null;
        return cam.WorldToScreen(ch.transform.position, out var s) ? s : null;
    }
}
