namespace PawPeaks.Desktop;

/// <summary>Frame times that come from elsewhere than the wall clock (a recording played back), and when they end.</summary>
public interface IFrameSource
{
    float NextFrameTime { get; }
    bool Finished { get; }

    /// <summary>Called once after the last frame: what the run came to, for the console.</summary>
    string Summary();
}
