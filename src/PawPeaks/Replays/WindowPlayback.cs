using PawPeaks.Desktop;
using PawPeaks.Game;

namespace PawPeaks.Replays;

/// <summary>A recording played in the window: its frame times drive the host, and it says at the end whether it matched.</summary>
internal sealed class WindowPlayback : IFrameSource
{
    private readonly RunReplayer replayer;

    public WindowPlayback(RunReplayer replayer, RunRecording run)
    {
        this.replayer = replayer;
        replayer.Begin(run);
    }

    public float NextFrameTime => replayer.NextFrameTime;
    public bool Finished => replayer.Finished;

    public string Summary()
    {
        var run = replayer.Recording!;
        if (replayer.Divergence != null) return $"{GameInfo.Title}: the playback of level {run.Level} parted from its recording at {replayer.Divergence}.";
        return replayer.Finished
            ? $"{GameInfo.Title}: played the recording of level {run.Level} to its end, as recorded."
            : $"{GameInfo.Title}: stopped the playback of level {run.Level} at frame {replayer.FramesPlayed} of {run.FrameCount}, as recorded so far.";
    }
}
