using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Services;
using PawPeaks.Engine.Storage;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Engine.Hosting;

/// <summary>
/// One running game: scenes and their objects, the clock, input, services and the frame loop.
/// Hosts (desktop or headless) feed it input and frame times and call <see cref="Frame"/>.
/// </summary>
public sealed partial class Runtime
{
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<Type, Func<IRuntimeService>> serviceMakers = new();
    private readonly List<IPhysicsPhase> physicsPhases = new();
    private readonly List<IInputPhase> inputPhases = new();
    private readonly List<ILatePhase> latePhases = new();
    private readonly List<ISceneLoadListener> sceneListeners = new();
    private readonly List<IFrameStartPhase> frameStartPhases = new();
    private readonly List<IShutdownListener> shutdownListeners = new();
    // What each phase loop walks: a copy, remade only when a service joins, so that a service first asked for
    // inside a phase (a tween's completion playing the run's first sound) joins that phase's next pass instead of
    // changing the list under the loop.
    private IFrameStartPhase[] frameStartPass = [];
    private IPhysicsPhase[] physicsPass = [];
    private IInputPhase[] inputPass = [];
    private ILatePhase[] latePass = [];

    public Runtime(int seed = 1)
    {
        Time = new Time();
        Random = new GameRandom(seed);
        Log = new Log();
        Coroutines = new CoroutineRunner(Time);
        Invokes = new InvokeScheduler(Time, Log);
        Lifecycle = new Lifecycle(this);
        Stepper = new FixedStepper(Time.FixedDeltaTime);
        ActiveScene = new Scene(-1, "(none)");
        PersistentScene = new Scene(-1, "(persistent)");
    }

    public Time Time { get; }
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public Screen Screen { get; } = new();
    public TemplateLibrary Templates { get; } = new();
    public AssetLibrary Assets { get; } = new();
    public IApplication Application { get; set; } = new RecordingApplication();
    public IKeyValueStore Store { get; set; } = new MemoryStore();
    /// <summary>Where recordings of runs are kept between runs.</summary>
    public IRecordingStore Recordings { get; set; } = new MemoryRecordingStore();
    public IRenderer? Renderer { get; set; }
    public CoroutineRunner Coroutines { get; }
    public InvokeScheduler Invokes { get; }
    public FixedStepper Stepper { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>True while developer aids (keys behind --dev) are on.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int LastFrameSteps { get; private set; }

    // ---- services ----

    /// <summary>The runtime's one instance of a service, created on first use and hooked into the frame.</summary>
    public T GetService<T>() where T : class, IRuntimeService, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = serviceMakers.TryGetValue(typeof(T), out var make) ? (T)make() : new T();
        AddService(created);
        return created;
    }

    /// <summary>
    /// Says how the service is made when it is first asked for (the headless host's recording audio, say), in place
    /// of its plain constructor. A service added or made already is kept.
    /// </summary>
    public void ProvideService<T>(Func<T> make) where T : class, IRuntimeService, new()
    {
        ArgumentNullException.ThrowIfNull(make);
        serviceMakers[typeof(T)] = make;
    }

    public bool TryGetService<T>(out T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null!;
        return false;
    }

    /// <summary>Adds a service made elsewhere (a host's audio backend, a test double).</summary>
    public void AddService<T>(T service) where T : class, IRuntimeService
    {
        if (services.ContainsKey(service.GetType())) throw new InvalidOperationException($"{service.GetType().Name} is already added.");
        services[service.GetType()] = service;
        if (typeof(T) != service.GetType()) services[typeof(T)] = service;
        serviceMakers.Remove(service.GetType());
        serviceMakers.Remove(typeof(T));
        service.Attach(this);
        if (service is IPhysicsPhase p)
        {
            physicsPhases.Add(p);
            physicsPhases.Sort((a, b) => a.PhysicsOrder.CompareTo(b.PhysicsOrder));
            physicsPass = physicsPhases.ToArray();
        }
        if (service is IInputPhase i)
        {
            inputPhases.Add(i);
            inputPass = inputPhases.ToArray();
        }
        if (service is ILatePhase l)
        {
            latePhases.Add(l);
            latePhases.Sort((a, b) => a.LateOrder.CompareTo(b.LateOrder));
            latePass = latePhases.ToArray();
        }
        if (service is ISceneLoadListener sl) sceneListeners.Add(sl);
        if (service is IFrameStartPhase fs)
        {
            frameStartPhases.Add(fs);
            frameStartPass = frameStartPhases.ToArray();
        }
        if (service is IShutdownListener sd) shutdownListeners.Add(sd);
    }

    /// <summary>The host is stopping the game: services that keep something for later finish it now.</summary>
    public void Shutdown()
    {
        foreach (var listener in shutdownListeners.ToArray()) listener.OnShutdown();
    }

    // ---- the frame ----

    /// <summary>
    /// One frame: pending scene load, starts, physics steps, input phase, frame steps, sequences and delayed calls,
    /// late systems (tweens, animation), render, end-of-frame destruction.
    /// </summary>
    /// <summary>Bytes the last <see cref="Frame"/> allocated on this thread (for benchmarks: a steady frame should make none).</summary>
    public long LastFrameAllocatedBytes { get; private set; }

    public void Frame(float deltaTime)
    {
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        if (deltaTime < 0) deltaTime = 0;
        Time.BeginFrame(deltaTime);
        foreach (var f in frameStartPass) f.FrameStart(deltaTime);

        ProcessPendingSceneLoad();
        Lifecycle.RunStarts();

        var steps = Stepper.Advance(deltaTime);
        LastFrameSteps = steps;
        // The steps of a frame lie one fixed step apart, the last at the frame's time less what is carried over.
        var lastStepTime = Time.TimeAsDouble - Stepper.Accumulated;
        for (var s = 0; s < steps; s++) PhysicsStep(lastStepTime - (steps - 1 - s) * (double)Stepper.Step);
        Time.InterpolationAlpha = Stepper.Alpha;

        foreach (var p in inputPass) p.InputStep();

        Lifecycle.RunUpdates();
        Coroutines.Step();
        Invokes.Step();
        ProcessDelayedDestroys();
        foreach (var l in latePass) l.LateStep(deltaTime);

        Renderer?.Render(this);

        ProcessEndOfFrameDestroys();
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    private void PhysicsStep(double stepTime)
    {
        Time.InFixedStep = true;
        try
        {
            Time.SetFixedTime(stepTime);
            Lifecycle.RunFixedUpdates();
            foreach (var p in physicsPass) p.PhysicsStep(Time.FixedDeltaTime);
        }
        finally { Time.InFixedStep = false; }
    }
}
