/*
 * Creates UI objects in code, with Rect as the base that makes the object and its UiRect. The
 * other builders add one component on top and return it, so callers can go on setting fields or
 * chain bindings. Nothing here enters a scene: the caller adds the root object to the host.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Scenes.Hud;

/// <summary>Small builders for UI objects: a rectangle, text, image, button and stick.</summary>
public static class UiBuild
{
    /// <summary>
    /// Anchors are fractions of the parent, x from left to right and y from top to bottom, so an
    /// offset into the screen from a bottom anchor has a negative y.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>
    /// A null parent gives a root object, as used for the HUD's canvas and overlay.
    /// </summary>
    public static GameObject Rect(GameObject? parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = new GameObject(name) { Layer = 5 };
        if (parent != null) o.SetParent(parent);
        var r = o.AddComponent<UiRect>();
        r.anchor = anchor;
        r.offset = offset;
        r.size = size;
        return o;
    }

    /// <summary>
    /// With stretch on, size is what the rectangle gains over its parent: zero covers it exactly,
    /// and HudFeedback sets 16 to put a ring around a ring.
    /// </summary>
    public static GameObject FullScreen(GameObject? parent, string name)
    {
        var o = Rect(parent, name, Center, Vector2.Zero, Vector2.Zero);
        o.GetComponent<UiRect>()!.stretch = true;
        return o;
    }

    public static UiGroup Group(GameObject o, float alpha = 1, bool interactable = true, bool blocks = true)
    {
        var g = o.AddComponent<UiGroup>();
        g.alpha = alpha;
        g.interactable = interactable;
        g.blocksRaycasts = blocks;
        return g;
    }

    public static UiText Text(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, ColorF color, TextAlign align = TextAlign.Center)
    {
        var o = Rect(parent, name, anchor, offset, size);
        var t = o.AddComponent<UiText>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.align = align;
        return t;
    }

    /// <summary>
    /// Adds to an existing object instead of making one. Raycasts are off by default, so overlays
    /// and rings do not take pointers from the buttons.
    /// </summary>
    public static UiImage Image(GameObject o, ColorF color, ImageShape shape = ImageShape.Rect, bool raycast = false)
    {
        var i = o.AddComponent<UiImage>();
        i.color = color;
        i.shape = shape;
        i.raycastTarget = raycast;
        return i;
    }

    public static UiButton Button(GameObject parent, string name, Vector2 anchor, Vector2 offset, float size, string label)
    {
        var o = Rect(parent, name, anchor, offset, new Vector2(size, size));
        var b = o.AddComponent<UiButton>();
        b.label = label;
        return b;
    }

    public static Joystick Stick(GameObject parent, string name, Vector2 anchor, Vector2 offset, float size, string label)
    {
        var o = Rect(parent, name, anchor, offset, new Vector2(size, size));
        var j = o.AddComponent<Joystick>();
        j.deadZone = SceneValues.StickDeadZone;
        j.label = label;
        return j;
    }
}
