using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Services;

namespace PawPeaks.Engine.Hosting;

/// <summary>
/// Drives a runtime frame by frame with a fixed frame time and scripted input, with no window,
/// GPU or sound card. What would leave the machine is recorded instead: sounds in <see cref="Sounds"/>,
/// opened links and quits in <see cref="App"/>.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f, int seed = 1, Runtime? runtime = null)
    {
        FrameTime = frameTime;
        Runtime = runtime ?? new Runtime(seed);
        Runtime.Application = App;
        // Made when a sound first needs the audio system; a test that adds its own audio system keeps that one.
        Runtime.ProvideService(() => new AudioSystem(Sounds));
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }
    public ScriptedInput Input { get; } = new();
    public RecordingApplication App { get; } = new();

    /// <summary>Every play, stop and volume change the game's audio asked for, with its game time.</summary>
    public RecordingAudioBackend Sounds { get; } = new();

    /// <summary>Runs one frame with the script's input.</summary>
    public void Step()
    {
        Input.Apply(Runtime.Input);
        Runtime.Frame(FrameTime);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
