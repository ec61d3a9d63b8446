/*
 * Feeds CursorActivity one cursor position per Read and checks when the mouse holds the aim.
 * Settled uses up the opening readings, so both tests start from a cursor at rest.
 */
using System.Numerics;
using Zombi.Desktop;

namespace Zombi.Desktop.Tests;

public sealed class CursorActivityTests
{
    private static CursorActivity Settled(Vector2 at)
    {
        var c = new CursorActivity();
        // The window's first readings: a placeholder, then where the cursor really is.
        c.Read(Vector2.Zero);
        for (int i = 1; i <= CursorActivity.SettlingFrames; i++) c.Read(at);
        return c;
    }

    [Fact]
    public void A_cursor_nobody_moves_never_takes_the_aim_even_after_the_placeholder_jump()
    {
        var c = Settled(new Vector2(640, 360));
        for (int i = 0; i < 100; i++) c.Read(new Vector2(640, 360));
        Assert.False(c.Active);
    }

    [Fact]
    public void Moving_the_mouse_takes_the_aim_and_another_device_takes_it_back()
    {
        var c = Settled(new Vector2(640, 360));
        // Half a pixel is too little to count; the next reading, about 85 pixels away, is enough.
        c.Read(new Vector2(640.5f, 360));
        Assert.False(c.Active);
        c.Read(new Vector2(700, 300));
        Assert.True(c.Active);
        c.Read(new Vector2(700, 300));
        Assert.True(c.Active);

        c.OtherDeviceUsed();
        // An unchanged position must not win the aim back; only the new movement below does.
        c.Read(new Vector2(700, 300));
        Assert.False(c.Active);
        c.Read(new Vector2(650, 320));
        Assert.True(c.Active);
    }
}
