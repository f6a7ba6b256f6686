using System.Numerics;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Tweening;

namespace PawPeaks.Game;

/// <summary>
/// What the level objects do outside themselves: the floating success text, registry effects and sounds. The
/// objects they reach are found through <see cref="Lookup"/>.
/// </summary>
internal static class LevelLinks
{
    /// <summary>Starts the floating success text as a sequence of the user-interface root itself.</summary>
    public static void TextSuccess(Runtime runtime, string text, float delay)
    {
        Lookup.Canvas(runtime)?.ShowSuccess(text, delay);
    }

    /// <summary>
    /// A copy of a registry effect at <paramref name="position"/> with no rotation, from the effect's pool (a burst
    /// parks itself when done); an empty entry makes none.
    /// </summary>
    public static void Effect(Runtime runtime, Template? effect, Vector3 position)
    {
        if (effect != null) runtime.Take(effect, position, Quaternion.Identity);
    }

    /// <summary>
    /// Fills the pools of what the level makes in play before play starts: pickup bursts, puffs and each cannon's
    /// snowballs, as many of each as can be out at once (a burst lasts under a second); readies what would
    /// otherwise allocate the first time it is used in play.
    /// </summary>
    public static void PrewarmPools(Runtime runtime, int coins)
    {
        var skin = Skin.skin;
        if (skin == null) return;
        var cannons = runtime.FindObjectsOfType<Cannon>();
        var balls = 0;
        foreach (var c in cannons) balls += (int)MathF.Ceiling(c.alive / MathF.Max(0.1f, c.shotRate)) + 1;
        Prewarm(runtime, skin.cfx_pickup_coin, Math.Min(coins, 8) + 1);
        Prewarm(runtime, skin.cfx_pickup_star, 2);
        Prewarm(runtime, skin.cfx_popup_coin, 2);
        Prewarm(runtime, skin.cfx_pickup_key, 1);
        // A remover puffs every tenth of a second, so a long one has several out at once.
        var removed = 0;
        foreach (var r in runtime.FindObjectsOfType<Counter2>()) removed = Math.Max(removed, r.ObjectsToDestroy.Length);
        Prewarm(runtime, skin.cfx_puff, 4 + cannons.Count + Math.Min(removed, 10));
        Prewarm(runtime, skin.SnowBall, balls);
        foreach (var burst in runtime.FindObjectsOfType<ParticleBurst>(includeInactive: true)) burst.Reserve();
        // Made at its first use otherwise, which is often the first praise text in play.
        runtime.GetService<Tweens>();
        // Pickup listeners find their operations now rather than at the first pickup.
        foreach (var coin in runtime.FindObjectsOfType<Coin>(includeInactive: true)) coin.Counter.Prepare();
        foreach (var star in runtime.FindObjectsOfType<Star>(includeInactive: true)) star.myEvent.Prepare();
    }

    private static void Prewarm(Runtime runtime, Template? template, int count)
    {
        if (template != null && count > 0) runtime.Prewarm(template, count);
    }

    public static void PlaySound(AudioClip? clip) => AudioManager.instance?.PlaySound(clip);
}
