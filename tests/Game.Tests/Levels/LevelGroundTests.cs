/*
 * Plays levels 9, 10 and 12 along their routes and checks the ground, shadows and guards the
 * player meets. A RouteRunner drives the player through a range of route steps, then through
 * hand-written steps or with a check after each frame. Each step starts where the last one left
 * the player, so their order matters.
 */
using System.Numerics;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Rendering;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>What the player meets where a level's looks and its ground must agree.</summary>
public class LevelGroundTests : LevelPlayTest
{
    [Fact]
    public void Level_9s_tower_is_a_wall_from_its_base_and_the_base_runs_on_round_it()
    {
        var world = new LevelWorld();
        world.Load(9);
        var runner = new RouteRunner(world, Route.Load(9));
        // The end index is left out, so the run stops before the pad's own step.
        runner.Play(0, runner.Route.IndexOf("the pad"));

        // Round the pad on the left, then straight at the tower's face.
        runner.Play(new RouteStep { To = [-1.5f, 19f] });
        runner.Play(new RouteStep { To = [-1.5f, 37f] });
        var wall = Assert.Throws<RouteFailure>(() => runner.Play(new RouteStep { To = [0f, 42f], Within = 3 }));
        // A fall would also throw RouteFailure, so the message has to show that the player was
        // blocked.
        Assert.Contains("did not reach", wall.Message);
        var player = world.Player.Transform.Position;
        // The push began at Z 37 and aimed for 42; stopping by 39 puts the tower's face in
        // between.
        Assert.InRange(player.Z, 37f, 39f);
        Assert.Equal(0f, player.Y, 0.1f);

        // Past its side and behind it the base still holds the dog.
        runner.Play(new RouteStep { To = [-2.7f, 38f] });
        runner.Play(new RouteStep { To = [-2.7f, 45f] });
        runner.Play(new RouteStep { To = [0f, 45.2f] });
        Assert.Equal(0f, world.Player.Transform.Position.Y, 0.1f);
        Assert.Equal(PlayerMovement.PlayerState.moving, world.Player.playerState);
    }

    [Fact]
    public void Riding_level_10s_lake_platforms_the_player_sees_its_shadow_on_the_platform()
    {
        var world = new LevelWorld();
        world.Load(10);
        var runner = new RouteRunner(world, Route.Load(10));
        var physics = world.Runtime.GetService<PhysicsWorld>();
        var shadow = world.Player.Object.GetComponentInChildren<ShadowDog>()!;
        int riding = 0, shown = 0;
        runner.AfterFrame = () =>
        {
            var feet = world.Player.Transform.Position;
            // The ray starts 0.05 above the feet and is 0.3 long, so it finds ground down to 0.25
            // below them; other frames count for neither total.
            if (!world.Player.isGrounded || !physics.Raycast(feet + new Vector3(0, 0.05f, 0), -Vector3.UnitY, out var hit, 0.3f)) return;
            if (hit.collider.Object.Tag != "Elevator") return;
            riding++;
            // A shadow left on something below the platform fails the height test, so the frame
            // counts as riding but not as shown.
            if (shadow.GetComponent<MeshRenderer>()!.Enabled && MathF.Abs(shadow.Transform.Position.Y - hit.point.Y) < 0.1f) shown++;
        };

        runner.Play();

        // Without this floor, a run that never touched a platform would pass as 0 equal to 0.
        Assert.True(riding > 200, $"rode the platforms only {riding} frames");
        Assert.Equal(riding, shown);
    }

    [Fact]
    public void Level_12s_guards_before_the_door_burst_once_the_summits_two_coins_are_in_and_the_bursts_clear_away()
    {
        var world = new LevelWorld();
        world.Load(12);
        var runner = new RouteRunner(world, Route.Load(12));
        var coins = runner.Route.IndexOf("the counted coins");
        runner.Play(0, coins + 1);

        // One coin in: the row still stands.
        Assert.All(Enumerable.Range(1, 7), i => Assert.True(world.Object($"Guard {i}").ActiveSelf));
        runner.Play(coins + 1, coins + 3);

        // The lookup includes inactive objects, so a guard that was switched off is still found.
        Assert.All(Enumerable.Range(1, 7), i => Assert.False(world.Object($"Guard {i}").ActiveSelf));
        // Held from here because a lookup by name throws when it finds nothing, and these are read
        // again once destroyed.
        var bursts = Enumerable.Range(1, 7).Select(i => world.Object($"Burst {i}")).ToList();
        Assert.All(bursts, b => Assert.True(b.ActiveSelf && !b.IsDestroyed));
        world.Host.RunSeconds(2.2f);
        Assert.All(bursts, b => Assert.True(b.IsDestroyed));
    }
}
