using System.Numerics;
using System.Reflection;

namespace Zombi.Engine;

/// <summary>A screen rectangle in pixels (origin top left).</summary>
public readonly record struct ScreenRect(float X, float Y, float W, float H)
{
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
}

/// <summary>
/// Places a UI object: an anchor point inside the parent rectangle (0,0 top left .. 1,1 bottom right),
/// an offset from it and a size, both in canvas units that scale with the window height
/// (720 units = the full height). <see cref="stretch"/> fills the parent instead.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 offset;
    public Vector2 size = new(100, 100);
    public bool stretch;

    public ScreenRect ScreenRect()
    {
        var host = Host;
        float sw = host?.ScreenWidth ?? 1280, sh = host?.ScreenHeight ?? 720;
        float scale = sh / UiSystem.ReferenceHeight;
        var parent = gameObject.Parent?.GetComponentInParent<UiRect>();
        var pr = parent?.ScreenRect() ?? new ScreenRect(0, 0, sw, sh);
        if (stretch) return new ScreenRect(pr.X - size.X * scale / 2 + offset.X * scale, pr.Y - size.Y * scale / 2 + offset.Y * scale, pr.W + size.X * scale, pr.H + size.Y * scale);
        float cx = pr.X + anchor.X * pr.W + offset.X * scale;
        float cy = pr.Y + anchor.Y * pr.H + offset.Y * scale;
        float w = size.X * scale, h = size.Y * scale;
        return new ScreenRect(cx - w / 2, cy - h / 2, w, h);
    }

    protected internal override void OnAddedToWorld(EngineHost host) => host.Ui.Add(this);
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text drawn in its object's rectangle.</summary>
public sealed class UiText : Component
{
    public string text = "";
    public ColorF color = ColorF.White;
    public float fontSize = 28;
    public TextAlign align = TextAlign.Center;
    public bool shadow = true;
}

public enum ImageShape { Rect, Circle, Ring, RoundedRect }

/// <summary>
/// An image: a filled shape in a colour. <see cref="fillAmount"/> (clamped to 0..1) fills a ring
/// radially from twelve o'clock, clockwise, or a rectangle from the left.
/// </summary>
public sealed class UiImage : Component
{
    private float _fill = 1f;
    public ColorF color = ColorF.White;
    public ImageShape shape = ImageShape.Rect;
    /// <summary>Inner radius of a ring as a fraction of its outer radius.</summary>
    public float ringInner = 0.78f;
    /// <summary>Draws a dim full ring under a partly filled one.</summary>
    public bool track = true;
    /// <summary>Whether pointers hit this image (a full-screen backdrop that should catch input).</summary>
    public bool raycastTarget;
    /// <summary>A full-screen vignette: transparent centre, colour toward the edges.</summary>
    public bool vignette;
    /// <summary>Optional glyph drawn in the centre (a short label such as an icon letter).</summary>
    public string? label;

    public float fillAmount
    {
        get => _fill;
        set => _fill = GameMath.Clamp01(float.IsNaN(value) ? 0 : value);
    }
}

/// <summary>
/// Alpha for a subtree, and whether it takes input (interactable) and catches pointers (blocks).
/// The group keeps its alpha within 0..1, so a fade that keeps stepping past either end comes back at once.
/// </summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : GameMath.Clamp01(value);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Receives pointer presses routed by the UI system.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);
    void OnPointerUp(PointerEvent e);
}

/// <summary>
/// A push button that calls operations bound by name on a script: one on press, one on release,
/// one on a click (release over the button).
/// </summary>
public sealed class UiButton : Component, IPointerHandler
{
    public Action? onPress;
    public Action? onRelease;
    public Action? onClick;
    public ColorF color = new(1, 1, 1, 0.18f);
    public string label = "";
    public bool Held { get; private set; }
    /// <summary>Presses and releases so far, by pointer or in code (a recorder of input reads these).</summary>
    public int PressCount { get; private set; }
    public int ReleaseCount { get; private set; }
    private int _pointer = int.MinValue;

    public UiButton BindClick(Script target, string operation) { onClick = Bind(target, operation); return this; }
    public UiButton BindPress(Script target, string operation) { onPress = Bind(target, operation); return this; }
    public UiButton BindRelease(Script target, string operation) { onRelease = Bind(target, operation); return this; }

    /// <summary>A delegate for a public parameterless operation of a script, found by name.</summary>
    public static Action Bind(Script target, string operation)
    {
        var m = target.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation {operation}()");
        return m.CreateDelegate<Action>(target);
    }

    public void OnPointerDown(PointerEvent e)
    {
        Held = true;
        _pointer = e.PointerId;
        PressCount++;
        onPress?.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!Held || e.PointerId != _pointer) return;
        Held = false;
        ReleaseCount++;
        onRelease?.Invoke();
        var r = gameObject.GetComponent<UiRect>();
        if (r == null || r.ScreenRect().Contains(e.Position)) onClick?.Invoke();
    }

    /// <summary>Presses and releases in code (keyboard bindings, the bot): press, release and click.</summary>
    public void Click()
    {
        PressCount++;
        ReleaseCount++;
        onPress?.Invoke();
        onRelease?.Invoke();
        onClick?.Invoke();
    }

    protected internal override Component CloneForCopy()
    {
        var c = (UiButton)MemberwiseClone();
        c.Held = false;
        c.PressCount = c.ReleaseCount = 0;
        return c;
    }
}

public enum JoystickAxes { Both, Horizontal, Vertical }

/// <summary>
/// The fixed on-screen joystick: a base that stays where it is and a handle that follows the pointer
/// within <see cref="handleRange"/> of the base radius. Its input is (0, 0) while untouched or inside
/// the dead zone, has length at most 1, and serves one or both axes. The two snapping flags are read by
/// the scripts, which apply the axis snapping rule themselves. A hold (keyboard, gamepad, replay, bot)
/// sets the input directly and wins over a finger.
/// </summary>
public sealed class Joystick : Component, IPointerHandler
{
    public float handleRange = 1f;
    public float deadZone = 0.1f;
    public JoystickAxes axisOptions = JoystickAxes.Both;
    public bool snapX;
    public bool snapY;
    public ColorF baseColor = new(1, 1, 1, 0.14f);
    public ColorF handleColor = new(1, 1, 1, 0.55f);
    public string label = "";

    private int _pointer = int.MinValue;
    private Vector2 _pointerInput;
    private Vector2? _hold;

    /// <summary>The current input vector.</summary>
    public Vector2 Direction => Shape(_hold ?? _pointerInput);
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
    public bool IsHeldByPointer => _pointer != int.MinValue;

    /// <summary>Holds the stick at a vector (null lets go).</summary>
    public void Hold(Vector2? v) => _hold = v;
    public Vector2? HeldValue => _hold;

    /// <summary>The input before shaping: the hold, else the pointer's reading. Holding this gives the same <see cref="Direction"/>.</summary>
    public Vector2 RawInput => _hold ?? _pointerInput;

    private Vector2 Shape(Vector2 v)
    {
        if (axisOptions == JoystickAxes.Horizontal) v.Y = 0;
        else if (axisOptions == JoystickAxes.Vertical) v.X = 0;
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < deadZone) return Vector2.Zero;
        return v;
    }

    public void OnPointerDown(PointerEvent e)
    {
        _pointer = e.PointerId;
        Track(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId != _pointer) return;
        _pointer = int.MinValue;
        _pointerInput = Vector2.Zero;
    }

    /// <summary>Follows the held pointer (the UI system calls this every frame).</summary>
    internal void FollowPointer(InputState input)
    {
        if (_pointer == int.MinValue) return;
        if (input.Pointers.TryGetValue(_pointer, out var p)) Track(p);
        else { _pointer = int.MinValue; _pointerInput = Vector2.Zero; }
    }

    private void Track(Vector2 screen)
    {
        var r = gameObject.GetComponent<UiRect>()?.ScreenRect();
        if (r is not { } rect) return;
        float radius = rect.W * 0.5f * Math.Max(0.01f, handleRange);
        var d = screen - rect.Center;
        _pointerInput = new Vector2(d.X / radius, -d.Y / radius);
    }

    protected internal override void OnAddedToWorld(EngineHost host) => host.Ui.AddJoystick(this);

    protected internal override Component CloneForCopy()
    {
        var c = (Joystick)MemberwiseClone();
        c._pointer = int.MinValue;
        c._hold = null;
        c._pointerInput = Vector2.Zero;
        return c;
    }
}
