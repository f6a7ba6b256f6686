using System.Numerics;
using PawPeaks.Engine.Input;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>The failed panel's retry pressed the way a hurried player presses it: twice.</summary>
public class RetryTests : LevelPlayTest
{
    /// <summary>Level 2 failed past its checkpoint, with the failed panel up and the player fallen out.</summary>
    private static (LevelWorld world, Vector3 checkpoint) Failed()
    {
        var world = new LevelWorld();
        world.Load(2);
        world.Host.RunSeconds(0.5f);
        var checkpoint = new Vector3(0f, 0.02f, 22.5f);
        world.Game.checkpoint = checkpoint;
        world.Player.Transform.Position = new Vector3(0f, 0.5f, 33.5f);
        world.RunUntil(() => world.Canvas.failed.Panel?.ActiveInHierarchy == true, 5f, "the failed panel");
        world.Host.RunSeconds(0.5f);
        world.Audio.Clear();
        return (world, checkpoint);
    }

    /// <summary>Runs frames for a second, counting how often the player is put back at the checkpoint.</summary>
    private static int PutBacks(LevelWorld world, Vector3 checkpoint)
    {
        var count = 0;
        for (var i = 0; i < 60; i++)
        {
            var before = world.Player.Transform.Position;
            world.Host.Step();
            var now = world.Player.Transform.Position;
            if (Vector3.Distance(before, checkpoint) > 0.5f && Vector3.Distance(now, checkpoint) < 0.05f) count++;
            // Once back, the player walks off at once, so a second put-back would show.
            if (Vector3.Distance(now, checkpoint) < 0.05f) world.Player.Transform.Position = checkpoint + new Vector3(1.5f, 0f, 0f);
        }
        return count;
    }

    /// <summary>What one press of the retry sounds like: its button, then the failed panel closing.</summary>
    private static List<string> OnePress()
    {
        var (world, checkpoint) = Failed();
        world.Tap(world.Object("Failed/Card/BtnRestart"));
        Assert.Equal(1, PutBacks(world, checkpoint));
        return world.Sounds();
    }

    [Fact]
    public void A_double_click_on_retry_puts_the_player_back_once_with_the_sounds_of_one_press()
    {
        var one = OnePress();
        var (world, checkpoint) = Failed();
        var retry = world.Object("Failed/Card/BtnRestart");

        world.Tap(retry);
        world.Host.RunSeconds(0.1f);
        world.Tap(retry);

        Assert.Equal(1, PutBacks(world, checkpoint));
        Assert.Equal(one, world.Sounds());
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
    }

    [Fact]
    public void Enter_pressed_twice_on_the_selected_retry_puts_the_player_back_once_with_the_sounds_of_one_press()
    {
        var one = OnePress();
        var (world, checkpoint) = Failed();
        var ui = world.Runtime.GetService<Engine.UI.UISystem>();
        // The first Enter shows the selection; move it onto the retry if it is not there.
        Press(world, Key.Enter);
        for (var i = 0; i < 4 && ui.Selected?.Object.Name != "BtnRestart"; i++) Press(world, Key.Right);
        Assert.Equal("BtnRestart", ui.Selected?.Object.Name);
        world.Audio.Clear();

        Press(world, Key.Enter);
        Press(world, Key.Enter);

        Assert.Equal(1, PutBacks(world, checkpoint));
        Assert.Equal(one, world.Sounds());
    }

    private static void Press(LevelWorld world, Key key)
    {
        world.Host.Input.Tap(key);
        world.Host.Step();
        world.Host.Step();
    }
}
