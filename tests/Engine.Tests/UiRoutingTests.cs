/*
 * Checks which UI element a pointer press reaches and who keeps it until the release. Each test
 * places elements in a TestWorld, queues pointer events on a ScriptedPointers and calls Step so
 * that the host takes them in. Buttons record their callbacks in a list, so a full tap shows as
 * press, release and click. The last test needs no pointer and reads the combined alpha of nested
 * groups directly.
 */
using System.Numerics;

namespace Zombi.Engine.Tests;

public sealed class UiRoutingTests
{
    [Fact]
    public void The_topmost_element_under_the_pointer_gets_the_press_and_the_one_below_nothing()
    {
        using var w = new TestWorld();
        var lower = w.Button("lower", new Vector2(300, 300));
        var upper = w.Button("upper", new Vector2(330, 300));
        // Buttons are 100 px wide, so lower spans x 250 to 350 and upper 280 to 380; the press at
        // 320 lies on both. The one added later is on top.
        var p = w.Pointers();

        p.Down(1, 320, 300);
        w.Step();
        p.Up(1, 320, 300);
        w.Step();

        Assert.Equal(["press", "release", "click"], upper.Calls);
        Assert.Empty(lower.Calls);
    }

    [Theory]
    [InlineData(true, true, "upper")]    // a blocking, interactable group takes the press
    [InlineData(false, true, "none")]    // blocking but not interactable: the press is swallowed
    [InlineData(false, false, "lower")]  // neither: the press passes to what lies below
    [InlineData(true, false, "lower")]   // not blocking: passes through even when interactable
    public void A_group_decides_whether_its_elements_take_catch_or_pass_on_a_press(bool interactable, bool blocks, string expected)
    {
        using var w = new TestWorld();
        var lower = w.Button("lower", new Vector2(300, 300));
        var group = w.Group("menu", interactable, blocks);
        var upper = w.Button("upper", new Vector2(300, 300), group);
        var p = w.Pointers();

        p.Down(1, 300, 300);
        w.Step();
        p.Up(1, 300, 300);
        w.Step();

        // A tap that arrives leaves three calls: press, release and click. In the "none" case both
        // lists must stay empty.
        Assert.Equal(expected == "upper" ? 3 : 0, upper.Calls.Count);
        Assert.Equal(expected == "lower" ? 3 : 0, lower.Calls.Count);
    }

    [Fact]
    public void A_full_screen_backdrop_in_an_open_menu_keeps_presses_from_the_controls_behind_it()
    {
        using var w = new TestWorld();
        var hud = w.Button("hud", new Vector2(300, 300));
        var menu = w.Group("menu");
        w.Add("backdrop", default, o =>
        {
            var r = o.AddComponent<UiRect>();
            r.stretch = true;
            r.size = Vector2.Zero;
            // The backdrop has no button, yet as a raycast target in a blocking group it is enough
            // to catch the press.
            o.AddComponent<UiImage>().raycastTarget = true;
        }, menu);
        var p = w.Pointers();

        p.Down(1, 300, 300);
        w.Step();
        p.Up(1, 300, 300);
        w.Step();
        Assert.Empty(hud.Calls);

        // With the menu inactive the same tap, now under a new pointer id, must get through to the
        // hud.
        menu.SetActive(false);
        p.Down(2, 300, 300);
        w.Step();
        p.Up(2, 300, 300);
        w.Step();
        Assert.Equal(["press", "release", "click"], hud.Calls);
    }

    [Fact]
    public void A_release_away_from_the_button_releases_it_without_a_click()
    {
        using var w = new TestWorld();
        var b = w.Button("b", new Vector2(300, 300));
        var p = w.Pointers();

        p.Down(1, 300, 300);
        w.Step();
        Assert.True(b.Button.Held);
        // The release lands far outside the button, but still goes to the button that took the
        // press. It ends the hold, and the click is left out.
        p.Up(1, 900, 600);
        w.Step();

        Assert.False(b.Button.Held);
        Assert.Equal(["press", "release"], b.Calls);
    }

    [Fact]
    public void A_stick_held_by_one_finger_keeps_its_reading_while_another_finger_taps_a_button()
    {
        using var w = new TestWorld();
        var stick = w.Stick("MoveStick", new Vector2(200, 500));
        var fire = w.Button("fire", new Vector2(1000, 500));
        var p = w.Pointers();

        // The stick's radius is 100 px, so a finger 50 px right of its centre reads 0.5.
        p.Down(7, 250, 500);
        w.Step();
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);

        p.Down(8, 1000, 500);
        // Finger 7 moves in the same frame in which finger 8 goes down, so the two ids have to be
        // told apart within one batch of events.
        p.Move(7, 200, 450);
        w.Step();
        p.Up(8, 1000, 500);
        w.Step();

        Assert.Equal(["press", "release", "click"], fire.Calls);
        Assert.True(stick.IsHeldByPointer);
        Assert.Equal(new Vector2(0, 0.5f), stick.Direction);

        p.Up(7, 200, 450);
        w.Step();
        Assert.False(stick.IsHeldByPointer);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_is_clamped()
    {
        using var w = new TestWorld();
        var outer = w.Group("outer");
        outer.GetComponent<UiGroup>()!.alpha = 0.5f;
        var inner = w.Group("inner", parent: outer);
        inner.GetComponent<UiGroup>()!.alpha = 1.7f;
        var leaf = w.Element("leaf", new Vector2(10, 10), new Vector2(10, 10), inner);
        inner.GetComponent<UiGroup>()!.alpha = 0.5f;

        // Both groups are at 0.5, giving 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, UiSystem.GroupAlpha(leaf), 5);
        inner.GetComponent<UiGroup>()!.alpha = 1.7f;
        // Each group's alpha is clamped before multiplying: 1.7 counts as 1 and gives 0.5.
        // Clamping only the product would give 0.85.
        Assert.Equal(0.5f, UiSystem.GroupAlpha(leaf), 5);
        outer.GetComponent<UiGroup>()!.alpha = -2f;
        Assert.Equal(0f, UiSystem.GroupAlpha(leaf), 5);
    }
}
