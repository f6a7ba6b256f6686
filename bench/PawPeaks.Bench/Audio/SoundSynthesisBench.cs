using BenchmarkDotNet.Attributes;
using PawPeaks.Desktop.Audio;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Scenes;
using PawPeaks.Game.Sounds;

namespace PawPeaks.Bench.Audio;

/// <summary>
/// What the sounds cost: the start-up synthesis of every sound effect (on the main thread), the music (on its
/// worker), and one device buffer of the mixer with a busy scene's voices (on the device thread, every ~23 ms).
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    private VoiceMixer mixer = null!;
    private readonly float[] buffer = new float[2 * 1024];

    [GlobalSetup]
    public void Setup()
    {
        var assets = new AssetLibrary();
        GameSounds.Register(assets, renderMusic: false);
        mixer = new VoiceMixer(44100);
        assets.TryGet<AudioClip>(GameSounds.Music, out var music);
        mixer.Start(1, music, 0.6f, loop: true, oneShot: false);
        var voice = 2;
        foreach (var name in GameSounds.EffectNames.Take(15))
        {
            assets.TryGet<AudioClip>(name, out var clip);
            mixer.Start(voice++, clip, 0.75f, loop: true, oneShot: true); // looping so they keep sounding while measured
        }
    }

    [Benchmark(Description = "register every sound effect (music deferred)")]
    public GameSounds.Report RegisterEffects() => GameSounds.Register(new AssetLibrary(), renderMusic: false);

    [Benchmark(Description = "render the music loop")]
    public AudioClip RenderMusic() => GameSounds.RenderMusic();

    [Benchmark(Description = "mix 1024 frames of 16 voices")]
    public float Mix()
    {
        mixer.Mix(buffer);
        return buffer[0];
    }
}
