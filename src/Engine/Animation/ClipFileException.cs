namespace PawPeaks.Engine.Animation;

/// <summary>A clip file that cannot be used: says which file and what is wrong with it.</summary>
public sealed class ClipFileException(string file, string problem, Exception? inner = null)
    : Exception($"{file}: {problem}", inner)
{
    public string File { get; } = file;
    public string Problem { get; } = problem;
}
