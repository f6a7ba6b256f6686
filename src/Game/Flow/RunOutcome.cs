namespace PawPeaks.Game;

/// <summary>How a recorded level run ended.</summary>
public enum RunOutcome : byte
{
    /// <summary>The level was won; the recording stops on the frame it was.</summary>
    Won = 0,
    /// <summary>The level was failed and then left (back to the menu, or reloaded by a retry).</summary>
    Failed = 1,
    /// <summary>The level was left while in play or paused.</summary>
    Left = 2,
    /// <summary>The game was closed during the run.</summary>
    Quit = 3,
}
