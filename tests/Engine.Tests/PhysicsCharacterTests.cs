/*
 * Drives a CharacterController into and along a wall by direct calls to Move, without stepping the
 * world, then checks its position and grounded flag.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class PhysicsCharacterTests
{
    [Fact]
    public void The_character_controller_slides_along_a_wall_and_stands_on_the_ground()
    {
        using var w = new TestWorld();
        w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        w.Box("wall", new Vector3(1.25f, 1.5f, 0), new Vector3(0.5f, 3, 20));
        var man = w.Add("man", new Vector3(0, 0.01f, 0), o => o.AddComponent(new CharacterController()));
        var cc = man.GetComponent<CharacterController>()!;
        for (int i = 0; i < 50; i++)
        {
            cc.Move(new Vector3(0.1f, 0, 0.1f));
            // This small drop presses the man onto the floor, so the loop's last Move ends in
            // ground contact.
            cc.Move(new Vector3(0, -0.05f, 0));
        }
        var p = man.transform.position;
        Assert.InRange(p.X, 0.5f, 0.61f);   // against the wall face at x = 1, radius 0.4
        Assert.InRange(p.Z, 4.9f, 5.01f);   // slid the whole way along it
        Assert.InRange(p.Y, -0.02f, 0.02f); // on the floor
        Assert.True(cc.isGrounded);
        cc.Move(new Vector3(0, 1f, 0));
        // The flag follows the latest Move, with no step in between.
        Assert.False(cc.isGrounded);
    }
}
