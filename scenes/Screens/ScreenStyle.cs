using System.Numerics;
using Zombi.Engine;
using static Zombi.Scenes.Hud.UiBuild;

namespace Zombi.Scenes.Screens;

/// <summary>The look the screens share with the HUD: warm white ink, the title red, dark translucent panels.</summary>
public static class ScreenStyle
{
    public static readonly ColorF Ink = new(0.95f, 0.93f, 0.88f, 1f);
    public static readonly ColorF Dim = Ink.WithAlpha(0.6f);
    public static readonly ColorF Blood = new(0.78f, 0.09f, 0.07f, 1f);
    public static readonly ColorF Gold = new(1f, 0.78f, 0.3f, 1f);
    public static readonly ColorF Backdrop = new(0.01f, 0.01f, 0.02f, 0.95f);
    public static readonly ColorF Card = new(0.06f, 0.06f, 0.08f, 0.92f);
    public static readonly ColorF ButtonFill = new(1f, 1f, 1f, 0.14f);
    public static readonly ColorF PrimaryFill = new(0.75f, 0.1f, 0.08f, 0.85f);
    public static readonly ColorF FocusRing = new(1f, 0.55f, 0.25f, 1f);
    public static readonly ColorF FocusInner = new(0.03f, 0.03f, 0.04f, 1f);

    public const float ButtonWidth = 300, ButtonHeight = 56, ButtonGap = 68;

    /// <summary>A wide menu button with a label, centred at an offset from its anchor.</summary>
    public static UiButton WideButton(GameObject parent, string name, Vector2 anchor, Vector2 offset, string label, bool primary = false, float width = ButtonWidth, float height = ButtonHeight)
    {
        var o = Rect(parent, name, anchor, offset, new Vector2(width, height));
        var b = o.AddComponent<UiButton>();
        b.label = label;
        b.color = primary ? PrimaryFill : ButtonFill;
        return b;
    }

    /// <summary>A full-screen panel: its own group and a backdrop that takes every pointer behind it.</summary>
    public static GameObject Panel(GameObject? parent, string name, ColorF backdrop)
    {
        var o = FullScreen(parent, name);
        Group(o);
        Image(FullScreen(o, name + "backdrop"), backdrop, raycast: true);
        return o;
    }

    /// <summary>A card: a rounded dark rectangle the rows of a screen sit on.</summary>
    public static GameObject CardAt(GameObject parent, string name, Vector2 offset, Vector2 size)
    {
        var o = Rect(parent, name, Center, offset, size);
        Image(o, Card);
        return o;
    }
}
