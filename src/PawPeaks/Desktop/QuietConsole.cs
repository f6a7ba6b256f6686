using System.Text;

namespace PawPeaks.Desktop;

/// <summary>
/// Console streams that never throw: with standard output closed or on a full device the game plays on,
/// and what it would have said goes to the log file alone.
/// </summary>
internal sealed class QuietConsole : TextWriter
{
    private readonly TextWriter? inner;
    private bool broken;

    private QuietConsole(TextWriter? inner)
    {
        this.inner = inner;
        broken = inner == null;
    }

    /// <summary>Puts both console streams behind a guard; called first thing in Main.</summary>
    public static void Install()
    {
        Console.SetOut(new QuietConsole(Open(static () => Console.Out)));
        Console.SetError(new QuietConsole(Open(static () => Console.Error)));
    }

    private static TextWriter? Open(Func<TextWriter> stream)
    {
        try { return stream(); }
        catch (Exception) { return null; }
    }

    public override Encoding Encoding => inner?.Encoding ?? Encoding.UTF8;

    public override void Write(char value) => Guard(value, static (w, v) => w.Write(v));
    public override void Write(string? value) => Guard(value, static (w, v) => w.Write(v));
    public override void Write(char[] buffer, int index, int count) => Guard((buffer, index, count), static (w, v) => w.Write(v.buffer, v.index, v.count));
    public override void WriteLine(string? value) => Guard(value, static (w, v) => w.WriteLine(v));
    public override void Flush() => Guard(0, static (w, _) => w.Flush());

    private void Guard<T>(T value, Action<TextWriter, T> write)
    {
        if (broken) return;
        try
        {
            write(inner!, value);
        }
        catch (Exception)
        {
            broken = true;
        }
    }
}
