using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// Carries the bindings' actions out on a live scene: holds the named sticks, clicks the named buttons.
/// It lets go only of holds it made itself, so a bot or a replay holding the same stick is not disturbed.
/// </summary>
public sealed class ControlDriver
{
    private readonly HashSet<string> _holding = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _controls = new(StringComparer.Ordinal);
    private int _controlsForLoad = -1;
    private BindingState _state = BindingState.Initial;

    /// <summary>A named control of the current scene, remembered until the next scene load once found.</summary>
    private GameObject? Control(EngineHost host, string name)
    {
        if (_controlsForLoad != host.Scenes.LoadCount)
        {
            _controls.Clear();
            _controlsForLoad = host.Scenes.LoadCount;
        }
        if (_controls.TryGetValue(name, out var o) && o is { IsDestroyed: false }) return o;
        o = host.FindByName(name);
        if (o != null) _controls[name] = o;
        return o;
    }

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
            var o = Control(host, name);
            if (o == null || !o.ActiveInHierarchy || !UiSystem.IsInteractable(o)) continue;
            o.GetComponent<UiButton>()?.Click();
        }
        return actions;
    }

    private void HoldStick(EngineHost host, string name, Vector2? value)
    {
        var stick = Control(host, name)?.GetComponent<Joystick>();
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
