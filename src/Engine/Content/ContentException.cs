namespace PawPeaks.Engine.Content;

/// <summary>
/// Content that cannot be loaded: the file, the place in it and what is wrong, e.g.
/// <c>scenes/03-key-hill.json:41: $.objects[4].components.Mover.speed: expected a number, got "fast"</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int? line, string? jsonPath, string problem, Exception? inner = null)
        : base(Format(file, line, jsonPath, problem), inner)
    {
        File = file;
        Line = line;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The file relative to the content folder, with forward slashes (or a snippet's given name).</summary>
    public string File { get; }

    /// <summary>1-based line, where known.</summary>
    public int? Line { get; }

    /// <summary>Where in the document, as a JSON path from <c>$</c>.</summary>
    public string? JsonPath { get; }

    public string Problem { get; }

    private static string Format(string file, int? line, string? path, string problem)
    {
        var where = line is int l ? $"{file}:{l}" : file;
        return path == null ? $"{where}: {problem}" : $"{where}: {path}: {problem}";
    }
}
