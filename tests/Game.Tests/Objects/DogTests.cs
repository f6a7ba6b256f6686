/*
 * Drives the dog called Friend through its clips on a headless world and checks which clip it
 * shows and for how long. The dog's countdown `t` is the thread through these tests: it falls
 * frame by frame, and a rise means a new clip was chosen. `Changes` steps the world and logs those
 * rises, asking `Showing` for the name once the cross-fade is over. The unlock key of the last
 * level selects the routine: idle, talk and sleep while it is locked, success and rest once it
 * holds 1.
 */
using PawPeaks.Engine.Animation;

namespace PawPeaks.Game.Tests.Objects;

public class DogTests
{
    private const string Friend = """{ "use": "FriendlyDog", "name": "Friend", "position": [3, 0, 5] }""";

    private static Animation Clips(ObjectWorld world) => world.Object("Friend").GetComponent<Animation>()!;

    /// <summary>The clip the dog is fading to (or plays alone): the playing one with the greatest weight.</summary>
    private static string Showing(ObjectWorld world)
    {
        var anim = Clips(world);
        string[] names = ["Idle Dog", "Talk Dog", "Sleep Dog", "Success Dog", "Idle 2 Dog"];
        // During a cross-fade two clips play at once, so the weight decides. `First` throws if
        // none of the five is playing.
        return names.Where(anim.IsPlaying).OrderByDescending(n => anim.GetState(n)!.weight).First();
    }

    /// <summary>
    /// The clip changes over <paramref name="seconds"/>: when a new clip was chosen (the countdown went up), and the
    /// clip that shows half a second later, once the cross-fade is through.
    /// </summary>
    private static List<(string clip, double at)> Changes(ObjectWorld world, float seconds)
    {
        var changes = new List<(string, double)>();
        var dog = world.Object("Friend").GetComponent<Dog>()!;
        // Starts below zero so that the first countdown seen counts as a change too.
        var last = -1f;
        var end = world.Now + seconds;
        double? lookAt = null;
        while (world.Now < end)
        {
            world.Host.Step();
            // Checked before the rise below, so the last entry is still the one this look was
            // planned for. A second change within half a second would replace the plan and leave
            // the earlier name empty.
            if (lookAt is { } at && world.Now >= at)
            {
                changes[^1] = (Showing(world), changes[^1].Item2);
                lookAt = null;
            }
            if (dog.t > last)
            {
                changes.Add(("", Math.Round(world.Now, 1)));
                lookAt = world.Now + 0.5;
            }
            last = dog.t;
        }
        return changes;
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void While_the_last_level_is_locked_a_dog_idles_10_s_talks_4_s_and_sleeps_10_to_14_s(int? stored)
    {
        var world = new ObjectWorld(Friend);
        if (stored is { } v) world.Runtime.Store.SetInt(Util.UnlockKey(GameInfo.LevelCount), v);
        // The fourth change comes 24 to 28 s after the first (10 + 4 + 10 to 14), so 60 s leaves
        // ample room for it and its half-second look.
        var changes = Changes(world, 60f);

        Assert.Equal(["Idle Dog", "Talk Dog", "Sleep Dog", "Idle Dog"], changes.Take(4).Select(c => c.clip));
        Assert.InRange(changes[0].at, 0.0, 0.1);
        Assert.Equal(10.0, changes[1].at - changes[0].at, 0.1);
        Assert.Equal(4.0, changes[2].at - changes[1].at, 0.1);
        var sleep = changes[3].at - changes[2].at;
        // The sleep must be a whole number of seconds, give or take 0.1 s for frame steps.
        Assert.True(sleep is >= 9.95 and <= 14.1 && Math.Abs(sleep - Math.Round(sleep)) < 0.1, $"slept {sleep} s");
    }

    [Fact]
    public void Once_the_last_level_is_open_a_dog_celebrates_rests_5_to_19_s_and_celebrates_again()
    {
        var world = new ObjectWorld(Friend);
        world.Host.RunSeconds(2f);
        world.Runtime.Store.SetInt(Util.UnlockKey(GameInfo.LevelCount), 1);
        var dog = world.Object("Friend").GetComponent<Dog>()!;
        // Ends the running idle countdown, which would otherwise hold back the next choice for
        // some 8 s more.
        dog.t = 0f;

        // It switches at once and goes on fading to its success clip every frame until that is 95 % through.
        world.Host.Step(30);
        Assert.Equal("Success Dog", Showing(world));
        // The countdown only rises above zero when the rest begins, so this frame is also where
        // the clip's progress and the rest's length can be read.
        Assert.True(world.Host.RunUntil(() => dog.t > 0f, 300));
        Assert.True(Clips(world).GetState("Success Dog")!.normalizedTime >= 0.95f);
        var rest = dog.t;
        Assert.InRange(rest, 5f, 19f);
        Assert.Equal(MathF.Round(rest), rest, 0.05f);
        world.Host.Step(30);
        Assert.Equal("Idle 2 Dog", Showing(world));

        // 1300 frames are about 21.7 s, more than the longest rest of 19 s.
        Assert.True(world.Host.RunUntil(() => dog.t <= 0f, 1300));
        world.Host.Step(30);
        Assert.Equal("Success Dog", Showing(world));
    }

    [Fact]
    public void A_dog_whose_success_clip_never_gets_95_percent_through_fades_to_it_every_frame_and_never_rests()
    {
        var world = new ObjectWorld(Friend);
        world.Runtime.Store.SetInt(Util.UnlockKey(GameInfo.LevelCount), 1);
        var dog = world.Object("Friend").GetComponent<Dog>()!;
        dog.t = 0f;
        world.Host.Step();
        // A speed of 0 freezes the clip's progress, so 95 % is never reached. The frame before
        // lets the dog start the clip first.
        Clips(world).GetState("Success Dog")!.speed = 0f;

        world.Host.RunSeconds(5f);
        // Nothing sets the countdown anew, so after 5 s it has run from 0 to about -5.
        Assert.True(dog.t < -4.5f, $"t is {dog.t}");
        Assert.Equal("Success Dog", Showing(world));
    }
}
