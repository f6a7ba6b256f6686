namespace PawPeaks.Engine.Audio;

/// <summary>Plays nothing: for machines without a sound device. Sources still keep their state and timing.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public void Start(int voice, AudioClip clip, float volume, bool loop, bool oneShot) { }
    public void SetVolume(int voice, float volume) { }
    public void SetLoop(int voice, bool loop) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void Finish(int voice) { }
    public void SetMasterVolume(float volume) { }
    public void Update(double gameTime) { }
    public void Dispose() { }
}
