/*
 * Checks that the objects in Game.stateableObjects are paused and resumed together with the game
 * state. World builds a level whose registry mixes ordinary entries with awkward ones, and each
 * TestStateable writes its calls to the shared static Journal. The tests load that level, change
 * the state and compare the calls in exact order. The player is not in the registry, so it is
 * checked separately through its body's isKinematic, and a last test covers the developer listing
 * of the registry.
 */
using PawPeaks.Engine.Scenes;
using PawPeaks.Game.Tests.Doubles;

namespace PawPeaks.Game.Tests.Flow;

public class PauseRegistryTests
{
    // In the level data: A, an entry without anything pausable, a twin carrying two pausables, an empty slot, B.
    // "Late" joins the registry itself before its first frame, after the level start's resume.
    private static FlowWorld World()
    {
        var world = new FlowWorld
        {
            LevelExtras = """
            [
              { "name": "Spinner A", "components": { "TestStateable": { "label": "A" } } },
              { "name": "Plain" },
              { "name": "Twin", "components": { "TestStateable": [ { "label": "T1" }, { "label": "T2" } ] } },
              { "name": "Spinner B", "components": { "TestStateable": { "label": "B" } } },
              { "name": "Late", "components": { "TestStateable": { "label": "Late", "registers": true } } }
            ]
            """,
        };
        world.Arrange = (_, roots) =>
        {
            // The registry refers to live objects, so it is filled here from the loaded roots.
            // This happens before the level start resumes its entries, as the first test shows.
            var game = roots.First(r => r.Tag == "MainCamera").GetComponent<Game>()!;
            // First throws when no root has the name, so a misspelt entry fails at once and does
            // not quietly turn into an empty slot.
            SceneObject Root(string name) => roots.First(r => r.Name == name);
            game.stateableObjects.AddRange([Root("Spinner A"), Root("Plain"), Root("Twin"), null, Root("Spinner B")]);
        };
        return world;
    }

    /// <summary>
    /// The journal also takes other notes, such as those on creation, so only lines ending in a
    /// pause or resume call are kept, in their order.
    /// </summary>
    private static List<string> Calls() =>
        Journal.Lines.Where(l => l.EndsWith(".Pause", StringComparison.Ordinal) || l.EndsWith(".Resume", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_level_start_resumes_only_the_entries_that_came_with_the_level_data()
    {
        var world = World();
        world.Load(2);

        // Plain and the empty slot are passed over without stopping the walk, and Twin answers
        // with T1 alone: one pausable component per entry is called.
        Assert.Equal(["A.Resume", "T1.Resume", "B.Resume"], Calls());
        Assert.False(world.Movement.rb!.isKinematic);
        // Late is in the list by now but has no Resume above, because it joined only after the
        // level start had gone through the entries.
        Assert.Equal(["Spinner A", "Plain", "Twin", null, "Spinner B", "Late"], world.Game.stateableObjects.Select(o => o?.Name));
    }

    [Theory]
    // The player is paused (its body kinematic) by a pause and a win.
    [InlineData(GameState.State.Paused, new[] { "A.Pause", "T1.Pause", "B.Pause", "Late.Pause" }, true)]
    [InlineData(GameState.State.Won, new[] { "A.Pause", "T1.Pause", "B.Pause", "Late.Pause" }, true)]
    // The failing player pauses itself; the level does not.
    [InlineData(GameState.State.Failed, new[] { "A.Pause", "T1.Pause", "B.Pause", "Late.Pause" }, false)]
    // Every entry into play resumes everything, paused or not, the player included.
    [InlineData(GameState.State.InProgress, new[] { "A.Resume", "T1.Resume", "B.Resume", "Late.Resume" }, false)]
    public void Entering_a_state_pauses_or_resumes_every_entry_in_list_order(GameState.State state, string[] expected, bool playerPaused)
    {
        var world = World();
        world.Load(2);
        world.Host.Step();
        // Drops the resumes of the level start, which would otherwise stand before the calls under
        // test.
        Journal.Clear();
        // A paused player shows that entering play resumes it; a playing one that the state pauses it.
        if (state == GameState.State.InProgress) world.Movement.Pause();

        Game.gameState!.StartState(state);

        Assert.Equal(expected, Calls());
        Assert.Equal(playerPaused, world.Movement.rb!.isKinematic);
    }

    [Fact]
    public void Resume_after_a_pause_resumes_all_and_the_music_plays_through_the_pause()
    {
        var world = World();
        world.Load(2);
        world.Host.RunSeconds(2.5f);
        Assert.True(world.Audio.IsPlaying(SkinClips.BonusMusic));

        Game.gameState!.StartState(GameState.State.Paused);
        world.Host.RunSeconds(1);
        // Unlike a failure, a pause leaves the music playing, although the player and the registry
        // entries are held.
        Assert.True(world.Audio.IsPlaying(SkinClips.BonusMusic));
        Assert.True(world.Movement.rb!.isKinematic);
        Journal.Clear();
        Game.gameState.StartState(GameState.State.InProgress);

        Assert.Equal(["A.Resume", "T1.Resume", "B.Resume", "Late.Resume"], Calls());
        Assert.False(world.Movement.rb.isKinematic);
        // Longer than the 2 s start delay, so a second start set off by resuming would have been
        // recorded before the count.
        world.Host.RunSeconds(3);
        Assert.Single(world.MusicEvents(), e => e.Kind == Engine.Audio.AudioEventKind.Play);
    }

    [Theory]
    [InlineData(true, true, new[] { "Spinner A", "Plain", "Twin", "(none)", "Spinner B", "Late" })]
    [InlineData(true, false, new string[0])]
    [InlineData(false, true, new string[0])]
    public void Ctrl_O_lists_the_registry_only_with_developer_aids_on(bool dev, bool ctrl, string[] expected)
    {
        var world = World();
        world.Runtime.DeveloperMode = dev;
        world.Load(2);
        world.Host.Step();
        // Loading may already have logged lines; skipping this many leaves only what the key press
        // added.
        var before = world.Runtime.Log.Lines.Count;

        // Control is held and O only tapped, so both are down in the one frame stepped. The
        // listing names entries, not components: Twin appears once, and the empty slot as
        // "(none)".
        if (ctrl) world.Host.Input.Hold(Engine.Input.Key.LeftControl);
        world.Host.Input.Tap(Engine.Input.Key.O);
        world.Host.Step();

        Assert.Equal(expected, world.Runtime.Log.Lines.Skip(before).Select(l => l.text));
    }
}
