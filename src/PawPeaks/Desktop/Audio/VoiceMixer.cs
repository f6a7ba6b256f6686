using PawPeaks.Engine.Audio;

namespace PawPeaks.Desktop.Audio;

/// <summary>
/// Mixes the playing voices into interleaved stereo float frames for the sound device. The game thread starts, pauses
/// and stops voices; the device's thread calls <see cref="Mix"/>; a lock keeps the two apart and is held only for
/// the few microseconds a mix takes. Every gain change (volume, pause, resume, stop, master) glides over 5 ms, so
/// none of them clicks. Clips at another sample rate are resampled on the fly.
/// </summary>
internal sealed class VoiceMixer
{
    public const int DefaultVoiceCount = 32;

    private struct Slot
    {
        public int Voice;           // 0 = free
        public float[] Samples;
        public int Channels;
        public int Frames;
        public double Position;     // in clip frames
        public double Step;         // clip frames per output frame
        public float Gain;          // now
        public float Volume;        // asked for
        public bool Loop, Paused, Stopping, OneShot;
        public long Order;
    }

    private readonly object gate = new();
    private readonly Slot[] slots;
    private readonly float glide;
    private float master = 1f, masterNow = 1f;
    private long started;

    public VoiceMixer(int outputRate, int voices = DefaultVoiceCount)
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        OutputRate = outputRate;
        slots = new Slot[voices];
        glide = 1f / (0.005f * outputRate);
    }

    public int OutputRate { get; }

    /// <summary>Voices taking a slot (sounding, paused or fading out).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                var n = 0;
                foreach (ref readonly var s in slots.AsSpan()) if (s.Voice != 0) n++;
                return n;
            }
        }
    }

    public bool IsActive(int voice)
    {
        lock (gate) return Find(voice) >= 0;
    }

    // ---- the game thread ----

    public void Start(int voice, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        var samples = clip.Samples; // outside the lock: a deferred clip may still be rendering
        lock (gate)
        {
            var i = FreeSlot();
            slots[i] = new Slot
            {
                Voice = voice,
                Samples = samples,
                Channels = clip.Channels,
                Frames = clip.Frames,
                Step = (double)clip.SampleRate / OutputRate,
                Gain = Math.Clamp(volume, 0f, 1f), // attacks stay crisp: the clip itself starts at silence
                Volume = Math.Clamp(volume, 0f, 1f),
                Loop = loop,
                OneShot = oneShot,
                Order = ++started,
            };
        }
    }

    public void SetVolume(int voice, float volume) { lock (gate) if (Find(voice) is var i and >= 0) slots[i].Volume = Math.Clamp(volume, 0f, 1f); }
    public void SetLoop(int voice, bool loop) { lock (gate) if (Find(voice) is var i and >= 0) slots[i].Loop = loop; }
    public void Pause(int voice) { lock (gate) if (Find(voice) is var i and >= 0) slots[i].Paused = true; }
    public void Resume(int voice) { lock (gate) if (Find(voice) is var i and >= 0) slots[i].Paused = false; }

    /// <summary>Fades the voice out over 5 ms and frees it.</summary>
    public void Stop(int voice) { lock (gate) if (Find(voice) is var i and >= 0) slots[i].Stopping = true; }

    /// <summary>The voice's time is up in the game: it plays to the end of its samples and goes.</summary>
    public void Finish(int voice) { lock (gate) if (Find(voice) is var i and >= 0) slots[i].Loop = false; }

    public void SetMasterVolume(float volume) { lock (gate) master = Math.Clamp(volume, 0f, 1f); }

    public void StopAll() { lock (gate) for (var i = 0; i < slots.Length; i++) slots[i].Stopping = true; }

    // ---- the device thread ----

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the mix of every voice.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / 2;
        lock (gate)
        {
            for (var i = 0; i < slots.Length; i++)
                if (slots[i].Voice != 0) MixVoice(ref slots[i], output, frames);

            for (var f = 0; f < frames; f++)
            {
                masterNow = Toward(masterNow, master);
                output[2 * f] *= masterNow;
                output[2 * f + 1] *= masterNow;
            }
        }
    }

    private void MixVoice(ref Slot s, Span<float> output, int frames)
    {
        var samples = s.Samples;
        var ch = s.Channels;
        for (var f = 0; f < frames; f++)
        {
            var want = s.Paused || s.Stopping ? 0f : s.Volume;
            s.Gain = Toward(s.Gain, want);
            if (s.Gain == 0f && want == 0f)
            {
                if (s.Stopping) s = default;
                return; // paused: hold the place
            }

            var at = (int)s.Position;
            var frac = (float)(s.Position - at);
            var next = at + 1;
            if (next >= s.Frames) next = s.Loop ? 0 : -1;
            float left, right;
            if (ch == 1)
            {
                var a = samples[at];
                var b = next >= 0 ? samples[next] : 0f;
                left = right = a + (b - a) * frac;
            }
            else
            {
                var a = samples[2 * at];
                var b = next >= 0 ? samples[2 * next] : 0f;
                left = a + (b - a) * frac;
                a = samples[2 * at + 1];
                b = next >= 0 ? samples[2 * next + 1] : 0f;
                right = a + (b - a) * frac;
            }
            output[2 * f] += left * s.Gain;
            output[2 * f + 1] += right * s.Gain;

            s.Position += s.Step;
            if (s.Position >= s.Frames)
            {
                if (!s.Loop) { s = default; return; }
                s.Position -= s.Frames;
            }
        }
    }

    private float Toward(float now, float target)
    {
        // Lands exactly on the target (rounding must not leave a paused voice a hair above silence).
        if (MathF.Abs(target - now) <= glide * 1.001f) return target;
        return now < target ? now + glide : now - glide;
    }

    private int Find(int voice)
    {
        if (voice == 0) return -1;
        for (var i = 0; i < slots.Length; i++) if (slots[i].Voice == voice) return i;
        return -1;
    }

    /// <summary>A free slot; when every slot is taken, the oldest one-shot (or, failing that, the oldest voice) gives way.</summary>
    private int FreeSlot()
    {
        var oldest = -1;
        var oldestShot = -1;
        for (var i = 0; i < slots.Length; i++)
        {
            ref readonly var s = ref slots[i];
            if (s.Voice == 0) return i;
            if (oldest < 0 || s.Order < slots[oldest].Order) oldest = i;
            if (s.OneShot && (oldestShot < 0 || s.Order < slots[oldestShot].Order)) oldestShot = i;
        }
        return oldestShot >= 0 ? oldestShot : oldest;
    }
}
