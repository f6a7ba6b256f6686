/*
 * Checks that OpenBackend falls back to a silent backend when opening yields null or throws, and
 * that AudioSystem hands its master volume on to the backend.
 */
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Services;

namespace PawPeaks.Engine.Tests.Audio;

public class AudioBackendTests
{
    [Fact]
    public void Without_a_device_the_silent_backend_is_chosen_and_said_once()
    {
        var log = new Log();
        Assert.IsType<NullAudioBackend>(AudioSystem.OpenBackend(() => null, log));
        Assert.IsType<NullAudioBackend>(AudioSystem.OpenBackend(() => throw new InvalidOperationException("no ALSA device"), log));
        // One line for each failed attempt; the second carries the exception's message.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("plays silently", log.Lines[0].text);
        Assert.Contains("no ALSA device", log.Lines[1].text);

        var device = new RecordingAudioBackend();
        Assert.Same(device, AudioSystem.OpenBackend(() => device, log));
    }

    [Fact]
    public void Master_volume_reaches_the_backend()
    {
        var rec = new RecordingAudioBackend();
        var system = new AudioSystem(rec) { MasterVolume = 0f };
        Assert.Equal(0f, rec.MasterVolume);
        system.MasterVolume = 1.5f;
        // The volume is limited to 1 before it reaches the backend, so 1.5 arrives as 1.
        Assert.Equal(1f, rec.MasterVolume);
    }
}
