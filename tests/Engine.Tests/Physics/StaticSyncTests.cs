/*
 * Moves colliders that have no rigid body, by position, parent, rotation or destruction, and
 * checks that the physics world follows. Changes are made on transforms or objects between steps,
 * and a step then carries them over. The results are read back through raycasts, through logs of
 * contact and trigger callbacks, or from where a ball ends up. Several tests step before the
 * change as well, so that it is a later change being tested and not the first placement.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Physics;

/// <summary>Static colliders (no rigid body) are synced only when their transforms change, however that happens.</summary>
public class StaticSyncTests
{
    /// <summary>
    /// Each value names whose transform changes; all four should bring the box to x = 10.
    /// </summary>
    public enum Move { Own, Parent, Grandparent, Reparent }

    [Theory]
    [InlineData(Move.Own)]
    [InlineData(Move.Parent)]
    [InlineData(Move.Grandparent)]
    [InlineData(Move.Reparent)]
    public void A_static_collider_is_found_where_its_transform_went_however_it_got_there(Move how)
    {
        var f = new PhysicsFixture();
        var grandparent = f.Runtime.CreateObject("grandparent");
        var parent = f.Runtime.CreateObject("parent");
        parent.Transform.SetParent(grandparent.Transform);
        var other = f.Runtime.CreateObject("other");
        other.Transform.Position = new Vector3(10, 0, 0);
        var box = f.Box("box", Vector3.Zero, Vector3.One, parent: parent.Transform);
        // Lets the box settle at the origin first, so the move below has to be noticed as a
        // change.
        f.Step(3);

        switch (how)
        {
            case Move.Own: box.Transform.Position = new Vector3(10, 0, 0); break;
            case Move.Parent: parent.Transform.Position = new Vector3(10, 0, 0); break;
            case Move.Grandparent: grandparent.Transform.Position = new Vector3(10, 0, 0); break;
            // With worldPositionStays false the box keeps its local position of zero and so jumps
            // to the new parent's x = 10. With true it would stay at the origin and the raycast
            // would miss.
            case Move.Reparent: box.Transform.SetParent(other.Transform, worldPositionStays: false); break;
        }
        f.Step();

        Assert.True(f.World.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(box, hit.collider.Object);
        // The old place must be empty too, or a stale body was left behind.
        Assert.False(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void Moving_a_collider_twice_between_steps_and_reading_it_in_between_still_lands_it_at_the_last_place()
    {
        // The first move's notice is used up by the read; the second must still reach the physics.
        var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, Vector3.One);
        f.Step();
        box.Transform.Position = new Vector3(3, 0, 0);
        // This discarded read is the point of the test: without it the two moves would simply run
        // together.
        _ = box.Transform.Position;
        box.Transform.Position = new Vector3(6, 0, 0);
        f.Step();
        Assert.True(f.World.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(box, hit.collider.Object);
    }

    [Fact]
    public void A_turning_box_volume_covers_what_its_turn_points_at_and_a_turning_ball_volume_keeps_its_overlaps()
    {
        var f = new PhysicsFixture();
        f.World.gravity = Vector3.Zero;
        // A long thin box volume along x, and a ball out on the z axis that the box reaches only once turned.
        var bar = f.Box("bar", Vector3.Zero, new Vector3(6, 0.5f, 0.5f), trigger: true);
        var ball = f.Ball("ball", new Vector3(0, 0, 2.5f), 0.2f, kinematic: true);
        var spinner = f.Runtime.CreateObject("spinner");
        spinner.Transform.Position = new Vector3(0, 0, 2.5f);
        spinner.AddComponent<SphereCollider>().isTrigger = true;
        // Listening starts before the first step, because the overlap with the spinner begins
        // there.
        var ballLog = PhysicsFixture.Listen(ball);
        f.Step(2);
        Assert.Equal(["trigger enter spinner"], ballLog.Entries);

        // 45 turns of 2 degrees swing the bar by 90, so its half length of 3 comes to lie along z
        // and covers the ball at 2.5. The spinner turns 315 degrees in place, which must give
        // neither an exit nor a second enter.
        for (var i = 0; i < 45; i++)
        {
            bar.Transform.Rotate(new Vector3(0, 2f, 0));
            spinner.Transform.Rotate(new Vector3(0, 7f, 0));
            f.Step();
        }

        Assert.Equal(["trigger enter spinner", "trigger enter bar"], ballLog.Entries);
    }

    [Fact]
    public void A_platform_that_rests_a_while_still_carries_what_stands_on_it_when_it_moves_again()
    {
        var f = new PhysicsFixture();
        var platform = f.Box("platform", Vector3.Zero, new Vector3(4, 0.5f, 4));
        var ball = f.Ball("ball", new Vector3(0, 0.75f, 0));
        f.Host.RunSeconds(1f);
        // The second round is the one that starts from a platform that has moved and come to rest
        // again.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 50; i++)
            {
                platform.Transform.Position += new Vector3(0, 0.02f, 0);
                f.Step();
            }
            // Long enough at rest to stop being driven.
            f.Host.RunSeconds(1.5f);
        }
        // The platform's top starts at 0.25 and rises 50 × 0.02 = 1 in each round, so a ball of
        // radius 0.5 ends near 0.25 + 2 + 0.5 = 2.75.
        Assert.Equal(2.74f, ball.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, PhysicsFixture.Body(ball).velocity.Length(), 0.01f);
    }

    [Fact]
    public void A_static_collider_made_after_a_switched_off_one_was_destroyed_stands_only_where_it_is_placed()
    {
        var f = new PhysicsFixture();
        var old = f.Box("old", Vector3.Zero, new Vector3(4, 1, 4));
        f.Step();
        old.SetActive(false);
        // A step runs between switching off and destroying, so the physics takes in the two
        // changes one after the other.
        f.Step();
        Component.Destroy(old);
        f.Step();

        // The new one may take the body the destroyed one left behind.
        f.Box("floor", new Vector3(10, 0, 0), new Vector3(4, 1, 4));
        var onFloor = f.Ball("on floor", new Vector3(10, 2, 0));
        var overOld = f.Ball("over old", new Vector3(0, 2, 0));
        var log = PhysicsFixture.Listen(onFloor);
        f.Step(100);

        // The floor's top is at 0.5, so the ball's centre rests at 1.
        Assert.Equal(1f, onFloor.Transform.Position.Y, 0.05f);
        Assert.Equal(["enter floor"], log.Entries);
        Assert.True(overOld.Transform.Position.Y < -2f, $"fell through where the old box was: y = {overOld.Transform.Position.Y}");
    }
}
