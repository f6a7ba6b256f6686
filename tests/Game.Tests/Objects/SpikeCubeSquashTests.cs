/*
 * Checks the cycle of a spiked cube that rests, slams to a target, returns slowly and rests again.
 * The tests set it up through level text, step the host, and read the cube's height or its state
 * against the world's clock. They cover the timing with default and changed settings, a target at
 * zero distance, and a hit on the player.
 */
using System.Numerics;

namespace PawPeaks.Game.Tests.Objects;

public class SpikeCubeSquashTests
{
    /// <summary>
    /// The settings text follows the target's entry directly, so it must begin with a comma; left
    /// empty, the component's defaults apply.
    /// </summary>
    private static string Cube(string target, string settings = "") => $$"""
        { "name": "Target", "position": {{target}} },
        { "use": "SpikeCubeSquash", "name": "Cube", "position": [0, 3, 10], "set": { "SpikeCubeSquash": { "A": "Target" {{settings}} } } }
        """;

    private static float Y(ObjectWorld world) => world.Object("Cube").Transform.Position.Y;

    /// <summary>
    /// In the first row the rest ends at 1 s, the 2 units down take 1 s and the way back 4 s, so
    /// the cube is home at 6 s and moves again at 7 s. In the second, the 0.5 delay lengthens every
    /// rest to 1.5 s: down from 1.5 to 2 s, home at 4 s, off again at 5.5 s.
    /// </summary>
    [Theory]
    // rest, squash 2 units at s, back at b, rest, squash again: (time, height)
    [InlineData("", new[] { 0.9, 1.5, 2.1, 3.0, 4.5, 6.1, 6.9, 7.5 }, new[] { 3.0, 2.0, 1.0, 1.5, 2.25, 3.0, 3.0, 2.0 })]
    [InlineData(""", "delay": 0.5, "s": 4, "b": 1 """, new[] { 1.4, 1.75, 2.0, 3.0, 4.1, 5.4, 5.75 }, new[] { 3.0, 2.0, 1.0, 2.0, 3.0, 3.0, 2.0 })]
    public void A_cube_rests_squashes_to_its_target_comes_back_slowly_and_rests_again(string settings, double[] times, double[] heights)
    {
        var world = new ObjectWorld(Cube("[0, 1, 10]", settings));
        for (var i = 0; i < times.Length; i++)
        {
            while (world.Now < times[i]) world.Host.Step();
            // At the fastest speed here, 4 units a second, one frame covers about 0.07, so 0.1
            // allows a cube that is a frame late.
            Assert.True(Math.Abs(Y(world) - heights[i]) < 0.1, $"at {times[i]} s the cube is at {Y(world)}, not {heights[i]}");
        }
    }

    [Fact]
    public void A_cube_whose_target_is_where_it_starts_rests_then_spends_one_frame_each_way()
    {
        var world = new ObjectWorld(Cube("[0, 3, 10]", """, "delay": 0.25, "sWait": 0.25"""));
        var cube = world.Object("Cube").GetComponent<SpikeCubeSquash>()!;
        var states = new List<(SpikeCubeSquash.SpikeState, double)>();
        var last = cube.spikeState;
        // Four changes need three rests of 0.5 s and a few frames, a little over 1.5 s.
        while (world.Now < 1.6)
        {
            world.Host.Step();
            if (cube.spikeState != last) states.Add((cube.spikeState, Math.Round(world.Now, 2)));
            last = cube.spikeState;
        }
        // Back as the rest ends (the squash arrives at once), a frame of back, the next half-second rest, again.
        Assert.Equal([SpikeCubeSquash.SpikeState.back, SpikeCubeSquash.SpikeState.squash, SpikeCubeSquash.SpikeState.back, SpikeCubeSquash.SpikeState.squash],
            states.Take(4).Select(s => s.Item1));
        Assert.InRange(states[0].Item2, 0.5, 0.54);
        Assert.InRange(states[1].Item2 - states[0].Item2, 0.5, 0.54);
        // Times were rounded to hundredths, so a single frame of about 0.017 s shows as 0.01 or
        // 0.02.
        Assert.InRange(states[2].Item2 - states[1].Item2, 0.01, 0.025);
        Assert.Equal(new Vector3(0, 3, 10), cube.Transform.Position);
    }

    [Fact]
    public void A_cube_that_comes_down_on_the_player_fails_it()
    {
        var world = new ObjectWorld(Cube("[0, 0.4, 10]", """, "s": 6"""));
        world.PutPlayer(new Vector3(0, 0, 10));
        Assert.True(world.Host.RunUntil(() => world.ShotsOf("player_hit").Count == 1, 180), "the player is hit");
        Assert.Equal(PlayerMovement.PlayerState.failing, world.Movement.playerState);
    }
}
