using System.Numerics;
using PawPeaks.Engine.Input;

namespace PawPeaks.Game.Tests.Player;

/// <summary>The winning and failing sequences and how they hand the level to its won or failed state.</summary>
public class OutcomeTests
{
    // An untagged crate: something to stand on that the ground check does not take for ground.
    private const string Crate = """
        [ { "name": "Crate", "position": [-4, 0.5, -4], "components": { "BoxCollider": {} } } ]
        """;

    [Fact]
    public void Winning_in_the_air_waits_for_ground_then_plays_the_success_and_asks_for_Won_after_a_quarter_second()
    {
        var w = new PlayerWorld().Settled();
        w.Jump();
        w.Steps(5);
        w.Player.PlayerWon();
        JoystickController.inputVector = new Vector3(1f, 0f, 0f);

        var landing = w.FramesUntil(() => w.Player.isGrounded);
        Assert.True(landing > 10, "landed too soon");
        Assert.Equal(0f, w.Position.X, 1e-3f);   // no steering while winning
        w.Steps(1);
        Assert.Equal(Vector3.Zero, w.Body.velocity);
        Assert.True(w.Player.anim!.IsPlaying("Success Dog"));

        // The success clip is 1.4 s long: at 85 % the idle clip fades in and the level waits 0.25 s.
        var success = w.FramesUntil(() => w.LevelState != GameState.State.InProgress);
        Assert.Equal(GameState.State.Wait, w.LevelState);
        Assert.True(w.Clip("Success ").normalizedTime >= 0.85f);
        Assert.InRange(success / 60f, 1.19f - 0.05f, 1.19f + 0.05f);
        Assert.True(w.Player.anim.IsPlaying("Idle 2 Dog"));

        var wait = w.FramesUntil(() => w.LevelState != GameState.State.Wait);
        Assert.InRange(wait, 14, 16);
        Assert.Equal(GameState.State.Won, w.LevelState);
        // One change of panel (its button sound) to the won panel, whose tally has begun.
        Assert.True(w.Canvas.won.Panel!.ActiveSelf);
        Assert.Equal((1, 1), (w.Shots("button"), w.Shots("level_won")));
        Assert.True(w.Body.isKinematic);
    }

    [Fact]
    public void A_fall_below_minus_5_fails_without_a_hit_and_ends_the_level_once()
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(new Vector3(20f, 0f, 0f));

        Assert.True(w.FramesUntil(() => w.LevelState == GameState.State.Failed, 200) > 0);

        Assert.True(w.Position.Y < -5f);
        Assert.Equal(PlayerMovement.PlayerState.failing, w.Player.playerState);
        Assert.Equal(0, w.Shots("player_hit"));
        Assert.True(w.Body.isKinematic);
        w.Run(1f);
        Assert.Equal(1, w.Shots("level_failed"));
        Assert.True(w.Canvas.failed.Panel!.ActiveSelf);
        Assert.Equal(1, w.Shots("button"));
    }

    [Fact]
    public void A_player_that_falls_out_of_the_level_while_winning_fails_once()
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(new Vector3(20f, 0f, 0f));
        w.Steps(1);
        Assert.False(w.Player.isGrounded);
        w.Player.PlayerWon();

        Assert.True(w.FramesUntil(() => w.LevelState == GameState.State.Failed, 200) > 0);
        w.Run(1f);

        Assert.Equal(1, w.Shots("level_failed"));
        Assert.True(w.Canvas.failed.Panel!.ActiveSelf);
        Assert.Equal(1, w.Shots("button"));
        Assert.True(w.Body.isKinematic);
    }

    // Lava by contact, the eye and the snowball by their trigger volumes; all three on the ground.
    [Theory]
    [InlineData(0f, 8f)]       // lava
    [InlineData(3f, -5.5f)]    // an eye
    [InlineData(5.5f, -5.5f)]  // a snowball
    public void A_hit_fails_once_with_one_hit_sound_and_the_failure_clip_ends_the_level(float x, float z)
    {
        var w = new PlayerWorld().Settled();
        w.Teleport(new Vector3(x, 0.03f, z));
        w.Steps(2);
        Assert.Equal(PlayerMovement.PlayerState.failing, w.Player.playerState);
        Assert.Equal(1, w.Shots("player_hit"));

        w.Player.PlayerFailed();
        var frames = w.FramesUntil(() => w.LevelState == GameState.State.Failed, 200);

        // 95 % of the 1.2 s failure clip.
        Assert.InRange(frames / 60f, 1.14f - 0.05f, 1.14f + 0.05f);
        Assert.True(w.Body.isKinematic);
        Assert.False(w.Player.anim!.isPlaying);
        w.Run(1f);
        Assert.Equal(1, w.Shots("player_hit"));
        Assert.Equal(1, w.Shots("level_failed"));
    }

    [Fact]
    public void A_failing_player_that_never_finds_ground_fails_when_the_countdown_of_4_seconds_runs_out()
    {
        var w = new PlayerWorld(extras: Crate).Settled();
        w.Teleport(new Vector3(-4f, 1.3f, -4f));
        w.Player.isGrounded = false;
        w.Player.PlayerFailed();

        var frames = w.FramesUntil(() => w.LevelState == GameState.State.Failed, 400);

        Assert.InRange(frames / 60f, 4f - 0.05f, 4f + 0.05f);
        Assert.True(w.Position.Y > 0.9f, "not on the crate");
        Assert.Equal(4f, w.Player.t);
        Assert.True(w.Body.isKinematic);
    }

    [Theory]
    [InlineData("a fall")]
    [InlineData("a hit in flight")]
    public void A_retry_from_a_checkpoint_starts_at_rest(string after)
    {
        var w = new PlayerWorld().Settled();
        var checkpoint = new Vector3(-4.5f, 0.02f, 1f);
        w.Game.checkpoint = checkpoint;
        if (after == "a fall") w.Teleport(new Vector3(20f, 0f, 0f));
        else
        {
            // Into the duck and a second of climbing, then hit.
            w.Teleport(new Vector3(3f, 0.02f, -3f));
            w.Run(1f);
            Assert.True(w.Body.velocity.Y > 5f, "not climbing");
            w.Player.PlayerFailed();
        }
        Assert.True(w.FramesUntil(() => w.LevelState == GameState.State.Failed, 300) > 0);

        w.Game.Respawn();

        Assert.Equal(Vector3.Zero, w.Body.velocity);
        var highest = w.Position.Y;
        var fastest = 0f;
        for (var i = 0; i < 60; i++)
        {
            w.Frame();
            highest = MathF.Max(highest, w.Position.Y);
            fastest = MathF.Max(fastest, w.Body.velocity.Length());
        }
        Assert.True(fastest < 0.5f, $"moving at up to {fastest} after the retry");
        Assert.True(highest < checkpoint.Y + 0.05f, $"thrown up to {highest}");
        Assert.True(Vector3.Distance(checkpoint, w.Position) < 0.05f, $"at {w.Position}, not at the checkpoint");
        Assert.True(w.Player.isGrounded);
    }

    // The developer keys are Ctrl + the letter, and only with developer aids on; Space alone stays the jump.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Ctrl_F_and_Ctrl_Space_fail_and_win_only_in_developer_mode(bool dev, bool ctrl)
    {
        var acts = dev && ctrl;
        var w = new PlayerWorld(dev).Settled();
        if (ctrl) w.Host.Input.Hold(Key.LeftControl);
        w.Host.Input.Tap(Key.F);
        w.Frame();
        Assert.Equal(acts ? PlayerMovement.PlayerState.failing : PlayerMovement.PlayerState.moving, w.Player.playerState);

        var other = new PlayerWorld(dev).Settled();
        other.Jump();
        other.Steps(5);
        if (ctrl) other.Host.Input.Hold(Key.LeftControl);
        other.Host.Input.Tap(Key.Space);
        other.Frame();
        // Held with Ctrl, Space is no jump: the dog does not roll.
        var expected = acts ? PlayerMovement.PlayerState.winning
            : ctrl ? PlayerMovement.PlayerState.moving : PlayerMovement.PlayerState.rolling;
        Assert.Equal(expected, other.Player.playerState);
    }
}
