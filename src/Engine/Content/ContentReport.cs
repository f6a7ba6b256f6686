using System.Text;

namespace PawPeaks.Engine.Content;

/// <summary>What a check of a content folder found: the templates and scenes that load, and every problem.</summary>
public sealed class ContentReport(
    string directory, IReadOnlyList<string> templates, IReadOnlyDictionary<int, string> scenes, IReadOnlyList<ContentException> problems)
{
    public string Directory { get; } = directory;

    /// <summary>Names of the content templates that loaded.</summary>
    public IReadOnlyList<string> Templates { get; } = templates;

    /// <summary>The scenes that built, by index, with their files.</summary>
    public IReadOnlyDictionary<int, string> Scenes { get; } = scenes;

    public IReadOnlyList<ContentException> Problems { get; } = problems;

    public bool IsClean => Problems.Count == 0;

    /// <summary>The files with problems, each once, in the order found.</summary>
    public IReadOnlyList<string> BadFiles => Problems.Select(p => p.File).Distinct().ToList();

    /// <summary>Fails with every problem, one a line, when there is any.</summary>
    public ContentReport ThrowIfAnyBad()
    {
        if (!IsClean) throw new ContentCheckException(this);
        return this;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append($"{Directory}: {Templates.Count} templates, {Scenes.Count} scenes");
        if (IsClean) return sb.Append(", no problems").ToString();
        sb.Append($", {Problems.Count} problem(s) in {BadFiles.Count} file(s): {string.Join(", ", BadFiles)}");
        foreach (var p in Problems) sb.Append('\n').Append("  ").Append(p.Message);
        return sb.ToString();
    }
}
