using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Content;

/// <summary>
/// Content from a text, for tests and tools: arrange a small scene from a snippet and spawn it.
/// Types come from the runtime's <see cref="ContentLibrary.Types"/>; register a test's assembly there first.
/// </summary>
public static class ContentLoader
{
    /// <summary>Detached roots of the snippet's objects; its templates join the runtime's.</summary>
    public static IReadOnlyList<SceneObject> LoadObjects(Runtime runtime, string json, string fileName = "snippet.json") =>
        ContentLibrary.For(runtime).LoadSnippet(json, fileName);

    /// <summary>Loads the snippet and spawns its roots into the active scene together (creation calls run now).</summary>
    public static IReadOnlyList<SceneObject> Spawn(Runtime runtime, string json, string fileName = "snippet.json")
    {
        var roots = LoadObjects(runtime, json, fileName);
        runtime.SpawnAll(roots);
        return roots;
    }
}
