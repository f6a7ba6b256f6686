using System.Diagnostics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Services;

namespace PawPeaks.Game.Sounds;

/// <summary>
/// Every sound of the game, synthesized from short recipes, and the music, composed in code. Clips carry the names the
/// registry's content refers to: the registry entry without its prefix ("sfx_pickup_coin" plays "pickup_coin",
/// "m_bonus_music" plays "bonus_music").
/// <para>
/// When: <see cref="Register"/> renders the sound effects before it returns, spread over the machine's cores (they
/// are short, and the first button press must not wait). The music is long, so it is rendered on a worker thread that
/// <see cref="Register"/> starts; the clip's length is known at once and its samples wait for the worker on first use
/// (2 s after the menu starts, long after the worker is done). Hosts without sound pass <c>renderMusic: false</c>: the
/// music is then rendered only if something asks for its samples.
/// </para>
/// </summary>
public static partial class GameSounds
{
    public const string PickupCoin = "pickup_coin";
    public const string Music = "bonus_music";

    /// <summary>The sound effect of this name, rendered now.</summary>
    public static AudioClip Effect(string name)
    {
        foreach (var (n, recipe) in Recipes)
            if (n == name) return recipe().ToClip(name, loop: name == "scoring");
        throw new ArgumentException($"There is no sound named '{name}'.", nameof(name));
    }

    /// <summary>The music as a looping clip, rendered now.</summary>
    public static AudioClip RenderMusic() => BonusMusic().ToClip(Music, loop: true);

    /// <summary>What <see cref="Register"/> did and how long it took.</summary>
    public readonly record struct Report(int Effects, double EffectMilliseconds, bool MusicInBackground);

    /// <summary>Adds every sound and the music to the assets (see the class notes for when each is rendered).</summary>
    public static Report Register(AssetLibrary assets, Log? log = null, bool renderMusic = true)
    {
        var watch = Stopwatch.StartNew();
        // The recipes do not share anything, so they render side by side; the clips come out the same either way.
        var clips = new AudioClip[Recipes.Length];
        Parallel.For(0, Recipes.Length, i => clips[i] = Recipes[i].recipe().ToClip(Recipes[i].name, loop: Recipes[i].name == "scoring"));
        foreach (var clip in clips) assets.Add(clip.Name, clip);
        var ms = watch.Elapsed.TotalMilliseconds;

        var score = BonusMusic();
        Func<float[]> render = () => score.Render(loop: true);
        if (renderMusic)
        {
            var worker = Task.Run(render);
            render = () => worker.GetAwaiter().GetResult();
        }
        assets.Add(Music, AudioClip.Deferred(Music, score.SampleRate, 1, score.Frames, loop: true, render));

        log?.Info($"Audio: {Recipes.Length} sounds synthesized in {ms:0} ms; the music ({score.Seconds:0.0} s) {(renderMusic ? "is rendered in the background" : "is rendered when first played")}.");
        return new Report(Recipes.Length, ms, renderMusic);
    }
}
