using PawPeaks.Desktop.Icon;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Physics;
using PawPeaks.Engine.Storage;
using PawPeaks.Game;
using PawPeaks.Showcase;
using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>
/// The game in a desktop window: opens the window, builds the runtime with its store, sound, renderer and input,
/// runs the frame loop until the player quits (or the run's frame or time limit), and tears it all down.
/// Exit codes: 0 done, 1 a screenshot could not be saved or the game stopped on an error, 2 no display, no GL
/// context or a bad option.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const int Ok = 0, Failed = 1, CannotStart = 2;

    private readonly HostOptions options;
    private readonly HostSetup setup;
    private readonly TextWriter error;
    private Runtime? runtime;
    private RaylibRenderer? renderer;
    private AudioSystem? audio;
    private SqliteStore? store;
    private IFrameSource? playback;
    private bool windowOpen;
    private string? logPath;
    private string dataDirectory = "";

    public DesktopHost(HostOptions options, HostSetup setup, TextWriter? error = null)
    {
        this.options = options;
        this.setup = setup;
        this.error = error ?? Console.Error;
    }

    public static int Run(HostOptions options, HostSetup setup)
    {
        using var host = new DesktopHost(options, setup);
        return host.Run();
    }

    public int Run()
    {
        try
        {
            return RunGame();
        }
        catch (Exception e) when (runtime != null)
        {
            // The whole story goes to the log file; the console gets one line.
            runtime.Log.ToConsole = false;
            runtime.Log.Error(e.ToString());
            error.WriteLine($"{GameInfo.Title} stopped: {e.GetType().Name}: {e.Message} (details in {logPath ?? GameInfo.LogFileName}).");
            return Failed;
        }
    }

    private int RunGame()
    {
        if (!DisplayProbe.HasDisplay(out var problem)) return Refuse(problem!);
        // The probe opens its hidden window while this process loads the content; the real window waits for it.
        using var probe = WindowProbe.Start();

        var seed = options.Seed ?? (Environment.TickCount & int.MaxValue);
        var rt = runtime = new Runtime(seed);
        // The physics world's first making (mostly code run for the first time) is paid on a worker while the
        // window opens, not in the first level's load.
        var physicsAhead = Task.Run(static () => new PhysicsWorld());
        rt.ProvideService(() => physicsAhead.GetAwaiter().GetResult());
        rt.Log.ToConsole = true;
        var dataDir = dataDirectory = GameInfo.Data.Resolve(options.DataDir);
        logPath = GameInfo.Data.ResolveLogPath(options.DataDir);
        rt.Log.SetFile(logPath);
        rt.Log.Info($"{GameInfo.VersionLine} starting; seed {seed}; data in {dataDir}.");
        rt.DeveloperMode = options.Dev;

        var app = new DesktopApplication(rt.Log);
        rt.Application = app;
        if (setup.Playback == null)
        {
            store = SqliteStore.Open(DataDirectory.StorePath(dataDir), rt.Log);
            rt.Store = store;
            rt.Recordings = new FolderRecordingStore(DataDirectory.RecordingsPath(dataDir));
        }
        else
        {
            // A playback leaves the player's progress and recordings as they are.
            rt.Store = new MemoryStore();
            rt.Recordings = new MemoryRecordingStore();
        }
        var gameScenes = setup.Configure?.Invoke(rt);
        var overlays = setup.Overlays.Select(make => make(rt)).ToList();

        if (!probe.Finish(out problem, out var rendererName)) return Refuse(problem!);
        // The sound device only once the window is sure: a game that cannot start says so in one line, not in the
        // sound library's complaints.
        audio = new AudioSystem(OpenAudio(rt));
        rt.AddService(audio);
        var antiAliasing = AntiAliasing.Choose(options.Msaa, rendererName);
        if (!OpenWindow(antiAliasing.WindowSamples)) return Refuse("could not open a window with an OpenGL 3.3 context");
        rt.Screen.Width = Raylib.GetRenderWidth();
        rt.Screen.Height = Raylib.GetRenderHeight();
        rt.Screen.Fullscreen = options.Fullscreen;
        var loadLog = new SceneLoadLog();
        rt.AddService(loadLog);
        renderer = new RaylibRenderer(rt.Log);
        rt.Renderer = renderer;
        if (options.Batching) rt.GetService<PawPeaks.Engine.Rendering.RenderWorld>().Batching = true;
        rt.Log.Info(SetUpAntiAliasing(antiAliasing, renderer).Describe());
        if (AntiAliasing.IsSoftwareRenderer(rendererName) && DriverFlush.Available)
        {
            renderer.HandOverTrial = new HandOverTrial();
            rt.Log.Info("Renderer: on a software rasterizer, frames try handing their draws over in two parts and keep the faster way.");
        }
        foreach (var overlay in overlays) renderer.AddOverlay(overlay);

        if (options.Showcase || gameScenes == null)
        {
            if (options.Level != null) return Refuse("this build has no level content yet, so --level cannot open a level (try --showcase)");
            if (!options.Showcase) rt.Log.Info("No level content in this build; showing the primitive showcase.");
            rt.SceneSource = ShowcaseScene.Source;
            rt.SceneCount = 1;
            rt.LoadSceneNow(0);
        }
        else
        {
            rt.SceneSource = gameScenes;
            if (setup.Playback != null) playback = setup.Playback(rt);
            else rt.LoadSceneNow(options.Level ?? 0);
        }

        return Loop(app, loadLog);
    }

    private bool OpenWindow(int samples)
    {
        var flags = WindowProbe.FlagsFor(samples);
        // A fixed run renders as fast as it can; a played one keeps to the display's pace.
        if (options.Frames == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        ScreenshotKey.SetTraceLevel(options.Dev ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, GameInfo.Title);
        if (!Raylib.IsWindowReady()) return false;
        windowOpen = true;
        AppIcon.SetOnWindow();
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseClickLatch.Install(runtime!.Log);
        Raylib.SetWindowMinSize(HostCommandLine.MinWidth, HostCommandLine.MinHeight);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private static AntiAliasing SetUpAntiAliasing(AntiAliasing choice, RaylibRenderer renderer)
    {
        if (choice.Samples == 0) return choice;
        if (!choice.NeedsTarget) return choice with { Reported = MultisampleTarget.WindowSamples() };
        var target = MultisampleTarget.Create(choice.Samples, out var problem);
        if (target == null) return choice.Unavailable(problem!);
        renderer.Target = target;
        var drawn = choice with { ViaTarget = true, Reported = target.ActualSamples };
        return target.Samples == choice.Samples ? drawn : drawn.Reduced(target.Samples, problem!);
    }

    private IAudioBackend OpenAudio(Runtime rt)
    {
        if (options.Mute)
        {
            rt.Log.Info("Audio: muted.");
            return new NullAudioBackend();
        }
        return AudioSystem.OpenBackend(setup.OpenAudioDevice ?? (static () => null), rt.Log);
    }

    private int Refuse(string reason)
    {
        error.WriteLine($"{GameInfo.Title}: {reason}.");
        return CannotStart;
    }

    public void Dispose()
    {
        renderer?.Dispose();
        renderer = null;
        audio?.Dispose();
        audio = null;
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
        store?.Dispose();
        store = null;
        runtime?.Log.Close();
    }
}
