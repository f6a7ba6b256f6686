namespace PawPeaks.Engine.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: console and, where set, a file. Developer aids and content warnings write here.
/// The last lines are kept in memory for tests.
/// </summary>
public sealed class Log
{
    private readonly List<(LogLevel level, string text)> lines = new();
    private readonly object gate = new();
    private TextWriter? file;

    public bool ToConsole { get; set; }
    public int KeepLines { get; set; } = 1000;

    public IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>Also appends every line to a file (instead of one set before); a file that cannot be opened is said once on the console.</summary>
    public void SetFile(string path)
    {
        Close();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {path} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            lines.Add((level, text));
            if (lines.Count > KeepLines) lines.RemoveRange(0, lines.Count - KeepLines);
        }
        var line = level == LogLevel.Info ? text : $"{level}: {text}";
        if (ToConsole)
        {
            if (level == LogLevel.Info) Console.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        try { file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}"); }
        catch (IOException) { file = null; }
    }

    public bool Contains(string fragment)
    {
        lock (gate) return lines.Exists(l => l.text.Contains(fragment, StringComparison.Ordinal));
    }

    public void Close() { file?.Dispose(); file = null; }
}
