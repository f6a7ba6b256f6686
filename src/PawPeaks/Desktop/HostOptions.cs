namespace PawPeaks.Desktop;

/// <summary>What the command line asked of the desktop host.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultScreenshotFrames = 150;

    /// <summary>The scene to start in (0 is the menu); null for the menu.</summary>
    public int? Level { get; init; }

    public bool Fullscreen { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Where progress and the log are kept; null for the usual place.</summary>
    public string? DataDir { get; init; }

    public bool Mute { get; init; }

    /// <summary>Developer keys on.</summary>
    public bool Dev { get; init; }

    /// <summary>A PNG of the last frame goes here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to run, each a fixed 1/60 s; null runs on the wall clock.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds of game time to run.</summary>
    public double? Seconds { get; init; }

    public int? Seed { get; init; }

    /// <summary>Samples per pixel asked for with --msaa (0, 2, 4 or 8); null lets the machine decide.</summary>
    public int? Msaa { get; init; }

    /// <summary>Opens the primitive test scene instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>Write the icon files here and quit, without a window (for packaging).</summary>
    public string? ExportIcons { get; init; }

    /// <summary>A recorded level run to play back instead of playing.</summary>
    public string? Replay { get; init; }

    /// <summary>Play <see cref="Replay"/> without a window, as fast as it goes, and check it against its recording.</summary>
    public bool Verify { get; init; }

    /// <summary>
    /// The frame count a run stops after, if any: --frames, or a screenshot's default when only that is given. A
    /// playback runs to its end (and a moment past it) unless told otherwise.
    /// </summary>
    public int? FrameLimit => Frames ?? (Screenshot != null && Seconds == null && Replay == null ? DefaultScreenshotFrames : null);
}
