/*
 * Plays the game from the menu through its levels and checks both what is on screen and what ends
 * up in the store. One LevelWorld carries a whole test, so the stages must run in order: winning a
 * level is what opens the next one, and the level select read afterwards reflects it. RouteRunner
 * plays a level from its loaded route, while AssertLevelButton reads one entry of the level
 * select. TutorialWatch is hooked in through AfterFrame and turns what is visible into an ordered
 * list of changes, which the first test compares with the expected script.
 */
using System.Numerics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>The game from its first start, played through the menu and its levels as a player would.</summary>
public class WholeGameTests : LevelPlayTest
{
    [Fact]
    public void First_run_menu_tutorial_won_level_select_then_level_2_lost_on_lava_retried_from_the_checkpoint_and_won()
    {
        var world = new LevelWorld();

        // First run: the menu opens on its main panel; play leads to the level select with only level 1 open.
        world.Open(0);
        Assert.Equal(["Main"], world.OpenPanels());
        world.Tap("Main/BtnPlay");
        Assert.Equal(["Levels"], world.OpenPanels());
        AssertLevelButton(world, 1, unlocked: true, stars: 0);
        AssertLevelButton(world, 2, unlocked: false, stars: 0);

        // Level 1, the tutorial, its tasks in the order the player meets them.
        world.Tap("Level 1/Button");
        // Scene indexes match level numbers, with 0 for the menu, so waiting for the index is how
        // the tests know a load has finished.
        world.RunUntil(() => world.Runtime.CurrentSceneIndex == 1, 2f, "level 1 loaded");
        var tutorial = new TutorialWatch(world);
        // Look only compares with its previous call, so it has to run frame by frame: a hint shown
        // and hidden between two calls would leave no trace.
        var first = new RouteRunner(world, Route.Load(1)) { AfterFrame = tutorial.Look };
        first.Play();
        first.ExpectWon();
        // The order is partly set by Look, which records hints, then the banner, then the success
        // text. "VERY GOOD!" listed before "task: Collect all Coins" therefore means the praise
        // came in an earlier frame than the banner, while the last three entries could share one
        // frame.
        Assert.Equal(
            ["MainGoal shown", "MainGoal hidden", "Controls shown", "Controls hidden", "VERY GOOD!", "task: Collect all Coins",
             "PerformDoubleJump shown", "task: Collect Star", "PerformDoubleJump hidden", "task hidden", "AWESOME!"],
            tutorial.Seen);
        Assert.Equal(3, world.Game.stars);

        // Continue: back to the level select, which shows level 1's stars and level 2 open.
        world.RunUntil(() => world.Canvas.won.BtnResume!.GetComponent<Button>()!.interactable, 10f, "the tally ends");
        world.Tap("Won/Card/BtnResume");
        world.RunUntil(() => world.Runtime.CurrentSceneIndex == 0, 2f, "back in the menu");
        world.Host.RunSeconds(1.05f);
        Assert.Equal(["Levels"], world.OpenPanels());
        AssertLevelButton(world, 1, unlocked: true, stars: 3);
        AssertLevelButton(world, 2, unlocked: true, stars: 0);
        AssertLevelButton(world, 3, unlocked: false, stars: 0);

        // Level 2: past the checkpoint, then straight into the lava.
        world.Tap("Level 2/Button");
        world.RunUntil(() => world.Runtime.CurrentSceneIndex == 2, 2f, "level 2 loaded");
        var second = new RouteRunner(world, Route.Load(2));
        // The lava step is found by its name, and the same name is where play resumes after the
        // retry, so both halves follow the route if steps are added before it.
        second.Play(0, second.Route.IndexOf("the lava"));
        var checkpoint = world.Game.checkpoint;
        Assert.Equal(new Vector3(0f, 0f, 21.5f), checkpoint);
        // Failing is allowed just for the deliberate fall and is forbidden again after the retry,
        // so that a later death on the way to the goal is not accepted.
        second.FailingAllowed = true;
        // This step is built by hand instead of being taken from the route, because it has to end
        // in failure and the route is made to win.
        second.Play(new RouteStep { To = [0f, 27f], Until = "failed", Within = 5f });
        Assert.Equal(["Failed"], world.OpenPanels());
        var coinsBefore = world.Game.coins;
        var starsBefore = world.Game.stars;
        // A real haul is required here; with no coins or stars in hand, the comparisons after the
        // retry would pass even if everything had been lost.
        Assert.True(coinsBefore >= 15, $"only {coinsBefore} coins before the lava");
        Assert.Equal(2, starsBefore);

        // Retry: back at the checkpoint with everything collected so far, and on to the goal.
        second.Play(new RouteStep { Tap = "Failed/Card/BtnRestart" });
        world.RunUntil(() => Game.gameState!.state == GameState.State.InProgress, 2f, "play again");
        second.FailingAllowed = false;
        var at = world.Player.Transform.Position;
        Assert.True(Vector3.Distance(checkpoint, at) < 0.05f, $"the retry put the player at {at}, not at the checkpoint {checkpoint}");
        Assert.Equal(coinsBefore, world.Game.coins);
        // The counter text is compared in the invariant culture, so the result does not depend on
        // the machine's regional settings.
        Assert.Equal(coinsBefore.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Canvas.inProgress.text_Coins!.text);
        Assert.Equal(starsBefore, world.Game.stars);
        Assert.Equal(["InProgress"], world.OpenPanels());
        second.Play("the lava");
        second.ExpectWon();
        // Coins from before and after the fall must add up to exactly the level's total, so none
        // was lost or counted twice by the retry.
        Assert.Equal(world.Game.maxCoinsCount, world.Game.coins);
        Assert.Equal(3, world.Game.stars);
        // Winning level 2 writes under two numbers: its stars under 2 and the unlock mark under 3,
        // the level that follows.
        Assert.Equal(3, world.Store.GetInt(Util.StarsKey(2)));
        Assert.Equal(1, world.Store.GetInt(Util.UnlockKey(3)));
    }

    [Fact]
    public void All_twelve_levels_played_in_turn_from_the_level_select_leave_three_star_marks_on_every_level()
    {
        var world = new LevelWorld();
        world.Open(0);
        world.Tap("Main/BtnPlay");
        for (var level = 1; level <= GameInfo.LevelCount; level++)
        {
            // Checked before playing: the win in the previous round must have opened this level
            // without giving it stars. Level 1 is open from the start.
            AssertLevelButton(world, level, unlocked: true, stars: 0);
            world.Tap($"Level {level}/Button");
            world.RunUntil(() => world.Runtime.CurrentSceneIndex == level, 2f, $"level {level} loaded");
            var runner = new RouteRunner(world, Route.Load(level));
            runner.Play();
            runner.ExpectWon();
            world.RunUntil(() => world.Canvas.won.BtnResume!.GetComponent<Button>()!.interactable, 10f, $"level {level}'s tally ends");
            world.Tap("Won/Card/BtnResume");
            world.RunUntil(() => world.Runtime.CurrentSceneIndex == 0, 2f, $"back in the menu after level {level}");
            world.Host.RunSeconds(1.05f);
            Assert.Equal(["Levels"], world.OpenPanels());
        }

        // Sorted by number so the order in which the menu holds its entries does not matter. An
        // entry with three lit marks becomes, for example, "4:3".
        var marks = world.Canvas.levels.levels.OrderBy(l => l.number)
            .Select(l => $"{l.number}:{new[] { l.star1!, l.star2!, l.star3! }.Count(m => m.Enabled)}");
        Assert.Equal(Enumerable.Range(1, GameInfo.LevelCount).Select(n => $"{n}:3"), marks);
    }

    private static void AssertLevelButton(LevelWorld world, int number, bool unlocked, int stars)
    {
        // Single also fails the test when a level number is missing from the menu or appears
        // twice.
        var entry = world.Canvas.levels.levels.Single(l => l.number == number);
        Assert.Equal(unlocked, entry.btn_level!.ActiveInHierarchy);
        Assert.Equal(!unlocked, entry.btn_level_locked!.ActiveInHierarchy);
        // A locked entry is checked for its buttons only, so the stars argument has no effect when
        // unlocked is false.
        if (!unlocked) return;
        Image[] marks = [entry.star1!, entry.star2!, entry.star3!];
        Assert.Equal(stars, marks.Count(m => m.Enabled));
    }

    /// <summary>What the tutorial shows, written down as it changes: hints, the task banner, the success text.</summary>
    private sealed class TutorialWatch(LevelWorld world)
    {
        /// <summary>
        /// A name not yet in the dictionary counts as hidden, so a hint that is hidden from the
        /// start adds no entry.
        /// </summary>
        private readonly Dictionary<string, bool> shown = new();
        private string? task;
        private bool success;

        public List<string> Seen { get; } = new();

        public void Look()
        {
            var ui = world.Canvas;
            Hint("MainGoal", ui.inProgress.tutorial.MainGoal!.ActiveInHierarchy);
            Hint("Controls", ui.inProgress.tutorial.Controls!.ActiveInHierarchy);
            Hint("PerformDoubleJump", ui.inProgress.tutorial.PerformDoubleJump!.ActiveInHierarchy);

            var banner = ui.messages.Task!;
            // The text is read only while the banner is active; null stands for no banner, which
            // keeps a leftover text from counting as a task.
            var now = banner.ActiveInHierarchy ? banner.Transform.GetChild(0).Object.GetComponent<Text>()!.text : null;
            // A banner that goes straight from one text to another gives a single entry. "Collect
            // all Coins" followed by "Collect Star" adds "task: Collect Star" with no "task
            // hidden" between them.
            if (now != task) Seen.Add(now != null ? $"task: {now}" : "task hidden");
            task = now;

            var text = ui.messages.Success!;
            // Only the moment of appearing is recorded. The text must go inactive before another
            // praise can be noted, and its hiding adds nothing.
            if (text.ActiveInHierarchy && !success) Seen.Add(text.GetComponent<Text>()!.text);
            success = text.ActiveInHierarchy;
        }

        private void Hint(string name, bool active)
        {
            if (shown.GetValueOrDefault(name) != active) Seen.Add($"{name} {(active ? "shown" : "hidden")}");
            shown[name] = active;
        }
    }
}
