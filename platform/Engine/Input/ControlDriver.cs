using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// Carries the bindings' actions out on a live scene: holds the named sticks, clicks the named buttons.
/// It lets go only of holds it made itself, so a bot or a replay holding the same stick is not disturbed.
/// </summary>
public sealed class ControlDriver
{
    private readonly HashSet<string> _holding = new(StringComparer.Ordinal);
    private readonly SceneLookup _controls = new();
    private BindingState _state = BindingState.Initial;

    public BindingState State => _state;

    /// <summary>Maps one snapshot and applies the result to the host's controls.</summary>
    public ControlActions Apply(EngineHost host, DeviceSnapshot snapshot)
    {
        var actions = DeviceBindings.Map(snapshot, _state, out _state);
        HoldStick(host, DeviceBindings.MoveStick, actions.Move);
        HoldStick(host, DeviceBindings.AimStick, actions.Aim);
        HoldStick(host, DeviceBindings.DodgeStick, actions.Dodge);
        foreach (var name in actions.Clicks)
        {
            var o = _controls.Find(host, name);
            if (o == null || !o.ActiveInHierarchy || !UiSystem.IsInteractable(o)) continue;
            o.GetComponent<UiButton>()?.Click();
        }
        return actions;
    }

    private void HoldStick(EngineHost host, string name, Vector2? value)
    {
        var stick = _controls.Find(host, name)?.GetComponent<Joystick>();
        if (stick == null) { _holding.Remove(name); return; }
        if (value is { } v)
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
