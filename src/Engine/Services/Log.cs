using System.Globalization;

namespace PawPeaks.Engine.Services;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: console and, where set, a file. Developer aids and content warnings write here.
/// The last lines are kept in memory for tests.
/// <para>
/// Writing a line never throws: a console that cannot be written (closed, or on a full device) is left
/// alone from then on, and so is a file that fails. The file is kept small: past
/// <see cref="MaxFileBytes"/> it becomes <c>name.1</c>, the older ones move up to <c>name.</c><see cref="KeptFiles"/>,
/// and the oldest goes.
/// </para>
/// </summary>
public sealed class Log
{
    public const long DefaultMaxFileBytes = 1 << 20;
    public const int DefaultKeptFiles = 3;

    private readonly List<(LogLevel level, string text)> lines = new();
    private readonly object gate = new();
    private StreamWriter? file;
    private string? filePath;
    private long fileBytes;
    private bool outBroken, errorBroken;

    public bool ToConsole { get; set; }
    public int KeepLines { get; set; } = 1000;

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public int KeptFiles { get; set; } = DefaultKeptFiles;

    public IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>Also writes every line to a file (instead of one set before); a file that cannot be opened is said once on the console.</summary>
    public void SetFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            filePath = Path.GetFullPath(path);
            try
            {
                var existing = new FileInfo(filePath);
                if (existing.Exists && existing.Length >= MaxFileBytes) Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Appending to the old file is better than no log.
            }
            if (!OpenFile(out var problem))
                WriteConsole(LogLevel.Warning, $"Warning: Log file {path} cannot be written ({problem}); logging to the console only.", force: true);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = level == LogLevel.Info ? text : $"{level}: {text}";
        lock (gate)
        {
            lines.Add((level, text));
            if (lines.Count > KeepLines) lines.RemoveRange(0, lines.Count - KeepLines);
            if (ToConsole) WriteConsole(level, line, force: false);
            WriteFile(line);
        }
    }

    public bool Contains(string fragment)
    {
        lock (gate) return lines.Exists(l => l.text.Contains(fragment, StringComparison.Ordinal));
    }

    public void Close()
    {
        lock (gate)
        {
            CloseFile();
            filePath = null;
        }
    }

    private void WriteConsole(LogLevel level, string line, bool force)
    {
        var toError = force || level != LogLevel.Info;
        if (toError ? errorBroken : outBroken) return;
        try
        {
            var writer = toError ? Console.Error : Console.Out;
            writer.WriteLine(line);
        }
        catch (Exception)
        {
            // A console nobody can read is no reason to stop the game.
            if (toError) errorBroken = true;
            else outBroken = true;
        }
    }

    private void WriteFile(string line)
    {
        if (file == null) return;
        try
        {
            var stamped = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} {line}";
            var bytes = file.Encoding.GetByteCount(stamped) + Environment.NewLine.Length;
            if (fileBytes > 0 && fileBytes + bytes > MaxFileBytes)
            {
                CloseFile();
                Rotate();
                if (!OpenFile(out _)) return;
            }
            file!.WriteLine(stamped);
            fileBytes += bytes;
        }
        catch (Exception)
        {
            // A full disk: the console still has the lines.
            CloseFile();
        }
    }

    private bool OpenFile(out string problem)
    {
        problem = "";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath!)!);
            var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            fileBytes = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            file = null;
            return false;
        }
    }

    /// <summary>name.2 to name.3 and so on, name.1 to name.2, name to name.1; the oldest beyond the kept ones goes.</summary>
    private void Rotate()
    {
        var path = filePath!;
        try
        {
            if (KeptFiles <= 0)
            {
                File.Delete(path);
                return;
            }
            File.Delete(Rotated(path, KeptFiles));
            for (var n = KeptFiles - 1; n >= 1; n--)
                if (File.Exists(Rotated(path, n))) File.Move(Rotated(path, n), Rotated(path, n + 1));
            if (File.Exists(path)) File.Move(path, Rotated(path, 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may be rotating the same files; it keeps them bounded too.
        }
    }

    /// <summary>The name of the <paramref name="n"/>th older file beside <paramref name="path"/>.</summary>
    public static string Rotated(string path, int n) => $"{path}.{n.ToString(CultureInfo.InvariantCulture)}";

    private void CloseFile()
    {
        try { file?.Dispose(); }
        catch (Exception) { }
        file = null;
    }
}
