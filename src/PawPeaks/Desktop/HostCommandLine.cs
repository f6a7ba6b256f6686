using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using PawPeaks.Game;

namespace PawPeaks.Desktop;

/// <summary>
/// The command line of the executable. A bad option is one line on the error stream and exit code 2;
/// --help prints the options and exits 0.
/// </summary>
public sealed class HostCommandLine
{
    public const int BadUsage = 2;
    public const int MinWidth = 160, MinHeight = 120, MaxSide = 16384;

    private readonly Option<int?> Level = new("--level")
    {
        Description = $"Start in scene N (0 is the menu, 1 to {GameInfo.SceneCount - 1} are the levels).",
        HelpName = "N",
    };

    private readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen (F11 toggles it)." };

    private readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        Description = $"Window size in pixels, for example 1600x900 (default {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight}).",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    private readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Where progress and the log are kept (default: $PAWPEAKS_DATA_DIR, else $XDG_DATA_HOME/PawPeaks, else ~/.local/share/PawPeaks).",
        HelpName = "DIR",
    };

    private readonly Option<bool> Mute = new("--mute") { Description = "Play without sound." };

    private readonly Option<bool> Dev = new("--dev")
    {
        Description = "Turn on the developer keys (O, M, T, S, A, F, Space, U, P act as developer aids).",
    };

    private readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = $"Save a PNG of the last frame to FILE and quit (after --frames, --seconds, or {HostOptions.DefaultScreenshotFrames} frames).",
        HelpName = "FILE",
    };

    private readonly Option<int?> Frames = new("--frames")
    {
        Description = "Render N frames, each a fixed 1/60 s of game time, then quit.",
        HelpName = "N",
    };

    private readonly Option<double?> Seconds = new("--seconds")
    {
        Description = "Quit after S seconds of game time.",
        HelpName = "S",
    };

    private readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random draws.", HelpName = "N" };

    private readonly Option<bool> Showcase = new("--showcase")
    {
        Description = "Open the test scene of every primitive, lit, with fog and an effect burst.",
    };

    private HostCommandLine() => Root = CreateRoot();

    public RootCommand Root { get; }

    private RootCommand CreateRoot()
    {
        var root = new RootCommand($"{GameInfo.Title}: a small animal runs, jumps, rolls and flies through twelve obstacle levels.")
        {
            Level, Fullscreen, Size, DataDir, Mute, Dev, Screenshot, Frames, Seconds, Seed, Showcase,
        };
        Level.Validators.Add(r => Check(r, r.GetValueOrDefault<int?>() is int n && (n < 0 || n >= GameInfo.SceneCount),
            $"--level must be from 0 to {GameInfo.SceneCount - 1}."));
        Frames.Validators.Add(r => Check(r, r.GetValueOrDefault<int?>() is int n && n < 1, "--frames must be 1 or more."));
        Seconds.Validators.Add(r => Check(r, r.GetValueOrDefault<double?>() is double s && (!(s > 0) || double.IsInfinity(s)),
            "--seconds must be a number above 0."));
        Screenshot.Validators.Add(r => Check(r, r.GetValueOrDefault<string?>() is string f &&
            !f.EndsWith(".png", StringComparison.OrdinalIgnoreCase), "--screenshot must name a .png file."));
        root.Validators.Add(r =>
        {
            if (r.GetResult(Showcase) is { Implicit: false } && r.GetResult(Level) != null)
                r.AddError("--showcase and --level cannot be used together.");
        });
        return root;
    }

    private static void Check(OptionResult result, bool bad, string message)
    {
        if (bad) result.AddError(message);
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            if (w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide) return (w, h);
            result.AddError($"--size must be from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, not {text}.");
            return null;
        }
        result.AddError($"--size takes WIDTHxHEIGHT, for example 1600x900, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Parses the arguments and either runs <paramref name="run"/> with the options, prints the help (exit 0),
    /// or prints one line about the first problem (exit 2).
    /// </summary>
    public static int Run(string[] args, Func<HostOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var commandLine = new HostCommandLine();
        var parse = commandLine.Root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            error.WriteLine($"{GameInfo.Title}: {parse.Errors[0].Message} (see --help)");
            return BadUsage;
        }
        if (parse.Action != null) return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return run(commandLine.Read(parse));
    }

    private HostOptions Read(ParseResult parse)
    {
        var size = parse.GetValue(Size);
        return new HostOptions
        {
            Level = parse.GetValue(Level),
            Fullscreen = parse.GetValue(Fullscreen),
            Width = size?.Width ?? HostOptions.DefaultWidth,
            Height = size?.Height ?? HostOptions.DefaultHeight,
            DataDir = parse.GetValue(DataDir),
            Mute = parse.GetValue(Mute),
            Dev = parse.GetValue(Dev),
            Screenshot = parse.GetValue(Screenshot),
            Frames = parse.GetValue(Frames),
            Seconds = parse.GetValue(Seconds),
            Seed = parse.GetValue(Seed),
            Showcase = parse.GetValue(Showcase),
        };
    }
}
