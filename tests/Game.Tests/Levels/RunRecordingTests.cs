/*
 * Plays real levels in a LevelWorld and checks what the RunRecorder keeps of them. Most tests have
 * two halves: a run is played and taken either from the recorder's LastRun or decoded from the
 * saved bytes, then a second LevelWorld hands it to RunReplayer.Begin and feeds NextFrameTime to
 * Runtime.Frame until Finished. A null Divergence means the playback stayed on the recording.
 * Game.gameState and JoystickController.inputVector are static, so the two worlds share them, and
 * a check made after the playback loop speaks of the playback. The remaining tests cover limits,
 * storage failure, the ghost and the displayed times.
 */
using System.Numerics;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>What the recorder keeps of level runs that end other ways than a straight win, the ghost, and the times.</summary>
public class RunRecordingTests : LevelPlayTest
{
    [Fact]
    public void A_run_begun_from_the_menu_then_failed_and_left_is_kept_and_replays_to_its_failed_end()
    {
        var world = new LevelWorld(frameTime: 1f / 144f, seed: 11);
        // The probe joins before any scene is opened, so no step of the run is missed. Steps
        // without a player add nothing to it, which lets the list be compared with a playback that
        // never visited the menu.
        var played = new StepProbe();
        world.Runtime.AddService(played);
        // The menu first: its clouds draw random numbers, and the clock and the physics leftover move on.
        world.Open(0);
        world.Host.RunSeconds(1.3f);
        world.Load(2);
        var route = Route.Load(2);
        // This runner is meant to end in a failure, so failing has to be allowed before it plays.
        var runner = new RouteRunner(world, route) { FailingAllowed = true };
        runner.Play(0, route.IndexOf("the lava"));
        // On into the lava without the jump.
        JoystickController.inputVector = new Vector3(0f, 0f, 1f);
        world.RunUntil(() => Game.gameState!.state == GameState.State.Failed, 10f, "into the lava");
        // The push is static and would outlive the failure, so it is let go by hand.
        JoystickController.inputVector = Vector3.Zero;
        // Read before the tap on Home, because leaving the level takes the player with it.
        var failedAt = world.Player.Transform.Position;
        world.Tap("Failed/Card/BtnHome");
        world.Host.Step();

        Assert.Equal(0, world.Runtime.CurrentSceneIndex);
        var recorder = world.Runtime.GetService<RunRecorder>();
        Assert.False(recorder.Recording);
        // Decoded from the stored bytes instead of taken from memory, so saving and reading back
        // are tested along with the recording.
        var run = RunRecording.Decode(world.Runtime.Recordings.Read(recorder.LastSavedName!)!);
        Assert.Equal(RunOutcome.Failed, run.End.Outcome);
        Assert.Equal(GameState.State.Failed, run.End.State);
        // Half a unit leaves room for the player to move on between the reading of failedAt and
        // the end the recorder noted.
        Assert.True(Vector3.Distance(failedAt, run.End.Position) < 0.5f, $"failed at {failedAt}, kept {run.End.Position}");
        // A best time of 0 stands for none: a failed run, though saved, sets neither a time nor a
        // best run.
        Assert.Equal(0, Util.GetBestTime(2));
        Assert.Null(new RunLibrary(world.Runtime.Recordings).Best(2));

        // The seed differs from the recorded world's 11 and no menu is opened, so random numbers
        // and clock can only agree if the playback takes them from the recording.
        var replay = new LevelWorld(frameTime: 1f / 144f, seed: 2);
        var replayed = new StepProbe();
        replay.Runtime.AddService(replayed);
        var replayer = replay.Runtime.GetService<RunReplayer>();
        replayer.Begin(run);
        while (!replayer.Finished) replay.Runtime.Frame(replayer.NextFrameTime);

        Assert.Null(replayer.Divergence);
        Assert.Equal(GameState.State.Failed, Game.gameState!.state);
        // Compared exactly, in order and in number: one extra step or the smallest drift in a
        // coordinate fails the test.
        Assert.Equal(played.Positions, replayed.Positions);
        // The playback kept nothing of its own.
        Assert.Empty(replay.Runtime.Recordings.List());
    }

    [Fact]
    public void A_level_changed_since_the_recording_parts_from_it_at_the_first_frame_the_player_does()
    {
        var world = new LevelWorld(seed: 5);
        world.Load(1);
        var runner = new RouteRunner(world, Route.Load(1));
        runner.Play();
        runner.ExpectWon();
        var run = world.Runtime.GetService<RunRecorder>().LastRun!;
        // One entry for each physics step, which is what the probe in the second world collects
        // too, so the two can be laid side by side by index.
        var track = run.ReadTrack();

        var replay = new LevelWorld(seed: 5);
        // The far side of the roll gap two blocks further: the recorded roll now falls short.
        replay.Arrange = (_, roots) => roots.First(r => r.Name == "Landing").Transform.Position += new Vector3(0f, 0f, 2f);
        var replayer = replay.Runtime.GetService<RunReplayer>();
        replayer.Begin(run);
        // Adding the probe after Begin loses nothing, since no frame has run yet.
        var probe = new StepProbe();
        replay.Runtime.AddService(probe);
        while (!replayer.Finished) replay.Runtime.Frame(replayer.NextFrameTime);

        Assert.NotNull(replayer.Divergence);
        Assert.StartsWith($"frame {replayer.DivergedAt}: ", replayer.Divergence);
        Assert.Contains("the player is at", replayer.Divergence);
        // The frame named is the first whose steps left the recorded track, not a later one.
        var firstOff = probe.Positions.Zip(track).TakeWhile(p => p.First == p.Second.Position).Count();
        // firstOff counts the leading steps that agree, which makes it the index of the first that
        // differs. If steps 0 to 299 agree it is 300. Reaching the track's length would mean that
        // no difference was found.
        Assert.True(firstOff < track.Length);
        Assert.InRange(replayer.DivergedAt, 1, run.FrameCount - 1);
        // Index firstOff - 1 is the last step both runs share. A firstOff of 0 would throw here,
        // so the playback must also have begun on the track.
        Assert.Equal(track[firstOff - 1].Position, probe.Positions[firstOff - 1]);
    }

    [Fact]
    public void A_first_scene_loaded_before_any_frame_and_quit_is_kept_and_replays_with_the_same_clock()
    {
        var world = new LevelWorld(seed: 6);
        // As the desktop host opens --level 3: loaded before the first frame, not inside one.
        world.Runtime.LoadSceneNow(3);
        JoystickController.inputVector = new Vector3(0f, 0f, 1f);
        // Of these 2.5 seconds the first is the loading screen, which leaves about 1500 ms of
        // level time for the range checked below.
        world.Host.RunSeconds(2.5f);
        // Shutting down in mid-run is what closes the recording with the outcome Quit; the
        // recorder can still be asked for it afterwards.
        world.Runtime.Shutdown();

        var recorder = world.Runtime.GetService<RunRecorder>();
        Assert.False(recorder.Recording);
        var run = RunRecording.Decode(world.Runtime.Recordings.Read(recorder.LastSavedName!)!);
        Assert.Equal((3, RunOutcome.Quit, GameState.State.InProgress, true), (run.Level, run.End.Outcome, run.End.State, run.LoadedBeforeFrame));
        Assert.Equal(world.Player.Transform.Position, run.End.Position);
        // The clock is compared as a double without tolerance, and once more after the playback,
        // so a frame time rounded on its way through the file would show.
        Assert.Equal(world.Runtime.Time.TimeAsDouble, run.EndTime);
        // Timed from the in-level display (after the one-second loading screen), not from the load.
        Assert.InRange(run.End.TimeMs, 1400, 1550);

        var replay = new LevelWorld(seed: 1);
        var replayer = replay.Runtime.GetService<RunReplayer>();
        replayer.Begin(run);
        while (!replayer.Finished) replay.Runtime.Frame(replayer.NextFrameTime);
        Assert.Null(replayer.Divergence);
        Assert.Equal(run.EndTime, replay.Runtime.Time.TimeAsDouble);
    }

    [Fact]
    public void A_run_failed_by_a_developer_key_plays_back_with_the_developer_keys_on()
    {
        var world = new LevelWorld(seed: 7);
        // Switched on before the level loads, so that the run is recorded with it from its start.
        world.Runtime.DeveloperMode = true;
        world.Load(2);
        world.Host.RunSeconds(1.5f);
        // Control stays down while F is tapped and until the failure shows, as the key works as a
        // combination.
        world.Host.Input.Hold(PawPeaks.Engine.Input.Key.LeftControl);
        world.Host.Input.Tap(PawPeaks.Engine.Input.Key.F);
        world.RunUntil(() => Game.gameState!.state == GameState.State.Failed, 5f, "the developer's fail key");
        world.Host.Input.Release(PawPeaks.Engine.Input.Key.LeftControl);
        world.Runtime.Shutdown();
        var run = world.Runtime.GetService<RunRecorder>().LastRun!;
        Assert.True(run.DeveloperMode);

        var replay = new LevelWorld(seed: 7);
        // A new world starts with the developer keys off, so the playback can only repeat the
        // failure by taking the setting from the recording.
        Assert.False(replay.Runtime.DeveloperMode);
        var replayer = replay.Runtime.GetService<RunReplayer>();
        replayer.Begin(run);
        while (!replayer.Finished) replay.Runtime.Frame(replayer.NextFrameTime);

        Assert.Null(replayer.Divergence);
        Assert.Equal(GameState.State.Failed, Game.gameState!.state);
    }

    [Fact]
    public void A_run_paused_by_the_window_losing_its_focus_plays_back_paused_at_the_same_frame()
    {
        var world = new LevelWorld(seed: 9);
        world.Load(2);
        world.Host.RunSeconds(1.5f);
        world.Host.Input.Hold(PawPeaks.Engine.Input.Key.W);
        world.Host.RunSeconds(0.5f);
        world.Host.Input.Focused = false;
        world.Host.RunSeconds(0.5f);
        // Read half a second after the focus went, so it names a frame well inside the pause and
        // not the one on which it began.
        var pausedFrame = world.Runtime.Time.FrameCount;
        Assert.Equal(GameState.State.Paused, Game.gameState!.state);
        // Getting the focus back does not resume the level: the run is still paused when it is
        // shut down, and the last check expects the same of the playback.
        world.Host.Input.Focused = true;
        world.Host.RunSeconds(0.5f);
        world.Runtime.Shutdown();
        var run = world.Runtime.GetService<RunRecorder>().LastRun!;

        var replay = new LevelWorld(seed: 9);
        var replayer = replay.Runtime.GetService<RunReplayer>();
        replayer.Begin(run);
        // Stays false if the playback never reaches that frame number, so a skipped frame fails
        // the test as well.
        var pausedInReplay = false;
        while (!replayer.Finished)
        {
            replay.Runtime.Frame(replayer.NextFrameTime);
            if (replay.Runtime.Time.FrameCount == pausedFrame) pausedInReplay = Game.gameState!.state == GameState.State.Paused;
        }

        Assert.Null(replayer.Divergence);
        Assert.True(pausedInReplay, "the playback was not paused where the run was");
        Assert.Equal(GameState.State.Paused, Game.gameState!.state);
    }

    [Fact]
    public void A_run_longer_than_a_recording_holds_stops_being_recorded_and_is_not_kept_while_play_goes_on()
    {
        var world = new LevelWorld(seed: 6);
        var recorder = world.Runtime.GetService<RunRecorder>();
        // Small enough for six seconds of play to overflow it, and set before the load so that it
        // holds for the first run too.
        recorder.MaxFrameBytes = 4000;
        world.Load(2);
        world.Host.RunSeconds(6f);
        // Nothing has ended the level here; the recorder gave up by itself when the limit was
        // passed.
        Assert.False(recorder.Recording);
        // The limit counts for one run at a time: a new load records again, until that run
        // overflows in its turn.
        world.Load(2);
        Assert.True(recorder.Recording);
        world.Host.RunSeconds(6f);

        // Loading again ended the first run, yet left no file: a run that overflowed is dropped
        // whole and not saved up to the limit.
        Assert.Empty(world.Runtime.Recordings.List());
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
    }

    [Fact]
    public void A_recordings_folder_that_cannot_be_used_costs_the_recordings_and_the_ghost_never_the_game()
    {
        var blocker = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            var world = new LevelWorld(seed: 6);
            // Swapped in before the first load, so that both the search for a ghost and the saving
            // of runs meet the unusable folder.
            world.Runtime.Recordings = new PawPeaks.Engine.Storage.FolderRecordingStore(blocker);
            world.Store.SetInt(Util.TimeKey(2), 20_000); // a best time whose run cannot be read
            world.Load(2);
            Assert.Null(world.Runtime.FindObjectOfType<GhostDog>());
            world.Host.RunSeconds(2f);
            // Loading again ends the first run and so gives the recorder something to save, which
            // leads to the warning looked for below.
            world.Load(2);
            world.Host.RunSeconds(1f);

            Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
            Assert.Contains(world.Runtime.Log.Lines, l => l.level == PawPeaks.Engine.Services.LogLevel.Warning && l.text.Contains("could not be kept"));
        }
        finally { File.Delete(blocker); }
    }

    [Fact]
    public void The_best_run_comes_back_as_a_ghost_where_that_run_stood_after_every_step_drawn_between_steps()
    {
        // At 144 frames a second many frames fall between two physics steps, which the check on
        // the drawn place needs.
        var world = new LevelWorld(frameTime: 1f / 144f, seed: 4);
        world.Load(1);
        var runner = new RouteRunner(world, Route.Load(1));
        runner.Play();
        runner.ExpectWon();
        var recorder = world.Runtime.GetService<RunRecorder>();
        Assert.Equal(recorder.RunTimeMs, Util.GetBestTime(1));
        recorder.Settle(); // a won run is kept off the frame
        var best = new RunLibrary(world.Runtime.Recordings).Best(1)!;
        var track = best.ReadTrack(inPlayOnly: true);
        // Level 1 waits for its tutorial hint: those steps are no part of what the ghost runs.
        Assert.InRange(track.Length, 100, best.StepCount - 25);

        world.Load(1);
        var ghost = world.Runtime.FindObjectOfType<GhostDog>();
        Assert.NotNull(ghost);
        // Until the tutorial's first hint is closed the level is not in play, and the ghost waits at its start.
        world.Host.RunSeconds(2f);
        Assert.Equal(0, ghost.Step);
        // Only the opening steps are played to get the level going. After that the ghost runs on
        // from its recording, whatever the player does.
        new RouteRunner(world, Route.Load(1)).Play(0, 2);
        // Without a collider the ghost can neither push the player nor set anything off.
        Assert.Null(ghost.Object.GetComponent<PawPeaks.Engine.Physics.Collider>());
        var smooth = ghost.Object.GetComponent<StepInterpolation>()!;
        var places = new GhostSteps(ghost);
        world.Runtime.AddService(places);
        var between = 0;
        int? pausedAt = null;
        // 900 frames are 6.25 seconds, of which the 288 paused ones take two.
        for (var frame = 0; frame < 900; frame++)
        {
            // Mid-way a pause of two seconds: the ghost holds still with the level and goes on from where it was.
            if (frame == 450)
            {
                world.Canvas.Pause();
                pausedAt = ghost.Step;
            }
            if (frame == 450 + 288)
            {
                Assert.Equal(pausedAt, ghost.Step);
                world.Canvas.Resume();
            }
            world.Host.Step();
            var k = ghost.Step;
            // Step counts the steps already taken, so Step 1 belongs to track[0], and 0 has no
            // entry to compare with.
            if (k == 0) continue;
            Assert.Equal(track[k - 1].Position, ghost.Transform.Position);
            var alpha = world.Runtime.Time.InterpolationAlpha;
            if (places.Seen.Count < 2 || !smooth.TryGetRenderPose(alpha, out var drawn, out _)) continue;
            // Drawn between where it stood after the last two physics steps, as a body is.
            var (last, before) = (places.Seen[^1], places.Seen[^2]);
            // An alpha of 0 gives the older of the two places and 1 the newer; at 0.25 the ghost
            // is drawn a quarter of the way along.
            var expected = Vector3.Lerp(before, last, alpha);
            Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"drawn at {drawn}, expected {expected}");
            // Counts the frames that prove something. A ghost standing still, or an alpha close to
            // either end, would match even without interpolation.
            if (alpha is > 0.1f and < 0.9f && before != last) between++;
        }
        Assert.True(between > 50, $"only {between} frames drawn between two different steps");

        // Switched off in the settings: the next start has no ghost; a reset of progress takes the best time, and the ghost with it.
        world.Canvas.OnBtnGhosts();
        Assert.Equal(Settings.Off, world.Canvas.settings.GhostLabel!.text);
        world.Load(1);
        Assert.Null(world.Runtime.FindObjectOfType<GhostDog>());
        // Back on before the reset, so that the ghost missing afterwards is owed to the lost best
        // time and not to the switch.
        world.Canvas.OnBtnGhosts();
        world.Store.DeleteAll();
        world.Load(1);
        Assert.Null(world.Runtime.FindObjectOfType<GhostDog>());
        Assert.Equal(0, Util.GetBestTime(1));
    }

    [Fact]
    public void The_won_panel_shows_the_time_and_best_a_slower_win_keeps_the_best_and_level_select_shows_it()
    {
        var world = new LevelWorld(seed: 8);
        world.Store.SetInt(Util.UnlockKey(2), 1); // as if level 1 were won
        world.Load(2);
        var runner = new RouteRunner(world, Route.Load(2));
        runner.Play();
        runner.ExpectWon();
        var best = Util.GetBestTime(2);
        Assert.InRange(best, 5_000, 60_000);
        Assert.Equal($"Time {Util.FormatTime(best)}   New best!", world.Canvas.won.TextTime!.text);
        world.Runtime.GetService<RunRecorder>().Settle(); // a won run is kept off the frame
        // The bytes of the best run, held on to so that the slower win can be shown to leave them
        // untouched.
        var bestFile = world.Runtime.Recordings.Read(RunLibrary.BestName(2));

        world.Load(2);
        runner = new RouteRunner(world, Route.Load(2));
        runner.Play(0, 1);
        // The same route with two seconds of standing put in after its first step, so the second
        // win is slower by a known amount.
        runner.Play(new RouteStep { Wait = 2f });
        runner.Play(1);
        runner.ExpectWon();
        var slower = world.Runtime.GetService<RunRecorder>().RunTimeMs;
        // With a best of 20000 ms the second run has to take between 21900 and 22100 ms.
        Assert.InRange(slower - best, 1900, 2100);
        Assert.Equal($"Time {Util.FormatTime(slower)}   Best {Util.FormatTime(best)}", world.Canvas.won.TextTime!.text);
        Assert.Equal(best, Util.GetBestTime(2));
        // Waits for the background save first; otherwise a wrongly replaced best file could land
        // after the comparison.
        world.Runtime.GetService<RunRecorder>().Settle();
        Assert.Equal(bestFile, world.Runtime.Recordings.Read(RunLibrary.BestName(2)));

        world.Open(0);
        Assert.Contains("Levels", world.OpenPanels());
        Assert.Equal(Util.FormatTime(best), world.Object("Level 2/Button/Time").GetComponent<Text>()!.text);
        // Winning level 2 opened level 3, which has no time yet and so shows an empty text, not a
        // zero.
        Assert.True(world.Object("Level 3/Button").ActiveInHierarchy);
        Assert.Equal("", world.Object("Level 3/Button/Time").GetComponent<Text>()!.text);

        // The settings pop-up's ghost switch, pressed as a player presses it, says what it did.
        world.Tap("Levels/BtnBack");
        world.Host.RunSeconds(0.5f);
        world.Tap("Main/BtnSettings");
        world.Host.RunSeconds(0.5f);
        var label = world.Object("Settings/Card/Ghosts/Label").GetComponent<Text>()!;
        Assert.Equal(Settings.On, label.text);
        world.Tap("Settings/Card/Ghosts");
        Assert.Equal((Settings.Off, false), (label.text, GhostDog.ghostsOn));
        world.Tap("Settings/Card/Ghosts");
        // The second press also leaves the static switch on, as it was found.
        Assert.Equal((Settings.On, true), (label.text, GhostDog.ghostsOn));
    }

    /// <summary>Where the ghost stood after every physics step.</summary>
    private sealed class GhostSteps(GhostDog ghost) : PawPeaks.Engine.Hosting.IRuntimeService, PawPeaks.Engine.Hosting.IPhysicsPhase
    {
        public List<Vector3> Seen { get; } = new();
        /// <summary>
        /// The highest order puts this after the other physics work of the step, so the place it
        /// reads is the final one.
        /// </summary>
        public int PhysicsOrder => int.MaxValue;
        /// <summary>
        /// Nothing to fetch from the runtime: the ghost comes through the constructor, which ties
        /// an instance to one load of the level.
        /// </summary>
        public void Attach(PawPeaks.Engine.Hosting.Runtime runtime) { }
        public void PhysicsStep(float fixedDelta) => Seen.Add(ghost.Transform.Position);
    }
}
