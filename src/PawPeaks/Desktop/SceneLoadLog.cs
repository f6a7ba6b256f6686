using System.Globalization;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Desktop;

/// <summary>
/// Logs how long each scene change took, and whether it was the scene's first build in this process (the first one
/// pays for reading and compiling its file and for code run for the first time; later ones reuse the plan).
/// </summary>
internal sealed class SceneLoadLog : IRuntimeService, ISceneLoadListener
{
    private readonly HashSet<int> built = [];
    private Runtime runtime = null!;
    private int? loaded;

    public void Attach(Runtime runtime) => this.runtime = runtime;

    // The load's time is set once its listeners have been told, so it is read after the frame.
    public void OnSceneLoaded(Scene scene) => loaded = scene.Index;

    /// <summary>Writes the line for a load finished since the last call, if any.</summary>
    public void Report()
    {
        if (loaded is not int index) return;
        loaded = null;
        var first = built.Add(index);
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Scene {index} loaded in {runtime.LastSceneLoadTime.TotalMilliseconds:0.0} ms ({(first ? "first load" : "reload")})."));
    }
}
