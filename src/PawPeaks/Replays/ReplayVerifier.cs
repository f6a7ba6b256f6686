using System.Diagnostics;
using System.Globalization;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Storage;
using PawPeaks.Game;

namespace PawPeaks.Replays;

/// <summary>
/// Plays a recording without a window, a sound card or the player's files, as fast as it goes, and says whether it
/// ended as recorded: exit 0 when it did, 1 with the first frame where it parted.
/// </summary>
public static class ReplayVerifier
{
    public const int Matches = 0, Parted = 1;

    public static int Verify(RunRecording run, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var replayer = Play(run);
        clock.Stop();
        var played = replayer.FramesPlayed;
        var gameSeconds = GameSeconds(run, played);
        var speed = clock.Elapsed.TotalSeconds > 0 ? gameSeconds / clock.Elapsed.TotalSeconds : double.PositiveInfinity;
        var pace = string.Create(CultureInfo.InvariantCulture, $"{played} frames, {gameSeconds:0.##} s of play in {clock.Elapsed.TotalSeconds:0.###} s ({speed:0}x real time)");
        if (replayer.Divergence == null && replayer.Finished)
        {
            var end = run.End;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{GameInfo.Title}: the replay of level {run.Level} matches its recording: {pace}; it ends {end.State} with {end.Coins} coins and {end.Stars} stars."));
            return Matches;
        }
        output.WriteLine($"{GameInfo.Title}: the replay of level {run.Level} parts from its recording at {replayer.Divergence ?? $"frame {played}: it stopped early"} ({pace}).");
        return Parted;
    }

    /// <summary>The recording played out in a game of its own; the playback says how it went.</summary>
    public static RunReplayer Play(RunRecording run)
    {
        var rt = new Runtime(run.Seed)
        {
            Store = new MemoryStore(),
            Recordings = new MemoryRecordingStore(),
        };
        rt.AddService(new AudioSystem(new NullAudioBackend()));
        GameWorld.Boot(rt);
        rt.SceneSource = ContentLibrary.For(rt).SceneBuilder;
        rt.SceneCount = GameInfo.SceneCount;
        var replayer = rt.GetService<RunReplayer>();
        replayer.Begin(run);
        // One frame past the recording's end at most: a playback that stops short is reported as parted.
        for (var i = 0; i <= run.FrameCount && !replayer.Finished; i++) rt.Frame(replayer.NextFrameTime);
        return replayer;
    }

    private static double GameSeconds(RunRecording run, int frames)
    {
        var reader = new RunFrameReader(run);
        var total = 0.0;
        for (var i = 0; i < frames && reader.Next(); i++) total += reader.DeltaTime;
        return total;
    }
}
