using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PawPeaks.Engine.Audio;
using Raylib_cs;

namespace PawPeaks.Desktop.Audio;

/// <summary>
/// Plays the game's sounds on raylib's audio device. One raylib stream carries the whole mix: raylib's device
/// thread asks for frames and <see cref="VoiceMixer"/> makes them from the clips' synthesized samples. Mixing it
/// ourselves gives seamless loops, click-free pause, stop and volume changes, and any number of overlapping
/// one-shots up to the mixer's voices, none of which depends on the game's frame rate.
/// <para>
/// Use: <c>var opened = RaylibAudioBackend.OpenDevice();</c> then
/// <c>AudioSystem.ChooseBackend(opened, () => new RaylibAudioBackend(), log)</c>. Disposing the backend closes the device.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int OutputRate = 44100;

    // The device callback is a plain function: it reaches the mixer through this field.
    private static VoiceMixer? playing;

    private readonly VoiceMixer mixer;
    private AudioStream stream;
    private bool disposed;

    /// <summary>Opens raylib's audio device; false when there is none (the host then plays silently).</summary>
    public static bool OpenDevice()
    {
        if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Starts the mix stream on the open device; on failure the device is closed again and this throws.</summary>
    public RaylibAudioBackend()
    {
        if (!Raylib.IsAudioDeviceReady()) throw new InvalidOperationException("the audio device is not open");
        mixer = new VoiceMixer(OutputRate);
        stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            throw new InvalidOperationException("raylib could not make an audio stream");
        }
        playing = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public string Name => "raylib";

    internal VoiceMixer Mixer => mixer;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var m = playing;
            if (m == null) output.Clear();
            else m.Mix(output);
        }
        catch
        {
            // Nothing may escape into the device thread: this buffer stays silent instead.
            output.Clear();
        }
    }

    public void Start(int voice, AudioClip clip, float volume, bool loop, bool oneShot) => mixer.Start(voice, clip, volume, loop, oneShot);
    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);
    public void SetLoop(int voice, bool loop) => mixer.SetLoop(voice, loop);
    public void Pause(int voice) => mixer.Pause(voice);
    public void Resume(int voice) => mixer.Resume(voice);
    public void Stop(int voice) => mixer.Stop(voice);
    public void Finish(int voice) => mixer.Finish(voice);
    public void SetMasterVolume(float volume) => mixer.SetMasterVolume(volume);

    /// <summary>Nothing to do per frame: the device pulls the mix on its own thread.</summary>
    public void Update(double gameTime) { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        if (ReferenceEquals(playing, mixer)) playing = null;
        Raylib.CloseAudioDevice();
    }
}
