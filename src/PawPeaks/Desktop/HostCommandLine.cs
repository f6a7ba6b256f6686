/*
 * Turns the executable's arguments into a HostOptions and hands it to the caller's run function.
 * The option fields are both the grammar given to the parser and the keys by which Read fetches
 * the values, so parsing and reading must use the same instance. Checks run in layers: custom
 * parsers judge one value, validators on an option judge its text, and validators on the root
 * judge combinations. Run is the only way in; it stops at the first error, lets --help and
 * --version act for themselves, and otherwise starts the game.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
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
    /// <summary>
    /// The same value as DesktopHost.CannotStart, so a bad option and a failed start share an exit
    /// code.
    /// </summary>
    public const int BadUsage = 2;
    /// <summary>
    /// The minimums also bound the live window: DesktopHost passes them to raylib as its smallest
    /// size.
    /// </summary>
    public const int MinWidth = 160, MinHeight = 120, MaxSide = 16384;

    /// <summary>
    /// Nullable, so that an absent option differs from --level 0: DesktopHost refuses any given
    /// level in the showcase but accepts null.
    /// </summary>
    private readonly Option<int?> Level = new("--level")
    {
        Description = $"Start in scene N (0 is the menu, 1 to {GameInfo.SceneCount - 1} are the levels).",
        HelpName = "N",
        CustomParser = r => Whole(r, 0, GameInfo.SceneCount - 1, $"--level takes a scene number from 0 to {GameInfo.SceneCount - 1}"),
    };

    private readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen (F11 toggles it)." };

    /// <summary>
    /// Null when absent; Read then fills in the default width and height.
    /// </summary>
    private readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        Description = $"Window size in pixels, for example 1600x900 (default {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight}).",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    private readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = $"Where progress and the log are kept (default: ${GameInfo.DataDirectoryVariable}, else %APPDATA%\\{GameInfo.DataFolder} on Windows, ~/Library/Application Support/{GameInfo.DataFolder} on macOS, $XDG_DATA_HOME/{GameInfo.DataFolder} on Linux).",
        HelpName = "DIR",
    };

    private readonly Option<bool> Mute = new("--mute") { Description = "Play without sound." };

    private readonly Option<bool> Dev = new("--dev")
    {
        Description = "Turn on the developer keys, each Ctrl + a key: Ctrl+A jumps, Ctrl+F fails the level, Ctrl+Space wins it, " +
                      "Ctrl+O logs the pause registry, Ctrl+M shows a success text, Ctrl+T shows the controls hint, Ctrl+S the goal hint, " +
                      "Ctrl+U unlocks every level, Ctrl+P opens the rating prompt (in the menu).",
    };

    private readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = $"Save a PNG of the last frame to FILE and quit (after --frames, --seconds, or {HostOptions.DefaultScreenshotFrames} frames).",
        HelpName = "FILE",
    };

    /// <summary>
    /// Giving this also changes how the run goes: DesktopHost then uses the fixed-step clock and
    /// leaves vertical sync off.
    /// </summary>
    private readonly Option<int?> Frames = new("--frames")
    {
        Description = "Render N frames, each a fixed 1/60 s of game time, then quit.",
        HelpName = "N",
        CustomParser = r => Whole(r, 1, int.MaxValue, "--frames takes a whole number of 1 or more"),
    };

    private readonly Option<double?> Seconds = new("--seconds")
    {
        Description = "Quit after S seconds of game time.",
        HelpName = "S",
        CustomParser = ParseSeconds,
    };

    /// <summary>
    /// Negative seeds are accepted. Without the option DesktopHost takes a seed from the system's
    /// tick count.
    /// </summary>
    private readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of the game's random draws.",
        HelpName = "N",
        CustomParser = r => Whole(r, int.MinValue, int.MaxValue, "--seed takes a whole number"),
    };

    /// <summary>
    /// Null leaves the choice to AntiAliasing.Choose, which also gets the renderer's name; 0 is an
    /// explicit off.
    /// </summary>
    private readonly Option<int?> Msaa = new("--msaa")
    {
        Description = "Multisampled anti-aliasing: 0 (off), 2, 4 or 8 samples per pixel (default: 4 on a GPU, off on a software renderer).",
        HelpName = "N",
        CustomParser = ParseMsaa,
    };

    private readonly Option<bool> Showcase = new("--showcase")
    {
        Description = "Open the test scene of every primitive, lit, with fog and an effect burst.",
    };

    /// <summary>
    /// Hidden keeps it out of --help, but it parses like the others.
    /// </summary>
    private readonly Option<string?> ExportIcons = new("--export-icons")
    {
        Description = "Write the game's icon files (PNGs, .ico, .icns) into DIR and quit; packaging uses it.",
        HelpName = "DIR",
        Hidden = true,
    };

    private readonly Option<string?> Replay = new("--replay")
    {
        Description = "Play back a recorded level run (a .pawrun file from the replays folder) in the window.",
        HelpName = "FILE",
    };

    private readonly Option<bool> Verify = new("--verify")
    {
        Description = "With --replay: play it without a window, as fast as it goes; exit 0 when it ends as recorded, 1 where it parts.",
    };

    /// <summary>
    /// Field initializers run before a constructor's body, so the options exist by the time
    /// CreateRoot lists them. An option missing from that list would not be recognised on the
    /// command line.
    /// </summary>
    private HostCommandLine() => Root = CreateRoot();

    public RootCommand Root { get; }

    private RootCommand CreateRoot()
    {
        var root = new RootCommand($"{GameInfo.Title}: a small animal runs, jumps, rolls and flies through twelve obstacle levels.")
        {
            Level, Fullscreen, Size, DataDir, Mute, Dev, Screenshot, Frames, Seconds, Seed, Msaa, Showcase, ExportIcons, Replay, Verify,
        };
        // The title and the release, not the parser's bare assembly version.
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        // The check ignores case, so shot.PNG passes.
        Screenshot.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && !r.Tokens[0].Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError("--screenshot must name a .png file.");
        });
        // An empty value would quietly fall back to the usual place, saving where the player did not ask.
        DataDir.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
                r.AddError("--data-dir needs a directory, not an empty value.");
        });
        // These rules sit on the root because each needs the results of more than one option.
        // Several can fail at once, but Run prints only the first error, so their order decides
        // which one the player sees.
        root.Validators.Add(r =>
        {
            // Implicit marks a result the parser supplied itself, so the test asks whether the
            // flag was typed, not whether its value is true.
            if (r.GetResult(Showcase) is { Implicit: false } && r.GetResult(Level) != null)
                r.AddError("--showcase and --level cannot be used together.");
            var replaying = r.GetResult(Replay) is { Implicit: false };
            if (r.GetResult(Verify) is { Implicit: false } && !replaying) r.AddError("--verify needs --replay FILE.");
            if (replaying && (r.GetResult(Level) != null || r.GetResult(Showcase) is { Implicit: false }))
                r.AddError("--replay plays its own level; it cannot be used with --level or --showcase.");
            if (replaying && r.GetResult(Seed) != null) r.AddError("--replay plays with the recording's seed; it cannot be used with --seed.");
        });
        return root;
    }

    /// <summary>
    /// Parses as long and then checks the bounds, so the cast to int cannot overflow: --seed
    /// 3000000000 parses, exceeds int.MaxValue and gets the same message as a word would. A leading
    /// sign is allowed, spaces and separators are not. The null returned after an error is not
    /// used, since Run stops on errors before reading values.
    /// </summary>
    private static int? Whole(ArgumentResult result, int min, int max, string message)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return (int)n;
        result.AddError($"{message}, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Only bare digits parse, so "-2" and "+4" fail like words do. The message spells out the
    /// permitted values, so it must change along with AntiAliasing.Allowed.
    /// </summary>
    private static int? ParseMsaa(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && AntiAliasing.Allowed.Contains(n)) return n;
        result.AddError($"--msaa takes 0, 2, 4 or 8, not '{text}'.");
        return null;
    }

    /// <summary>
    /// The invariant culture makes 1.5 mean the same under any system language, and exponents such
    /// as 1e2 work. NaN fails s &gt; 0; infinity passes that test and needs the IsFinite check.
    /// </summary>
    private static double? ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)) return s;
        result.AddError($"--seconds takes a number of seconds above 0, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Bad form and bad range get different messages: 1600x900x2 splits into three parts and is
    /// told the form, while 100x900 parses but is narrower than MinWidth and is told the limits. A
    /// side too big for an int fails to parse, so it counts as bad form.
    /// </summary>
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
        // Comes before the action and the game, so nothing runs on arguments that are only partly
        // valid.
        if (parse.Errors.Count > 0)
        {
            error.WriteLine($"{GameInfo.Title}: {parse.Errors[0].Message} (see --help)");
            return BadUsage;
        }
        // The root has no action of its own, so a non-null one comes from an option such as --help
        // or --version. Giving the root an action would make this branch catch ordinary starts and
        // the game would not open.
        if (parse.Action != null) return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return run(commandLine.Read(parse));
    }

    /// <summary>
    /// Call only on a parse without errors. Options that were left out stay null where HostOptions
    /// allows it, so the host can tell "not given" from a chosen value; only the size gets its
    /// defaults here.
    /// </summary>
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
            Msaa = parse.GetValue(Msaa),
            Showcase = parse.GetValue(Showcase),
            ExportIcons = parse.GetValue(ExportIcons),
            Replay = parse.GetValue(Replay),
            Verify = parse.GetValue(Verify),
        };
    }

    /// <summary>
    /// Replaces the action of the parser's built-in version option. It writes to the invocation's
    /// output, not straight to the console, so a writer passed to Run receives the line.
    /// </summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(GameInfo.VersionLine);
            return 0;
        }
    }
}
