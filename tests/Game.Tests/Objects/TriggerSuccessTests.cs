/*
 * Checks a trigger zone that praises the player shortly after it walks in, and does so once. The
 * test enters the zone, times the message, waits for it to vanish, then leaves and enters again.
 */
using System.Numerics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.Objects;

public class TriggerSuccessTests
{
    [Fact]
    public void Walking_in_says_well_done_after_0_15_s_and_only_the_first_time()
    {
        var world = new ObjectWorld("""
            { "name": "Praise", "position": [5, 1, 0],
              "components": { "BoxCollider": { "isTrigger": true, "size": [1, 2, 1] }, "TriggerSuccess": {} } }
            """);
        var success = world.Canvas.messages.Success!;

        world.PutPlayer(new Vector3(5, 0, 0));
        var entered = world.Now;
        world.Host.RunUntil(() => success.ActiveInHierarchy, 60);
        Assert.Equal(0.15, Math.Round(world.Now - entered, 2), 0.02);
        Assert.Equal("Well Done!", success.GetComponent<Text>()!.text);
        // The message must be gone before the second visit, or it could not be told from a new
        // one.
        world.Host.RunSeconds(2.5f);
        Assert.False(success.ActiveInHierarchy);

        world.PutPlayer(Vector3.Zero);
        world.PutPlayer(new Vector3(5, 0, 0));
        // Sixty frames are about a second, well past the 0.15 s delay.
        for (var f = 0; f < 60; f++)
        {
            world.Host.Step();
            Assert.False(success.ActiveInHierarchy);
        }
    }
}
