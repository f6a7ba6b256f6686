/*
 * Each test loads a level through PlayerWorld, brings the player and the level into some state,
 * and compares the camera's transform with a place worked out from the player's position plus a
 * fixed offset. The camera is expected to glide towards that place while play is in progress, and
 * to jump there on loading and on a retry. The level state is reached through the static
 * Game.gameState, so a world must be loaded before a test sets it.
 */
using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Player;

/// <summary>The follow camera: its place behind the player, its glide, when it holds still, and the level colours.</summary>
public class CameraTests
{
    /// <summary>
    /// To the left, above and behind the player. The tutorial level starts at 1.65 times this: 1.5
    /// becomes 2.475, 4.6 becomes 7.59 and 3.6 becomes 5.94.
    /// </summary>
    private static readonly Vector3 Offset = new(-1.5f, 4.6f, -3.6f);

    private static Transform CameraPlace(PlayerWorld w) => w.Camera.Transform;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares unit vectors, so the tolerance of 0.001 is an angle of about 0.06 degrees, whatever
    /// the distance.
    /// </summary>
    private static void AssertLooksAtPlayer(PlayerWorld w)
    {
        var toPlayer = Vector3.Normalize(w.Position - CameraPlace(w).Position);
        AssertNear(toPlayer, CameraPlace(w).Forward, 1e-3f);
    }

    /// <summary>
    /// The colour changes every three levels, entry = (level - 1) / 3 rounded down; the rows take
    /// the first and last level of each group.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(12, 3)]
    public void Each_level_group_has_its_background_colour(int level, int entry)
    {
        var w = new PlayerWorld().Load(level);
        var camera = w.Camera;
        Assert.Equal(camera.BackGroundColor[entry], camera.GetComponent<Camera>()!.backgroundColor);
    }

    [Fact]
    public void The_camera_starts_behind_above_and_left_of_the_player_looking_at_it()
    {
        var w = new PlayerWorld().Load();
        AssertNear(w.Position + Offset, CameraPlace(w).Position);
        AssertLooksAtPlayer(w);
        Assert.Equal(5f, w.Camera.smooth);
        Assert.Same(w.Player.Transform, w.Camera.player);
    }

    [Fact]
    public void In_the_tutorial_level_it_starts_farther_out_and_glides_in_once_play_starts()
    {
        var w = new PlayerWorld().Load(1);
        AssertNear(w.Position + new Vector3(-2.475f, 7.59f, -5.94f), CameraPlace(w).Position);
        w.Run(1f);
        Assert.Equal(GameState.State.SceneStarting, w.LevelState);
        AssertNear(w.Position + new Vector3(-2.475f, 7.59f, -5.94f), CameraPlace(w).Position, 0.02f);
        // The offset already has its normal value while the camera still stands farther out, so it
        // is the level state that holds back the glide.
        Assert.Equal(Offset, w.Camera.relCameraPos);

        Game.gameState!.StartState(GameState.State.InProgress);
        // The gap is about 3.9 at first and shrinks to nine tenths with each physics step, so it
        // takes some 57 steps to fall below 0.01.
        w.Run(3f);
        AssertNear(w.Position + Offset, CameraPlace(w).Position, 0.01f);
    }

    [Fact]
    public void Each_physics_step_the_camera_covers_a_tenth_of_the_way_and_the_turn()
    {
        var w = new PlayerWorld().Settled(1f);
        var from = CameraPlace(w).Position;
        var turn = CameraPlace(w).Rotation;
        w.Teleport(w.Position + new Vector3(1f, 0f, 0f));
        var target = w.Position;

        w.Steps(1);

        // The player moved 1 along x, so the camera should move 0.1.
        var expected = Vector3.Lerp(from, target + Offset, 0.1f);
        AssertNear(expected, CameraPlace(w).Position);
        // The wanted turn is taken from the camera's new place, not the old one: the move comes
        // first, then a tenth of the turn towards the player as seen from there.
        var look = MathX.LookRotation(target - expected, Vector3.UnitY);
        Assert.True(MathX.Angle(Quaternion.Lerp(turn, look, 0.1f), CameraPlace(w).Rotation) < 0.05f);
        w.Run(3f);
        AssertNear(w.Position + Offset, CameraPlace(w).Position, 0.01f);
        AssertLooksAtPlayer(w);
    }

    [Fact]
    public void While_the_level_is_paused_the_camera_holds_still()
    {
        var w = new PlayerWorld().Settled();
        var place = CameraPlace(w).Position;
        Game.gameState!.StartState(GameState.State.Paused);
        // Moves the transform directly, so the player is displaced although the level is paused,
        // and a camera still following would show it.
        w.Player.Transform.Position += new Vector3(2f, 0f, 0f);
        w.Run(1f);
        Assert.Equal(place, CameraPlace(w).Position);
    }

    [Fact]
    public void A_player_fallen_below_minus_5_leaves_the_camera_where_it_was()
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(new Vector3(20f, 0f, 0f));
        Assert.True(w.FramesUntil(() => w.Position.Y < -5f, 200) > 0);
        var place = CameraPlace(w).Position;
        var turn = CameraPlace(w).Rotation;
        // Lets the body go on falling, so the camera is tested against a player that still moves.
        w.Body.isKinematic = false;
        w.Run(0.5f);
        Assert.Equal(place, CameraPlace(w).Position);
        Assert.Equal(turn, CameraPlace(w).Rotation);
    }

    [Fact]
    public void A_retry_from_a_checkpoint_puts_the_camera_behind_the_player_there_at_once()
    {
        var w = new PlayerWorld().Settled();
        var checkpoint = new Vector3(3f, 1.02f, 3f);
        w.Game.checkpoint = checkpoint;
        w.Player.PlayerFailed();
        Assert.True(w.FramesUntil(() => w.LevelState == GameState.State.Failed) > 0);

        w.Game.Respawn();

        // No step is run between Respawn and this check, so the camera must be placed within the
        // call and may not glide there.
        AssertNear(checkpoint + Offset, CameraPlace(w).Position);
        AssertLooksAtPlayer(w);
        Assert.Equal(GameState.State.InProgress, w.LevelState);
        Assert.Equal(PlayerMovement.PlayerState.moving, w.Player.playerState);
        w.Run(1f);
        Assert.True(w.Player.isGrounded);
        // Still at the checkpoint's height after a second, so the player neither fell nor was sent
        // back to the start.
        AssertNear(checkpoint, w.Position, 0.05f);
    }
}
