namespace PawPeaks.Engine.Storage;

/// <summary>The rule for recording names: a plain file name, so no name can reach outside its folder.</summary>
public static class RecordingName
{
    public const int MaxLength = 100;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '.') return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return true;
    }

    public static void Check(string name)
    {
        if (!IsValid(name)) throw new ArgumentException($"'{name}' is not a recording name (letters, digits, '-', '_', '.').", nameof(name));
    }
}
