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
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("plays silently", log.Lines[0].text);
        Assert.Contains("no ALSA device", log.Lines[1].text);

        var device = new RecordingAudioBackend();
        Assert.Same(device, AudioSystem.OpenBackend(() => device, log));
    }

    [Theory]
    [InlineData(false, "silent", "Audio: no sound device; the game plays silently.")]
    [InlineData(true, "recording", "Audio: recording output.")]
    public void The_host_gets_the_device_backend_only_when_the_device_opened(bool opened, string chosen, string said)
    {
        var log = new Log();
        var built = 0;
        var backend = AudioSystem.ChooseBackend(opened, () => { built++; return new RecordingAudioBackend(); }, log);

        Assert.Equal(chosen, backend.Name);
        Assert.Equal(opened ? 1 : 0, built); // no device: its backend is never even made
        Assert.Equal(said, Assert.Single(log.Lines).text);
    }

    [Fact]
    public void A_device_backend_that_fails_to_start_falls_back_to_silence()
    {
        var log = new Log();
        var backend = AudioSystem.ChooseBackend(true, () => throw new InvalidOperationException("raylib could not make an audio stream"), log);
        Assert.IsType<NullAudioBackend>(backend);
        Assert.Contains("could not make an audio stream", Assert.Single(log.Lines).text);
    }

    [Fact]
    public void Master_volume_reaches_the_backend()
    {
        var rec = new RecordingAudioBackend();
        var system = new AudioSystem(rec) { MasterVolume = 0f };
        Assert.Equal(0f, rec.MasterVolume);
        system.MasterVolume = 1.5f;
        Assert.Equal(1f, rec.MasterVolume);
    }
}
