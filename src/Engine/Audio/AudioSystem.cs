using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Services;

namespace PawPeaks.Engine.Audio;

/// <summary>
/// Runs the audio sources against one backend: starts delayed plays when their game time comes, ends voices whose
/// clip has played out, and passes volume and loop changes on. Built with no backend it plays silently.
/// </summary>
public sealed class AudioSystem : IRuntimeService, ILatePhase, IDisposable
{
    private AudioSource[] sources = new AudioSource[8];
    private int count;
    private int lastVoice;
    private float masterVolume = 1f;
    private Runtime? runtime;

    public AudioSystem() : this(null) { }

    public AudioSystem(IAudioBackend? backend)
    {
        Backend = backend ?? new NullAudioBackend();
    }

    public IAudioBackend Backend { get; }

    /// <summary>0..1 over every sound; 0 is the host's mute.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            Backend.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>After animation: sources see this frame's plays and stops.</summary>
    public int LateOrder => 100;

    internal double Now => runtime?.Time.TimeAsDouble ?? 0;

    /// <summary>
    /// Opens a device backend; if that fails or gives nothing (no sound card), says so once in the log and
    /// returns the silent backend.
    /// </summary>
    public static IAudioBackend OpenBackend(Func<IAudioBackend?> open, Log log)
    {
        try
        {
            var backend = open();
            if (backend != null)
            {
                log.Info($"Audio: {backend.Name} output.");
                return backend;
            }
            log.Info("Audio: no sound device; the game plays silently.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Info($"Audio: the sound device could not be opened ({e.Message}); the game plays silently.");
        }
        return new NullAudioBackend();
    }

    public void Attach(Runtime rt)
    {
        runtime = rt;
        if (Backend is RecordingAudioBackend rec) rec.Clock ??= () => rt.Time.TimeAsDouble;
    }

    internal int NextVoice() => ++lastVoice;

    internal void Register(AudioSource s)
    {
        if (s.SystemIndex >= 0) return;
        if (count == sources.Length) Array.Resize(ref sources, sources.Length * 2);
        s.SystemIndex = count;
        sources[count++] = s;
    }

    internal void Unregister(AudioSource s)
    {
        var i = s.SystemIndex;
        if (i < 0) return;
        var last = sources[--count];
        sources[i] = last;
        last.SystemIndex = i;
        sources[count] = null!;
        s.SystemIndex = -1;
    }

    public void LateStep(float delta)
    {
        var now = Now;
        for (var i = 0; i < count; i++) sources[i].Tick(now);
        Backend.Update(now);
    }

    public void Dispose() => Backend.Dispose();
}
