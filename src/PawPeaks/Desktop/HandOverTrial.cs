namespace PawPeaks.Desktop;

/// <summary>
/// Whether a frame's draws go to a software rasterizer faster in two parts than in one. That pays while the
/// machine has cores to spare for the rasterizer's threads and costs when it has none, so it is tried rather than
/// assumed: for a while frames alternate between the two ways, the faster one by the median of its frame times is
/// kept, and the trial comes round again now and then as the load and the scene change.
/// </summary>
internal sealed class HandOverTrial
{
    // Frames left alone after a scene starts or the trial is first asked (uploads, first draws).
    public const int SettleFrames = 60;
    // Frames of one trial, half each way; then frames kept with the winner before the next trial.
    public const int TrialFrames = 240;
    public const int KeepFrames = 3600;
    // Two parts must beat one by this much: a flush that buys nothing is not worth its wake-ups.
    public const double Margin = 0.97;
    public const int Split = 2;

    private readonly double[] whole = new double[TrialFrames / 2];
    private readonly double[] split = new double[TrialFrames / 2];
    private int wholeCount, splitCount;
    private int frame = -SettleFrames;

    // The sort's first use makes its comparer: here, not on the frame a trial ends.
    public HandOverTrial() => Median([2.0, 1.0], 2);

    /// <summary>The parts the next frame is drawn in.</summary>
    public int Parts { get; private set; } = 1;

    /// <summary>What the last trial chose (1 or <see cref="Split"/>); 0 before the first one ends.</summary>
    public int Chosen { get; private set; }

    /// <summary>The milliseconds the frame just drawn (in <see cref="Parts"/> parts) took; sets the next frame's parts.</summary>
    public void Record(double milliseconds)
    {
        if (frame >= 0 && frame < TrialFrames)
        {
            if (Parts == 1 && wholeCount < whole.Length) whole[wholeCount++] = milliseconds;
            else if (Parts != 1 && splitCount < split.Length) split[splitCount++] = milliseconds;
        }
        frame++;
        if (frame == TrialFrames) Chosen = Decide();
        if (frame >= TrialFrames + KeepFrames)
        {
            frame = 0;
            wholeCount = splitCount = 0;
        }
        Parts = frame < 0 ? Math.Max(1, Chosen) : frame < TrialFrames ? (frame % 2 == 0 ? 1 : Split) : Chosen;
    }

    /// <summary>A new scene: its first frames say nothing of the way that suits it; the trial starts again after them.</summary>
    public void Restart()
    {
        frame = -SettleFrames;
        wholeCount = splitCount = 0;
        Parts = Math.Max(1, Chosen);
    }

    private int Decide()
    {
        if (wholeCount == 0 || splitCount == 0) return 1;
        return Median(split, splitCount) < Median(whole, wholeCount) * Margin ? Split : 1;
    }

    private static double Median(double[] values, int count)
    {
        Array.Sort(values, 0, count);
        return count % 2 == 1 ? values[count / 2] : (values[count / 2 - 1] + values[count / 2]) / 2;
    }
}
