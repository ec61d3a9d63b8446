namespace Zombi.Kodlar.Tests;

/// <summary>
/// What one test leaves in the scripts' shared state is gone once its world is disposed: the next test, whichever
/// it is, starts as in a fresh process.
/// </summary>
public sealed class ScriptStateTests
{
    [Fact]
    public void A_disposed_world_leaves_the_shared_state_as_a_fresh_process_has_it()
    {
        var world = new TestWorld();
        ZombieHitRule.Applied += _ => { };
        // A shot gate and a reload cut off with their routines, a game under way, a changed gauge limit.
        karakterkontrol.p1 = 1;
        karakterkontrol.reload = 1;
        karakterkontrol.skor = 250;
        karakterkontrol.can = -4;
        dodge.max = 2;
        anamenu.isbitti = 1;
        world.Dispose();

        Assert.Equal((0, 0, 0, 0f), (karakterkontrol.p1, karakterkontrol.reload, karakterkontrol.skor, karakterkontrol.can));
        Assert.Equal((5f, 0), (dodge.max, anamenu.isbitti)); // a field's own initial value, not merely zero
        // No observer of an ended world is still listening.
        Assert.Null(typeof(ZombieHitRule).GetField(nameof(ZombieHitRule.Applied), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null));
    }
}
