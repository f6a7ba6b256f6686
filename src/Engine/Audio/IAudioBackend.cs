namespace PawPeaks.Engine.Audio;

/// <summary>
/// What actually makes sound. The audio system decides when voices start, end and change (in game time); a backend
/// carries that out. Voice ids are handed out by the system and never reused within a run.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short label for the log ("raylib", "silent", "recording").</summary>
    string Name { get; }

    /// <summary>Starts a voice. <paramref name="oneShot"/> marks fire-and-forget sounds that overlap on one source.</summary>
    void Start(int voice, AudioClip clip, float volume, bool loop, bool oneShot);

    void SetVolume(int voice, float volume);
    void SetLoop(int voice, bool loop);
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>Cuts a voice off now.</summary>
    void Stop(int voice);

    /// <summary>The voice reached its end in game time; a device may let its last samples play out.</summary>
    void Finish(int voice);

    /// <summary>0..1 over everything (0 mutes the game).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame, after the system's own upkeep (streams, freeing finished voices).</summary>
    void Update(double gameTime);
}
