/*
 * Runs the Linux install script on a package folder built under the temp directory and checks the
 * menu entry and icon it writes. The script and the entry template are copied from the repository,
 * while the program and icon are small stubs. XDG_DATA_HOME points into the same temp root, so the
 * entry lands there and not in the user's own menu. The test installs first, decodes the Exec line
 * with ExecProgram to compare it with the program's path, then uninstalls and expects both files
 * gone.
 */
using System.Diagnostics;
using System.Text;

namespace PawPeaks.Game.Tests.Desktop;

/// <summary>
/// The Linux package's install-desktop-entry.sh, run on an unpacked package in a folder whose name has every
/// character the desktop entry format makes special: the menu entry must still start that very file.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each one gets a root of its own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "pawpeaks-entry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped case never creates the folder. The resulting DirectoryNotFoundException is an
        // IOException, so it is swallowed here too.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The rows go from a plain name, through a nested path with spaces, to one with the quote,
    /// backtick, dollar, percent and backslash that an Exec line must escape.
    /// </summary>
    [Theory]
    [InlineData("PawPeaks-1.0.0-linux-x64")]
    [InlineData("my games/Paw Peaks")]
    [InlineData("odd \"quoted\" `tick` $HOME 100% back\\slash")]
    public void The_menu_entry_starts_the_unpacked_game_and_goes_again_on_uninstall(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the desktop entry is for Linux desktops");
            return;
        }
        var package = Path.Combine(root, folder);
        var data = Path.Combine(root, "data home");
        Directory.CreateDirectory(Path.Combine(package, "icons", "hicolor", "32x32", "apps"));
        // Two bytes are enough, because the icon is only checked for being present after install
        // and absent after uninstall.
        File.WriteAllBytes(Path.Combine(package, "icons", "hicolor", "32x32", "apps", "pawpeaks.png"), [0x89, 0x50]);
        File.WriteAllText(Path.Combine(package, "PawPeaks"), "#!/bin/sh\n");
        // WriteAllText does not set the execute bit, so the stub gets it here.
        File.SetUnixFileMode(Path.Combine(package, "PawPeaks"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var linux = Path.Combine(RepositoryRoot(), "packaging", "linux");
        File.Copy(Path.Combine(linux, "pawpeaks.desktop"), Path.Combine(package, "pawpeaks.desktop"));
        File.Copy(Path.Combine(linux, "install-desktop-entry.sh"), Path.Combine(package, "install-desktop-entry.sh"));

        Run(package, data);
        var entry = Path.Combine(data, "applications", "pawpeaks.desktop");
        var lines = File.ReadAllLines(entry);
        Assert.Equal(Path.Combine(package, "PawPeaks"), ExecProgram(Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal))));
        Assert.Contains("Icon=pawpeaks", lines);
        Assert.Contains("Name=Paw Peaks", lines);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "32x32", "apps", "pawpeaks.png")));

        Run(package, data, "--uninstall");
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "32x32", "apps", "pawpeaks.png")));
    }

    /// <summary>The one program an Exec line names, read back as a desktop would read it.</summary>
    private static string ExecProgram(string line)
    {
        // The value's own escapes first, then the quoted argument's, then the doubled field-code percent.
        var value = Unescape(line["Exec=".Length..], "\\");
        // The order of decoding matters. A backslash in the path stands as four in the file: the
        // first pass leaves two, and the quoted pass leaves one. A percent sign stands as two and
        // is halved last.
        Assert.True(value.Length >= 2 && value[0] == '"' && value[^1] == '"', $"not one quoted argument: {line}");
        var argument = Unescape(value[1..^1], "\"`$\\", quoted: true);
        return argument.Replace("%%", "%", StringComparison.Ordinal);
    }

    /// <summary>Drops the backslash before each of <paramref name="escapable"/>; inside quotes, a bare one is a fault.</summary>
    private static string Unescape(string text, string escapable, bool quoted = false)
    {
        var result = new StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            // Stepping over the backslash makes the next character be copied without being
            // examined itself, so an escaped backslash does not escape what follows it. Outside
            // quotes, a backslash before any other character is kept.
            if (text[i] == '\\' && i + 1 < text.Length && escapable.Contains(text[i + 1])) i++;
            else if (quoted) Assert.False(escapable.Contains(text[i]), $"an unescaped {text[i]} in {text}");
            result.Append(text[i]);
        }
        return result.ToString();
    }

    private static void Run(string package, string data, params string[] args)
    {
        var info = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList hands over each argument whole, so the odd characters in the folder name
        // are not parsed by a shell on the way to the script.
        info.ArgumentList.Add(Path.Combine(package, "install-desktop-entry.sh"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = data;
        using var process = Process.Start(info)!;
        // Standard output is read in the background while standard error is read to its end.
        // Reading one after the other could block both sides once the unread pipe is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "the script did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {error}{output.Result}");
    }

    /// <summary>
    /// Finds the nearest folder above the binaries that has packaging/linux, which is where the
    /// script and template are copied from.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "packaging", "linux"))) return dir.FullName;
        throw new InvalidOperationException("packaging/linux not found above the tests");
    }
}
