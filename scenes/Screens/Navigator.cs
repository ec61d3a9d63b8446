using System.Numerics;
using Zombi.Engine;
using static Zombi.Scenes.Hud.UiBuild;

namespace Zombi.Scenes.Screens;

/// <summary>Something on a screen that the keyboard or a pad can reach: a button, or a row whose value left and right change.</summary>
public sealed class MenuItem : Component
{
    /// <summary>Confirm (or a click): for a button, its own click.</summary>
    public Action? activate;
    /// <summary>Left (-1) or right (+1) on the row.</summary>
    public Action<int>? adjust;

    public bool Reachable => gameObject.ActiveInHierarchy;
}

/// <summary>
/// One screen the navigator drives: its items in focus order, the item that has the focus, what Back
/// does, and the two frames drawn around the focused item (an outer ring and the dark inside).
/// </summary>
public sealed class MenuScreen : Component
{
    public readonly List<MenuItem> items = [];
    public Action? back;
    /// <summary>Whether the screen takes input now; by default while it is active and its groups take input.</summary>
    public Func<bool>? openWhen;
    public int focused;
    /// <summary>Items per row: up and down move by a row, left and right by one item where the item has no value to change.</summary>
    public int columns = 1;
    /// <summary>While this says so, the screen ignores the navigation (a rebinding waits for its key).</summary>
    public Func<bool>? suspended;
    internal GameObject? ring, inner;

    public bool IsOpen => openWhen?.Invoke() ?? (gameObject.ActiveInHierarchy && UiSystem.IsInteractable(gameObject));

    /// <summary>Gives the focus to an item of this screen (the first reachable one when it is not).</summary>
    public void Focus(MenuItem? item)
    {
        int i = item == null ? -1 : items.IndexOf(item);
        focused = i >= 0 ? i : 0;
    }

    /// <summary>Adds a button as an item: Confirm clicks it.</summary>
    public MenuItem Add(UiButton button)
    {
        var item = button.gameObject.GetComponent<MenuItem>() ?? button.gameObject.AddComponent<MenuItem>();
        item.activate ??= button.Click;
        items.Add(item);
        return item;
    }

    public MenuItem Add(GameObject row, Action? activate, Action<int>? adjust)
    {
        var item = row.AddComponent<MenuItem>();
        item.activate = activate;
        item.adjust = adjust;
        items.Add(item);
        return item;
    }

    /// <summary>
    /// Makes a screen on a panel. The focus frame is drawn where it was made, under what is made after it:
    /// call this before adding the panel's rows, or give a frame holder that enters the scene before them.
    /// </summary>
    public static MenuScreen On(GameObject panel, GameObject? frameHolder = null)
    {
        var s = panel.AddComponent<MenuScreen>();
        s.ring = FullScreen(frameHolder ?? panel, panel.Name + "focusring");
        Image(s.ring, ScreenStyle.FocusRing, ImageShape.RoundedRect);
        s.ring.GetComponent<UiRect>()!.size = new Vector2(10, 10);
        s.inner = FullScreen(s.ring, panel.Name + "focusinner");
        Image(s.inner, ScreenStyle.FocusInner, ImageShape.RoundedRect);
        s.inner.GetComponent<UiRect>()!.size = new Vector2(-5, -5);
        s.ring.SetActive(false);
        return s;
    }
}

/// <summary>
/// Keyboard and pad navigation for the screens of a scene: the topmost open screen takes the focus moves,
/// Confirm, Back and left/right; the mouse moving over an item gives it the focus. The focused item is
/// framed so that it can be seen from across the room.
/// </summary>
public sealed class Navigator : Script
{
    public readonly List<MenuScreen> screens = [];
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private MenuScreen? _lastTop;

    /// <summary>The topmost screen that is open now, or null.</summary>
    public MenuScreen? Top
    {
        get
        {
            for (int i = screens.Count - 1; i >= 0; i--)
                if (screens[i].IsOpen) return screens[i];
            return null;
        }
    }

    public override void Tick()
    {
        var top = Top;
        foreach (var s in screens)
            if (s != top) s.ring?.SetActive(false);
        // A screen that came up this frame takes no input yet: the press that opened it (Esc opening the
        // pause menu, Enter on a button) must not also act on it.
        bool fresh = top != _lastTop;
        _lastTop = top;
        if (top == null || top.items.Count == 0) return;
        if (fresh || top.suspended?.Invoke() == true)
        {
            PlaceFrame(top);
            return;
        }
        var m = Input.Menu;

        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (mouse != _lastMouse && !float.IsNaN(_lastMouse.X))
        {
            for (int i = 0; i < top.items.Count; i++)
            {
                var r = top.items[i].gameObject.GetComponent<UiRect>();
                if (top.items[i].Reachable && r != null && r.ScreenRect().Contains(mouse)) top.focused = i;
            }
        }
        _lastMouse = mouse;

        if (!top.items[Clamp(top)].Reachable) top.focused = Step(top, 1);
        if (m.Down) top.focused = Step(top, top.columns);
        if (m.Up) top.focused = Step(top, -top.columns);
        var item = top.items[Clamp(top)];
        if (item.adjust == null && top.columns > 1)
        {
            if (m.Left) top.focused = Step(top, -1);
            if (m.Right) top.focused = Step(top, 1);
            item = top.items[Clamp(top)];
        }
        else
        {
            if (m.Left) item.adjust?.Invoke(-1);
            if (m.Right) item.adjust?.Invoke(1);
        }
        if (m.Confirm) item.activate?.Invoke();
        else if (m.Back) top.back?.Invoke();

        PlaceFrame(top);
    }

    /// <summary>The frame follows the focused item (which may have closed the screen or moved the focus).</summary>
    private static void PlaceFrame(MenuScreen top)
    {
        var now = top.IsOpen ? top.items[Clamp(top)] : null;
        if (top.ring == null) return;
        if (now == null || !now.Reachable)
        {
            top.ring.SetActive(false);
            return;
        }
        if (top.ring.Parent != now.gameObject) top.ring.SetParent(now.gameObject);
        top.ring.SetActive(true);
    }

    private static int Clamp(MenuScreen s) => s.focused = Math.Clamp(s.focused, 0, s.items.Count - 1);

    /// <summary>The next reachable item a number of items away, wrapping around.</summary>
    private static int Step(MenuScreen s, int by)
    {
        int n = s.items.Count, at = Clamp(s);
        int dir = Math.Sign(by), first = Math.Abs(by);
        for (int k = 0; k < n; k++)
        {
            int i = ((at + dir * (first + k)) % n + n) % n;
            if (s.items[i].Reachable) return i;
        }
        return at;
    }
}
