using PawPeaks.Engine.Hosting;

namespace PawPeaks.Engine.Content;

/// <summary>
/// For tests over shipped content: load every file of a content folder the way the game does and fail naming each
/// bad one. Ready the runtime first as the game's boot does (its component types and the assets content names).
/// </summary>
public static class ContentCheck
{
    /// <summary>Checks the folder; <paramref name="otherDataFolders"/> are folders another loader reads.</summary>
    public static ContentReport LoadAll(Runtime runtime, string directory, params string[] otherDataFolders)
    {
        var library = ContentLibrary.For(runtime);
        library.Directory = directory;
        foreach (var folder in otherDataFolders) library.OtherDataFolders.Add(folder);
        return library.Check();
    }

    /// <summary>As <see cref="LoadAll"/>, throwing <see cref="ContentCheckException"/> when any file is bad.</summary>
    public static ContentReport AssertAllLoad(Runtime runtime, string directory, params string[] otherDataFolders) =>
        LoadAll(runtime, directory, otherDataFolders).ThrowIfAnyBad();
}
