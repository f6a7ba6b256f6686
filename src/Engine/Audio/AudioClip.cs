namespace PawPeaks.Engine.Audio;

/// <summary>
/// A named sound: float PCM frames (interleaved when stereo) at a sample rate. Clips whose samples are costly and
/// rarely needed can be rendered on first use; the length is known up front either way.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1, bool loop = false)
        : this(name, sampleRate, channels, samples.Length / Math.Max(1, channels), loop, () => samples)
    {
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
    }

    private AudioClip(string name, int sampleRate, int channels, int frames, bool loop, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), $"Clip '{name}' has no samples.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        Loop = loop;
        this.samples = new Lazy<float[]>(() =>
        {
            var s = render();
            if (s.Length != frames * channels) throw new InvalidOperationException($"Clip '{name}' rendered {s.Length} samples instead of {frames * channels}.");
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A clip rendered the first time its samples are asked for.</summary>
    public static AudioClip Deferred(string name, int sampleRate, int channels, int frames, bool loop, Func<float[]> render) =>
        new(name, sampleRate, channels, frames, loop, render);

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>A hint that the clip is made to repeat seamlessly (music, the scoring loop); sources decide.</summary>
    public bool Loop { get; }

    public bool IsRendered => samples.IsValueCreated;

    /// <summary>The PCM data, interleaved when stereo, nominally within -1..1.</summary>
    public float[] Samples => samples.Value;

    public override string ToString() => $"clip {Name} ({Length:0.###} s)";
}
