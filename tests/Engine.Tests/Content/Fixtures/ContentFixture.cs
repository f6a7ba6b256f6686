/*
 * Builds the runtime that content tests load JSON into, with the component types of this assembly
 * and two named sounds registered. It also finds an object by name in loaded roots and returns the
 * message of a failed load. ErrorOf builds a new runtime for each check, so nothing left by one
 * failed load reaches the next.
 */
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Content;

internal static class ContentFixture
{
    public static Runtime NewRuntime()
    {
        var runtime = new Runtime();
        ContentLibrary.For(runtime).Types.RegisterAssemblyOf<Everything>();
        runtime.Assets.Add(typeof(Sound), "sfx_coin", new Sound("sfx_coin"));
        runtime.Assets.Add(typeof(Sound), "sfx_jump", new Sound("sfx_jump"));
        return runtime;
    }

    public static SceneObject Named(this IReadOnlyList<SceneObject> roots, string name)
    {
        foreach (var r in roots)
        {
            SceneObject? found = null;
            // The null check keeps the first match visited when a name occurs twice in one
            // hierarchy.
            r.ForEachInHierarchy(o => { if (found == null && o.Name == name) found = o; });
            if (found != null) return found;
        }
        // A wrong name fails right here, not later as a null reference.
        throw new KeyNotFoundException(name);
    }

    /// <summary>The message of the content error a snippet raises.</summary>
    public static string ErrorOf(string json, string fileName = "test.json")
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadObjects(NewRuntime(), json, fileName));
        return e.Message;
    }
}
