using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// Carries the bindings' actions out on a live scene: holds the named sticks, clicks the named buttons,
/// each only while a pointer could press it now (see <see cref="UiSystem.CanReach"/>): while the pause
/// menu covers the game, keys reach only the menu's own controls. It lets go only of holds it made
/// itself, so a bot or a replay holding the same stick is not disturbed.
/// </summary>
public sealed class ControlDriver(InputProfile profile)
{
    private readonly HashSet<string> _holding = new(StringComparer.Ordinal);
    private readonly SceneLookup _controls = new();
    private readonly ControlActions _actions = new();
    private BindingState _state = BindingState.Initial;

    public InputProfile Profile => profile;
    public BindingState State => _state;

    /// <summary>Maps one snapshot and applies the result to the host's controls.</summary>
    public ControlActions Apply(EngineHost host, DeviceSnapshot snapshot)
    {
        DeviceBindings.Map(snapshot, profile, ref _state, _actions);
        HoldStick(host, profile.MoveStick, _actions.Move);
        HoldStick(host, profile.AimStick, _actions.Aim);
        HoldStick(host, profile.DodgeStick, _actions.Dodge);
        foreach (var a in _actions.Clicks)
        {
            if (a == InputAction.Pause)
            {
                // The pause menu's own resume control, while it can be reached, else the pause control.
                if (!Click(host, profile.ResumeButton)) Click(host, profile.PauseButton);
            }
            else if (profile.ButtonFor(a) is { } name) Click(host, name);
        }
        return _actions;
    }

    /// <summary>Whether the named control exists and a pointer could press it now.</summary>
    public bool CanReach(EngineHost host, string name) => _controls.Find(host, name) is { } o && host.Ui.CanReach(o);

    private bool Click(EngineHost host, string name)
    {
        var o = _controls.Find(host, name);
        if (o == null || !host.Ui.CanReach(o) || o.GetComponent<UiButton>() is not { } b) return false;
        b.Click();
        return true;
    }

    private void HoldStick(EngineHost host, string name, Vector2? value)
    {
        var o = _controls.Find(host, name);
        var stick = o?.GetComponent<Joystick>();
        if (stick == null) { _holding.Remove(name); return; }
        if (value is { } v && host.Ui.CanReach(o!))
        {
            stick.Hold(v);
            _holding.Add(name);
        }
        else if (_holding.Remove(name))
        {
            stick.Hold(null);
        }
    }
}
