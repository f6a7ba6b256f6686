namespace PawPeaks.Engine.Replays;

/// <summary>A recording that cannot be read: damaged, cut short, or not a recording at all.</summary>
public sealed class RecordFormatException(string problem) : Exception(problem);
