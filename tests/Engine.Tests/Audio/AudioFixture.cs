/*
 * Wires an AudioSystem to a recording backend, so that tests can step the host and read what a
 * source asked to play.
 */
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Audio;

/// <summary>A headless host with a recording backend and one source, plus simple clips of chosen lengths.</summary>
internal sealed class AudioFixture
{
    public AudioFixture(float frameTime = 0.05f)
    {
        Host = new HeadlessHost(frameTime);
        // The service is added before the speaker exists, so the source never lives in a runtime
        // without audio.
        Host.Runtime.AddService(new AudioSystem(Recorder));
        Speaker = Host.Runtime.CreateObject("Speaker");
        Source = Speaker.AddComponent<AudioSource>();
        Source.playOnAwake = false;
    }

    public HeadlessHost Host { get; }
    public RecordingAudioBackend Recorder { get; } = new();
    public SceneObject Speaker { get; }
    public AudioSource Source { get; }
    public double Now => Host.Runtime.Time.TimeAsDouble;

    /// <summary>
    /// The samples are all zero; only the length counts, and 0.25 s at rate 1000 gives 250 of them.
    /// </summary>
    public static AudioClip Clip(string name, float seconds, int rate = 1000) => new(name, new float[(int)(seconds * rate)], rate);
}
