namespace PawPeaks.Engine.Audio;

/// <summary>
/// A backend for tests: logs every request with the clip name, volume and game time, and keeps track of which
/// voices would be sounding, so a test can ask whether the music plays.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public bool OneShot;
        public float Volume;
        public bool Loop;
        public bool Paused;
    }

    // Sized for a long level, and voices reused, so that a game frame's sounds allocate nothing here either.
    private readonly Dictionary<int, Voice> voices = new(64);
    private readonly Stack<Voice> spareVoices = new(64);
    private double now;

    // Voices made up front: a level has a dozen or so sounding at once (a run of coins), none made in play.
    private const int StartingVoices = 24;

    public RecordingAudioBackend()
    {
        for (var i = 0; i < StartingVoices; i++) spareVoices.Push(new Voice());
    }

    public string Name => "recording";
    public List<AudioEvent> Events { get; } = new(4096);
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Where the game time of each event comes from; the audio system sets it.</summary>
    public Func<double>? Clock { get; set; }

    private double Now => Clock?.Invoke() ?? now;

    // ---- questions tests ask ----

    /// <summary>Main plays and one-shots, in order.</summary>
    public IEnumerable<AudioEvent> Plays => Events.Where(e => e.Kind is AudioEventKind.Play or AudioEventKind.OneShot);

    /// <summary>True while a voice of the clip sounds: started, not paused, not stopped or finished.</summary>
    public bool IsPlaying(string clip) => voices.Values.Any(v => v.Clip.Name == clip && !v.Paused);

    public bool IsPaused(string clip) => voices.Values.Any(v => v.Clip.Name == clip && v.Paused);

    /// <summary>The clips sounding now, by name (a clip once per voice).</summary>
    public IReadOnlyList<string> Sounding => voices.Values.Where(v => !v.Paused).Select(v => v.Clip.Name).ToList();

    public void Clear() => Events.Clear();

    // ---- backend ----

    public void Start(int voice, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        var v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        v.Id = voice;
        v.Clip = clip;
        v.Volume = volume;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Paused = false;
        if (voices.Remove(voice, out var replaced)) spareVoices.Push(replaced);
        voices[voice] = v;
        Add(oneShot ? AudioEventKind.OneShot : AudioEventKind.Play, voice, volume);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        Add(AudioEventKind.Volume, voice, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        Add(AudioEventKind.Loop, voice, v.Volume);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        Add(AudioEventKind.Pause, voice, v.Volume);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        Add(AudioEventKind.UnPause, voice, v.Volume);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Add(AudioEventKind.Stop, voice, v.Volume);
        voices.Remove(voice);
        spareVoices.Push(v);
    }

    public void Finish(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Add(AudioEventKind.Finish, voice, v.Volume);
        voices.Remove(voice);
        spareVoices.Push(v);
    }

    public void SetMasterVolume(float volume)
    {
        MasterVolume = volume;
        Events.Add(new AudioEvent(AudioEventKind.MasterVolume, "", volume, Now, 0, false));
    }

    public void Update(double gameTime) => now = gameTime;

    public void Dispose()
    {
        foreach (var v in voices.Values) spareVoices.Push(v);
        voices.Clear();
    }

    private void Add(AudioEventKind kind, int voice, float volume)
    {
        var v = voices[voice];
        Events.Add(new AudioEvent(kind, v.Clip.Name, volume, Now, voice, v.Loop));
    }
}
