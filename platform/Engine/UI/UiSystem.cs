using System.Numerics;

namespace Zombi.Engine;

/// <summary>
/// The UI tree's bookkeeping and pointer routing. A pointer going down is given to the topmost element
/// under it (drawn last) whose groups all catch pointers; if that element's groups are all interactable,
/// the pointer handlers on it (or its nearest ancestor with one) receive the event. The matching release
/// goes to whoever received the press. Several pointers are tracked at once.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceHeight = 720f;

    private readonly EngineHost _host;
    private readonly List<UiRect> _rects = [];
    private readonly List<Joystick> _sticks = [];
    private readonly Dictionary<int, GameObject> _pressed = [];
    private readonly List<IPointerHandler> _handlers = [];

    internal UiSystem(EngineHost host) => _host = host;

    /// <summary>Elements in drawing order (first drawn first).</summary>
    public IReadOnlyList<UiRect> Rects => _rects;

    internal void Add(UiRect r) => _rects.Add(r);
    internal void AddJoystick(Joystick j) => _sticks.Add(j);

    internal void Reset()
    {
        _rects.Clear();
        _sticks.Clear();
        _pressed.Clear();
    }

    internal void Route()
    {
        _rects.RemoveAll(static r => r.gameObject.IsDestroyed);
        _sticks.RemoveAll(static j => j.gameObject.IsDestroyed);
        foreach (var e in _host.Input.PendingEvents)
        {
            if (e.Down) Press(e);
            else Release(e);
        }
        foreach (var j in _sticks) j.FollowPointer(_host.Input);
    }

    private void Press(PointerEvent e)
    {
        var target = HitTest(e.Position, out bool interactable);
        if (target == null || !interactable) return;
        for (var o = target; o != null; o = o.Parent)
        {
            _handlers.Clear();
            o.GetComponents(_handlers);
            if (_handlers.Count == 0) continue;
            _pressed[e.PointerId] = o;
            foreach (var h in _handlers) h.OnPointerDown(e);
            return;
        }
    }

    private void Release(PointerEvent e)
    {
        if (!_pressed.Remove(e.PointerId, out var o) || o.IsDestroyed) return;
        _handlers.Clear();
        o.GetComponents(_handlers);
        foreach (var h in _handlers) h.OnPointerUp(e);
    }

    /// <summary>The topmost element under a point that catches pointers; null when none does.</summary>
    public GameObject? HitTest(Vector2 p, out bool interactable)
    {
        interactable = false;
        for (int i = _rects.Count - 1; i >= 0; i--)
        {
            var r = _rects[i];
            var o = r.gameObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy || !IsTarget(o)) continue;
            if (!GroupsAllow(o, out bool inter)) continue;
            if (!r.ScreenRect().Contains(p)) continue;
            interactable = inter;
            return o;
        }
        return null;
    }

    /// <summary>
    /// Whether a pointer could press this control now: it is active, every group above it is interactable,
    /// and nothing that catches pointers is drawn over its centre (an open pause menu's backdrop, a loading
    /// screen). A group that only stopped catching pointers (controls faded out of the way) does not make
    /// its own controls unreachable: keys still press them.
    /// </summary>
    public bool CanReach(GameObject control)
    {
        if (control.IsDestroyed || !control.ActiveInHierarchy || !IsInteractable(control)) return false;
        var rect = control.GetComponent<UiRect>();
        if (rect == null) return false;
        var centre = rect.ScreenRect().Center;
        for (int i = _rects.Count - 1; i >= 0; i--)
        {
            var o = _rects[i].gameObject;
            if (IsSelfOrBelow(o, control)) return true;
            if (o.IsDestroyed || !o.ActiveInHierarchy || !IsTarget(o)) continue;
            if (!GroupsAllow(o, out _)) continue;
            if (_rects[i].ScreenRect().Contains(centre)) return false;
        }
        return true;
    }

    private static bool IsSelfOrBelow(GameObject o, GameObject root)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    private static bool IsTarget(GameObject o) =>
        o.GetComponent<IPointerHandler>() != null || o.GetComponent<UiImage>() is { raycastTarget: true };

    private static bool GroupsAllow(GameObject o, out bool interactable)
    {
        interactable = true;
        for (var x = o; x != null; x = x.Parent)
        {
            var g = x.GetComponent<UiGroup>();
            if (g == null) continue;
            if (!g.blocksRaycasts) return false;
            if (!g.interactable) interactable = false;
        }
        return true;
    }

    /// <summary>Whether every group above an element is interactable (keyboard clicks honour this too).</summary>
    public static bool IsInteractable(GameObject o)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x.GetComponent<UiGroup>() is { interactable: false }) return false;
        return true;
    }

    /// <summary>Product of the group alphas above an element, clamped to 0..1.</summary>
    public static float GroupAlpha(GameObject o)
    {
        float a = 1f;
        for (var x = o; x != null; x = x.Parent)
            if (x.GetComponent<UiGroup>() is { } g) a *= GameMath.Clamp01(g.alpha);
        return a;
    }
}
