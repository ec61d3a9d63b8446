/*
 * Checks how an on-screen button and a touch field turn pointer and touch input into the values
 * they expose. A test queues changes on the scripted input, which applies them when the host polls
 * at the next step, and then reads the control. A control has to be added before the press that
 * should reach it, and presses land at the centre of the surface, where the element lies.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

/// <summary>Feeds the input state at the start of the next frame, as a device would.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<Action<InputState>> _next = [];

    /// <summary>
    /// Queued actions run once, in the order added, at the next poll. An action must not queue
    /// another while it runs, since changing the list during the loop throws.
    /// </summary>
    public void Next(Action<InputState> action) => _next.Add(action);

    public void Poll(EngineHost host)
    {
        foreach (var a in _next) a(host.Input);
        _next.Clear();
    }
}

public sealed class TouchTests : IDisposable
{
    // A 100×100 element in the middle of the 1280×720 surface.
    private static readonly Vector2 Centre = new(640, 360);
    private readonly TestWorld _world = new();
    private readonly ScriptedInput _input = new();

    public TouchTests() => _world.Host.InputSources.Add(_input);

    public void Dispose() => _world.Dispose();

    private T AddControl<T>() where T : Script, new() =>
        _world.Add(typeof(T).Name, default, o => { o.AddComponent<UiRect>(); o.AddComponent<T>(); }).GetComponent<T>()!;

    [Fact]
    public void The_button_is_pressed_from_the_press_to_the_release()
    {
        var button = AddControl<FixedButton>();
        _input.Next(i => i.PointerDown(0, Centre));
        _world.Step();
        Assert.True(button.Pressed);
        _world.Step(5);
        Assert.True(button.Pressed);
        // The release comes 300 to the right, far outside the element's half width of 50, and must
        // still let the button go.
        _input.Next(i => i.PointerUp(0, Centre + new Vector2(300, 0)));
        _world.Step();
        Assert.False(button.Pressed);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_leave_the_button_released()
    {
        var button = AddControl<FixedButton>();
        _input.Next(i => { i.PointerDown(0, Centre); i.PointerUp(0, Centre); });
        _world.Step();
        Assert.False(button.Pressed);
    }

    [Fact]
    public void The_field_reports_the_touch_movement_of_each_frame_and_nothing_once_released()
    {
        var field = AddControl<FixedTouchField>();
        _input.Next(i =>
        {
            i.PointerDown(0, Centre);
            // The touch is already 10 right and 5 up of the press in the same frame, so the first
            // movement is measured from the press point.
            i.SetTouches([new Touch(0, Centre + new Vector2(10, 5))]);
        });
        _world.Step();
        Assert.True(field.Pressed);
        Assert.Equal(new Vector2(10, 5), field.TouchDist);

        // With no new input the touch stays where it was, so the movement falls to zero although
        // the field is still pressed.
        _world.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);

        _input.Next(i => i.SetTouches([new Touch(0, Centre + new Vector2(-20, 15))]));
        _world.Step();
        // Measured from the previous touch, not the press: -20 - 10 = -30 and 15 - 5 = 10.
        Assert.Equal(new Vector2(-30, 10), field.TouchDist);
        Assert.Equal(Centre + new Vector2(-20, 15), field.PointerOld);

        _input.Next(i => { i.PointerUp(0, Centre); i.ClearTouches(); });
        _world.Step();
        Assert.False(field.Pressed);
        Assert.Equal(Vector2.Zero, field.TouchDist);
        // The last touch position is kept after the release; the release point, the centre, does
        // not replace it.
        Assert.Equal(Centre + new Vector2(-20, 15), field.PointerOld);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 1)]
    public void A_pointer_without_a_matching_touch_follows_the_mouse(int pointerId, int touches)
    {
        var field = AddControl<FixedTouchField>();
        _input.Next(i =>
        {
            i.PointerDown(pointerId, Centre);
            // For pointer 3 the only touch has id 0 and sits at (1, 1), so following it by mistake
            // would give a large jump instead of the mouse's (30, -10).
            i.SetTouches(Enumerable.Range(0, touches).Select(n => new Touch(n, new Vector2(1, 1))));
            i.mousePosition = new Vector3(Centre.X + 30, Centre.Y - 10, 0);
        });
        _world.Step();
        Assert.Equal(new Vector2(30, -10), field.TouchDist);

        _input.Next(i => i.mousePosition = new Vector3(Centre.X + 35, Centre.Y - 10, 0));
        _world.Step();
        Assert.Equal(new Vector2(5, 0), field.TouchDist);
    }
}
