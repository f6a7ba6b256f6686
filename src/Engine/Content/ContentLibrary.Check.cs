namespace PawPeaks.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>Folders of the content folder whose JSON files another reader owns (the check leaves them alone).</summary>
    public ISet<string> OtherDataFolders { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>
    /// Loads every template file and compiles and builds every scene file, noting what is wrong in each instead of
    /// stopping at the first: a bad template is left out and every use of it is reported too. A JSON file that no
    /// loader would read (outside templates/, scenes/ and <see cref="OtherDataFolders"/>) is a problem as well, and
    /// so is a content folder that is not there. The templates that load are added to the runtime, as at boot.
    /// </summary>
    public ContentReport Check()
    {
        var problems = new List<ContentException>();
        if (!System.IO.Directory.Exists(directory))
        {
            problems.Add(new ContentException(directory, null, null, "the content folder does not exist"));
            return new ContentReport(directory, [], new Dictionary<int, string>(), problems);
        }

        var templates = LoadTemplates(problems);
        var scenes = SceneFiles(problems);
        var built = new SortedDictionary<int, string>();
        foreach (var (index, file) in scenes)
        {
            try
            {
                BuildScene(index);
                built[index] = file;
            }
            catch (ContentException e) { problems.Add(e); }
            catch (Exception e)
            {
                // A component that throws while it is made or set is a fault of the code, but this file shows it.
                problems.Add(new ContentException(file, null, null, $"building the scene failed: {e.GetType().Name}: {e.Message}", e));
            }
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
        return new ContentReport(directory, templates.Select(t => t.Name).ToList(), built, problems);
    }
}
