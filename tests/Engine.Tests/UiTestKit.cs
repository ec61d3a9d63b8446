/*
 * Gives engine tests short ways to build UI elements and to play pointer events into them. The
 * building helpers all go through TestWorld.Add and attach their components in its build callback.
 * Pointers registers a ScriptedPointers with the host; a test queues events on it and then steps
 * the world, and the events reach the input state when the host polls its sources.
 */
using System.Numerics;

namespace Zombi.Engine.Tests;

/// <summary>Feeds pointer events into the input phase of the next frame, the way a device does.</summary>
internal sealed class ScriptedPointers : IInputSource
{
    /// <summary>
    /// Events wait here because the InputState is only at hand in Poll. They are replayed in the
    /// order they were queued.
    /// </summary>
    private readonly List<Action<InputState>> _next = [];

    public ScriptedPointers Down(int id, float x, float y) { _next.Add(i => i.PointerDown(id, new Vector2(x, y))); return this; }
    public ScriptedPointers Move(int id, float x, float y) { _next.Add(i => i.PointerMove(id, new Vector2(x, y))); return this; }
    public ScriptedPointers Up(int id, float x, float y) { _next.Add(i => i.PointerUp(id, new Vector2(x, y))); return this; }

    public void Poll(EngineHost host)
    {
        foreach (var a in _next) a(host.Input);
        // Emptying the queue makes each event arrive once, not again on every later frame.
        _next.Clear();
    }
}

/// <summary>Builds UI elements in a test world; sizes are in canvas units (720 = screen height, here 1 unit = 1 px).</summary>
internal static class UiKit
{
    public static ScriptedPointers Pointers(this TestWorld w)
    {
        var p = new ScriptedPointers();
        w.Host.InputSources.Add(p);
        return p;
    }

    public static GameObject Element(this TestWorld w, string name, Vector2 center, Vector2 size, GameObject? parent = null, Action<GameObject>? build = null) =>
        w.Add(name, default, o =>
        {
            var r = o.AddComponent<UiRect>();
            // With the anchor at zero the offset alone places the element, so its centre uses the
            // same coordinates as the pointer events.
            r.anchor = Vector2.Zero;
            r.offset = center;
            r.size = size;
            build?.Invoke(o);
        }, parent);

    /// <summary>A full-screen group (its rect stretches over the screen).</summary>
    public static GameObject Group(this TestWorld w, string name, bool interactable = true, bool blocks = true, GameObject? parent = null) =>
        w.Add(name, default, o =>
        {
            var r = o.AddComponent<UiRect>();
            r.stretch = true;
            r.size = Vector2.Zero;
            var g = o.AddComponent<UiGroup>();
            g.interactable = interactable;
            g.blocksRaycasts = blocks;
        }, parent);

    public static (GameObject Obj, UiButton Button, List<string> Calls) Button(this TestWorld w, string name, Vector2 center, GameObject? parent = null)
    {
        var calls = new List<string>();
        // Assigned inside the build callback, which Add runs before it returns, so it is set by
        // the time the tuple is made.
        UiButton? b = null;
        var o = w.Element(name, center, new Vector2(100, 100), parent, x =>
        {
            b = x.AddComponent<UiButton>();
            b.onPress = () => calls.Add("press");
            b.onRelease = () => calls.Add("release");
            b.onClick = () => calls.Add("click");
        });
        return (o, b!, calls);
    }

    public static Joystick Stick(this TestWorld w, string name, Vector2 center, float size = 200, GameObject? parent = null) =>
        w.Element(name, center, new Vector2(size, size), parent, x => x.AddComponent<Joystick>()).GetComponent<Joystick>()!;
}
