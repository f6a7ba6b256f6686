namespace PawPeaks.Engine.Storage;

/// <summary>Whether a store's writes reach the disk, for a notice the player can see.</summary>
public interface ISaveStatus
{
    /// <summary>Null while progress is being saved; otherwise why not, short enough to show the player.</summary>
    string? SaveProblem { get; }
}
