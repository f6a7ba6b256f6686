namespace PawPeaks.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>Folders of the content folder whose JSON files another reader owns (their files are not checked here).</summary>
    public ISet<string> OtherDataFolders { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>
    /// Loads every template file and compiles and builds every scene file, collecting what is wrong (one problem per
    /// file at most). A JSON file outside templates/ and scenes/ (and <see cref="OtherDataFolders"/>) is a problem too:
    /// it would never be read. Templates that load are added to the runtime, as at boot.
    /// </summary>
    public IReadOnlyList<ContentException> Validate()
    {
        var problems = new List<ContentException>();
        if (!System.IO.Directory.Exists(directory)) return problems;

        try { LoadTemplates(); }
        catch (ContentException e)
        {
            // Scenes would only repeat what is missing.
            problems.Add(e);
            return problems;
        }

        IReadOnlyDictionary<int, string> scenes;
        try { scenes = SceneFiles(); }
        catch (ContentException e)
        {
            problems.Add(e);
            return problems;
        }
        foreach (var index in scenes.Keys)
        {
            try { BuildScene(index); }
            catch (ContentException e) { problems.Add(e); }
        }

        var files = System.IO.Directory.GetFiles(directory, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var rel = Relative(file);
            var folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            if (folder == TemplatesFolder || OtherDataFolders.Contains(folder)) continue;
            if (folder == ScenesFolder && rel.IndexOf('/', folder.Length + 1) < 0) continue;
            problems.Add(new ContentException(rel, null, null,
                $"no loader reads this file: templates go in {TemplatesFolder}/, scenes in {ScenesFolder}/"));
        }
        return problems;
    }
}
