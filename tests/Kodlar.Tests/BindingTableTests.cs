/*
 * Checks the rules by which BindingTable changes key and pad bindings. Each test starts from a new
 * default table, makes one or more changes and compares the reported outcome with the bindings
 * afterwards. A change either binds a free key, swaps it with the action that holds it, is
 * refused, or finds nothing to do. AssertUnambiguous then verifies the rule behind all of this:
 * two actions active in a common scene may not share a key or pad button.
 */
using Zombi.Engine;
using Zombi.Scenes.Options;

namespace Zombi.Kodlar.Tests;

public sealed class BindingTableTests
{
    /// <summary>No key or pad button does two things in one scene.</summary>
    private static void AssertUnambiguous(BindingTable t)
    {
        foreach (var a in t.Actions)
        foreach (var b in t.Actions)
        {
            // Taking a below b visits each pair once and skips an action against itself. Actions
            // without a common scene may share a key, so they are passed over.
            if (a >= b || (t.ScenesOf(a) & t.ScenesOf(b)) == 0) continue;
            // Slots are compared crosswise, since a first key can collide with another action's
            // second. Empty slots are equal to each other but are no conflict.
            for (int i = 0; i < BindingTable.KeySlots; i++)
            for (int j = 0; j < BindingTable.KeySlots; j++)
            {
                var k = t.GetKey(a, i);
                Assert.False(k != Key.None && k == t.GetKey(b, j), $"{k} does both {a} and {b}");
            }
            Assert.False(t.GetPad(a) != PadButton.None && t.GetPad(a) == t.GetPad(b), $"{t.GetPad(a)} does both {a} and {b}");
        }
        foreach (var a in t.Actions)
            Assert.False(t.GetKey(a, 0) != Key.None && t.GetKey(a, 0) == t.GetKey(a, 1), $"{a} has the same key twice");
    }

    private static Key[] KeysOf(BindingTable t, InputAction a) =>
        [.. Enumerable.Range(0, BindingTable.KeySlots).Select(s => t.GetKey(a, s))];

    /// <summary>
    /// In a swap the other action receives the key that the slot held before. Dash gives Space to
    /// Reload in exchange for R, but its empty second slot has nothing to give, so taking Reload's
    /// only key is refused. In the last row Rifle gives up Kp1, which lands in Pistol's first slot
    /// where Two was. Where the other action is null, the last array is not read.
    /// </summary>
    public static TheoryData<InputAction, int, Key, RebindOutcome, InputAction?, Key[], Key[]> KeyCases => new()
    {
        // action, slot, key, outcome, other action, action's keys after, other's keys after
        { InputAction.Dash, 0, Key.G, RebindOutcome.Bound, null, [Key.G, Key.None], [] },
        { InputAction.Dash, 0, Key.R, RebindOutcome.Swapped, InputAction.Reload, [Key.R, Key.None], [Key.Space, Key.None] },
        { InputAction.Dash, 1, Key.R, RebindOutcome.Refused, InputAction.Reload, [Key.Space, Key.None], [Key.R, Key.None] },
        { InputAction.MoveUp, 1, Key.W, RebindOutcome.Swapped, InputAction.MoveUp, [Key.Up, Key.W], [Key.Up, Key.W] },
        { InputAction.Dash, 0, Key.Space, RebindOutcome.Unchanged, null, [Key.Space, Key.None], [] },
        { InputAction.Dash, 0, Key.F12, RebindOutcome.Refused, null, [Key.Space, Key.None], [] },
        // the menu's Enter and the game's Space live in different scenes: both may use Space
        { InputAction.Play, 0, Key.Space, RebindOutcome.Bound, null, [Key.Space, Key.KpEnter], [] },
        // fullscreen works everywhere, so it collides with a game key and swaps
        { InputAction.Fullscreen, 0, Key.Space, RebindOutcome.Swapped, InputAction.Dash, [Key.Space, Key.None], [Key.F11, Key.None] },
        // the swap may land in the other key slot
        { InputAction.Rifle, 1, Key.Two, RebindOutcome.Swapped, InputAction.Pistol, [Key.One, Key.Two], [Key.Kp1, Key.Kp2] },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Binding_a_key_binds_swaps_or_refuses_and_never_leaves_it_on_two_actions(
        InputAction action, int slot, Key key, RebindOutcome outcome, InputAction? other, Key[] after, Key[] otherAfter)
    {
        var t = DefaultBindings.Create();
        int version = t.Version;
        var r = t.BindKey(action, slot, key);
        Assert.Equal(outcome, r.Outcome);
        Assert.Equal(other, r.Other);
        Assert.False(string.IsNullOrWhiteSpace(r.Message));
        Assert.Equal(after, KeysOf(t, action));
        if (other is { } o) Assert.Equal(otherAfter, KeysOf(t, o));
        // The version moves exactly when the result reports a change, so code that watches it sees
        // real changes and no refused attempts.
        Assert.Equal(r.Changed, t.Version != version);
        // This equivalence holds because the table starts at its defaults and receives a single
        // call.
        Assert.Equal(!r.Changed, t.IsDefault);
        AssertUnambiguous(t);
    }

    [Fact]
    public void A_swap_that_would_collide_for_the_other_action_is_refused()
    {
        var t = DefaultBindings.Create();
        // Enter is the menu's; pause (in game) may take it as a second key.
        Assert.Equal(RebindOutcome.Bound, t.BindKey(InputAction.Pause, 1, Key.Enter).Outcome);
        // Play giving Enter to fullscreen (everywhere) would put Enter on pause and fullscreen in game.
        var r = t.BindKey(InputAction.Play, 0, Key.F11);
        Assert.Equal(RebindOutcome.Refused, r.Outcome);
        // The result names the holder of the wanted key, Fullscreen, and not Pause, whose Enter is
        // what blocks the swap.
        Assert.Equal(InputAction.Fullscreen, r.Other);
        // A refusal must leave both actions as they were, with no half-finished swap.
        Assert.Equal([Key.F11, Key.None], KeysOf(t, InputAction.Fullscreen));
        Assert.Equal([Key.Enter, Key.KpEnter], KeysOf(t, InputAction.Play));
        AssertUnambiguous(t);
    }

    [Theory]
    [InlineData(InputAction.Dash, PadButton.X, RebindOutcome.Swapped, InputAction.Melee, PadButton.A)]
    [InlineData(InputAction.Fullscreen, PadButton.A, RebindOutcome.Refused, InputAction.Dash, PadButton.A)]
    [InlineData(InputAction.Play, PadButton.X, RebindOutcome.Bound, null, PadButton.X)]
    [InlineData(InputAction.Dash, PadButton.B, RebindOutcome.Bound, null, PadButton.None)]
    [InlineData(InputAction.Dash, PadButton.A, RebindOutcome.Unchanged, null, PadButton.None)]
    public void Binding_a_pad_button_binds_swaps_or_refuses(InputAction action, PadButton button, RebindOutcome outcome, InputAction? other, PadButton otherAfter)
    {
        var t = DefaultBindings.Create();
        var r = t.BindPad(action, button);
        Assert.Equal(outcome, r.Outcome);
        Assert.Equal(other, r.Other);
        if (r.Changed) Assert.Equal(button, t.GetPad(action));
        // The expected button belongs to the other action, so in rows without one its value is not
        // used.
        if (other is { } o) Assert.Equal(otherAfter, t.GetPad(o));
        AssertUnambiguous(t);
    }

    [Fact]
    public void Reset_brings_every_default_back_after_any_rebinding()
    {
        var t = DefaultBindings.Create();
        // The changes cover a swap between two actions, a first key, a pad button and a cleared
        // second slot, so the reset has several kinds of change to undo.
        t.BindKey(InputAction.Dash, 0, Key.R);
        t.BindKey(InputAction.MoveUp, 0, Key.I);
        t.BindPad(InputAction.Melee, PadButton.B);
        t.ClearKey(InputAction.Rifle, 1);
        Assert.False(t.IsDefault);
        t.ResetToDefaults();
        Assert.True(t.IsDefault);
        Assert.Equal([Key.W, Key.Up], KeysOf(t, InputAction.MoveUp));
        Assert.Equal(PadButton.X, t.GetPad(InputAction.Melee));
    }

    [Theory]
    [InlineData(InputAction.Rifle, 1, RebindOutcome.Bound)]
    [InlineData(InputAction.Dash, 0, RebindOutcome.Refused)]   // its only key
    [InlineData(InputAction.Dash, 1, RebindOutcome.Unchanged)] // already empty
    public void Clearing_a_slot_never_leaves_an_action_without_a_key(InputAction action, int slot, RebindOutcome outcome)
    {
        var t = DefaultBindings.Create();
        Assert.Equal(outcome, t.ClearKey(action, slot).Outcome);
        // Looks at whichever slot is filled, so the check holds if the remaining key sits in
        // either one.
        Assert.NotEqual(Key.None, t.GetKey(action, 0) == Key.None ? t.GetKey(action, 1) : t.GetKey(action, 0));
    }

    [Fact]
    public void Assigning_takes_the_keys_from_whoever_had_them()
    {
        var t = DefaultBindings.Create();
        // Assign takes a whole list and reports no conflicts: the repeated W and the F12, which
        // cannot be bound, are skipped, and the remaining two keys fill the slots in order.
        t.Assign(InputAction.Dash, [Key.W, Key.W, Key.F12, Key.Q]);
        Assert.Equal([Key.W, Key.Q], KeysOf(t, InputAction.Dash));
        // The previous holder simply loses W and gets nothing in return, unlike in a swap. Its
        // second key stays in the second slot and does not move up.
        Assert.Equal([Key.None, Key.Up], KeysOf(t, InputAction.MoveUp));
        AssertUnambiguous(t);
    }
}
