namespace Zombi.Engine;

/// <summary>What a player can do with a key, a mouse button or a gamepad button.</summary>
public enum InputAction
{
    MoveUp, MoveDown, MoveLeft, MoveRight, Fire, Dash, Melee, Rifle, Pistol, Reload, Run, Pause, Play, Fullscreen,
}

/// <summary>Where an action can be used; two actions collide only when these overlap.</summary>
[Flags]
public enum ActionScenes
{
    None = 0,
    Game = 1,
    Menu = 2,
    Everywhere = Game | Menu,
}

/// <summary>One action's bindings: up to <see cref="BindingTable.KeySlots"/> keys, one pad button, an optional mouse button.</summary>
public sealed record ActionDefaults(InputAction Action, ActionScenes Scenes, Key[] Keys, PadButton Pad, PointerButton? Mouse = null);

public enum RebindOutcome
{
    /// <summary>The input was free and is now bound.</summary>
    Bound,
    /// <summary>The input belonged to another action, which took this slot's previous input in exchange.</summary>
    Swapped,
    /// <summary>Nothing changed (see the message).</summary>
    Refused,
    /// <summary>The slot already held this input.</summary>
    Unchanged,
}

/// <summary>The result of a rebinding, with the other action involved and a line to show the player.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, InputAction? Other, string Message)
{
    public bool Changed => Outcome is RebindOutcome.Bound or RebindOutcome.Swapped;
}

/// <summary>
/// The keyboard, mouse and gamepad bindings of every action, as data: rebinding with collision handling
/// (a key or pad button is never bound to two actions that can be used in the same scene), reset to the
/// defaults. Reads are allocation-free; <see cref="Version"/> changes with every change so readers can
/// rebuild their lookups.
/// </summary>
public sealed class BindingTable
{
    public const int KeySlots = 2;
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private readonly ActionDefaults?[] _defaults = new ActionDefaults?[ActionCount];
    private readonly Key[,] _keys = new Key[ActionCount, KeySlots];
    private readonly PadButton[] _pads = new PadButton[ActionCount];
    private readonly HashSet<Key> _reserved;
    private readonly List<InputAction> _actions = [];

    /// <param name="defaults">Every bound action once, in the order help screens list them.</param>
    /// <param name="reserved">Keys the window itself takes (never bindable).</param>
    public BindingTable(IEnumerable<ActionDefaults> defaults, IEnumerable<Key>? reserved = null)
    {
        foreach (var d in defaults)
        {
            if (_defaults[(int)d.Action] != null) throw new ArgumentException($"{d.Action} is listed twice", nameof(defaults));
            if (d.Keys.Length > KeySlots) throw new ArgumentException($"{d.Action} has more than {KeySlots} keys", nameof(defaults));
            _defaults[(int)d.Action] = d;
            _actions.Add(d.Action);
        }
        _reserved = reserved == null ? [] : [.. reserved];
        ResetToDefaults();
    }

    /// <summary>The bound actions, in the order of the defaults.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Increases with every change.</summary>
    public int Version { get; private set; }

    public bool Has(InputAction a) => _defaults[(int)a] != null;
    public ActionScenes ScenesOf(InputAction a) => _defaults[(int)a]?.Scenes ?? ActionScenes.None;
    public Key GetKey(InputAction a, int slot) => _keys[(int)a, slot];
    public PadButton GetPad(InputAction a) => _pads[(int)a];
    public PointerButton? GetMouse(InputAction a) => _defaults[(int)a]?.Mouse;
    public ActionDefaults? DefaultsOf(InputAction a) => _defaults[(int)a];
    public bool IsReserved(Key k) => _reserved.Contains(k);

    /// <summary>Whether every binding is the default one.</summary>
    public bool IsDefault
    {
        get
        {
            foreach (var a in _actions)
            {
                var d = _defaults[(int)a]!;
                if (_pads[(int)a] != d.Pad) return false;
                for (int s = 0; s < KeySlots; s++)
                    if (_keys[(int)a, s] != (s < d.Keys.Length ? d.Keys[s] : Key.None)) return false;
            }
            return true;
        }
    }

    /// <summary>The action using a key in any of the given scenes, or null.</summary>
    public InputAction? ActionOfKey(Key k, ActionScenes scenes, out int slot)
    {
        slot = -1;
        if (k == Key.None) return null;
        foreach (var a in _actions)
        {
            if ((ScenesOf(a) & scenes) == 0) continue;
            for (int s = 0; s < KeySlots; s++)
                if (_keys[(int)a, s] == k) { slot = s; return a; }
        }
        return null;
    }

    /// <summary>The action using a pad button in any of the given scenes, or null.</summary>
    public InputAction? ActionOfPad(PadButton b, ActionScenes scenes)
    {
        if (b == PadButton.None) return null;
        foreach (var a in _actions)
            if ((ScenesOf(a) & scenes) != 0 && _pads[(int)a] == b) return a;
        return null;
    }

    public void ResetToDefaults()
    {
        Array.Clear(_keys);
        Array.Clear(_pads);
        foreach (var a in _actions)
        {
            var d = _defaults[(int)a]!;
            for (int s = 0; s < d.Keys.Length; s++) _keys[(int)a, s] = d.Keys[s];
            _pads[(int)a] = d.Pad;
        }
        Version++;
    }

    /// <summary>Takes every binding of another table with the same actions.</summary>
    public void CopyFrom(BindingTable other)
    {
        foreach (var a in _actions)
        {
            if (!other.Has(a)) continue;
            for (int s = 0; s < KeySlots; s++) _keys[(int)a, s] = other.GetKey(a, s);
            _pads[(int)a] = other.GetPad(a);
        }
        Version++;
    }

    /// <summary>
    /// Binds a key to one slot of an action. A key used by an action of an overlapping scene is swapped:
    /// that action gets this slot's previous key. When there is nothing to give in exchange (the slot was
    /// empty) or the previous key would collide for the other action, the rebinding is refused. Within one
    /// action the two slots trade places.
    /// </summary>
    public RebindResult BindKey(InputAction action, int slot, Key key)
    {
        if (!Has(action)) return new(RebindOutcome.Refused, null, $"{action} cannot be bound");
        if ((uint)slot >= KeySlots) return new(RebindOutcome.Refused, null, $"{action} has no key slot {slot}");
        if (key == Key.None) return new(RebindOutcome.Refused, null, "no key given");
        if (_reserved.Contains(key)) return new(RebindOutcome.Refused, null, $"{key} is reserved by the window");
        var old = _keys[(int)action, slot];
        if (old == key) return new(RebindOutcome.Unchanged, null, $"{key} already does {action}");

        int own = OtherSlotWith(action, slot, key);
        if (own >= 0)
        {
            _keys[(int)action, own] = old;
            _keys[(int)action, slot] = key;
            Version++;
            return new(RebindOutcome.Swapped, action, $"{key} moved to {action}'s key {slot + 1}");
        }

        var other = ActionOfKey(key, ScenesOf(action), out int otherSlot);
        if (other is { } o)
        {
            if (old == Key.None) return new(RebindOutcome.Refused, o, $"{key} already does {o}");
            if (OtherSlotWith(o, otherSlot, old) >= 0 || Collides(o, old, except: action))
                return new(RebindOutcome.Refused, o, $"{key} does {o}, which cannot take {old} in exchange");
            _keys[(int)action, slot] = key;
            _keys[(int)o, otherSlot] = old;
            Version++;
            return new(RebindOutcome.Swapped, o, $"{key} now does {action}; {o} takes {old}");
        }
        _keys[(int)action, slot] = key;
        Version++;
        return new(RebindOutcome.Bound, null, $"{key} now does {action}");
    }

    /// <summary>Empties a key slot; refused when it holds an action's last key and no mouse button does it.</summary>
    public RebindResult ClearKey(InputAction action, int slot)
    {
        if (!Has(action) || (uint)slot >= KeySlots) return new(RebindOutcome.Refused, null, $"{action} has no key slot {slot}");
        if (_keys[(int)action, slot] == Key.None) return new(RebindOutcome.Unchanged, null, "the slot is empty");
        if (_keys[(int)action, 1 - slot] == Key.None && GetMouse(action) == null)
            return new(RebindOutcome.Refused, null, $"{action} needs at least one key");
        _keys[(int)action, slot] = Key.None;
        Version++;
        return new(RebindOutcome.Bound, null, $"{action}'s key {slot + 1} cleared");
    }

    /// <summary>Binds a pad button to an action, swapping with the action that used it (refused when this action had none).</summary>
    public RebindResult BindPad(InputAction action, PadButton button)
    {
        if (!Has(action)) return new(RebindOutcome.Refused, null, $"{action} cannot be bound");
        if (button == PadButton.None) return new(RebindOutcome.Refused, null, "no button given");
        var old = _pads[(int)action];
        if (old == button) return new(RebindOutcome.Unchanged, null, $"{button} already does {action}");
        var other = ActionOfPad(button, ScenesOf(action));
        if (other is { } o)
        {
            if (old == PadButton.None) return new(RebindOutcome.Refused, o, $"{button} already does {o}");
            if (ActionOfPad(old, ScenesOf(o)) is { } third && third != action)
                return new(RebindOutcome.Refused, o, $"{button} does {o}, which cannot take {old} in exchange");
            _pads[(int)o] = old;
            _pads[(int)action] = button;
            Version++;
            return new(RebindOutcome.Swapped, o, $"{button} now does {action}; {o} takes {old}");
        }
        _pads[(int)action] = button;
        Version++;
        return new(RebindOutcome.Bound, null, $"{button} now does {action}");
    }

    /// <summary>
    /// Gives an action exactly these keys (slots beyond them empty), taking each from any other action
    /// of an overlapping scene that had it. Used to load stored bindings; never leaves a key on two actions.
    /// </summary>
    public void Assign(InputAction action, ReadOnlySpan<Key> keys)
    {
        if (!Has(action)) return;
        for (int s = 0; s < KeySlots; s++) _keys[(int)action, s] = Key.None;
        int n = 0;
        foreach (var k in keys)
        {
            if (n == KeySlots) break;
            if (k == Key.None || _reserved.Contains(k) || OtherSlotWith(action, n, k) >= 0) continue;
            while (ActionOfKey(k, ScenesOf(action), out int slot) is { } o) _keys[(int)o, slot] = Key.None;
            _keys[(int)action, n++] = k;
        }
        Version++;
    }

    /// <summary>Gives an action this pad button, taking it from any other action of an overlapping scene.</summary>
    public void AssignPad(InputAction action, PadButton button)
    {
        if (!Has(action)) return;
        _pads[(int)action] = PadButton.None;
        while (ActionOfPad(button, ScenesOf(action)) is { } o) _pads[(int)o] = PadButton.None;
        _pads[(int)action] = button;
        Version++;
    }

    private int OtherSlotWith(InputAction a, int slot, Key k)
    {
        for (int s = 0; s < KeySlots; s++)
            if (s != slot && k != Key.None && _keys[(int)a, s] == k) return s;
        return -1;
    }

    /// <summary>Whether a key is used by an action other than a (and except), in a scene a can be used in.</summary>
    private bool Collides(InputAction a, Key k, InputAction except)
    {
        if (k == Key.None) return false;
        foreach (var b in _actions)
        {
            if (b == a || b == except || (ScenesOf(b) & ScenesOf(a)) == 0) continue;
            for (int s = 0; s < KeySlots; s++)
                if (_keys[(int)b, s] == k) return true;
        }
        return false;
    }
}
