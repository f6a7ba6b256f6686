using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// The clip assets that the "Skin" template names. A clip is named like its registry entry without the prefix
/// ("sfx_pickup_coin" plays "pickup_coin", the name the coin-sound throttle knows; "m_bonus_music" plays
/// "bonus_music"). Hosts register the game's sounds under these names before the templates load; a name still
/// missing then gets a plain tone, so the content always loads and every sound stays audible.
/// </summary>
public static class SkinClips
{
    public const string PickupCoin = "pickup_coin";
    public const string BonusMusic = "bonus_music";

    /// <summary>Every clip the registry refers to, with the length of its fallback tone in seconds.</summary>
    public static readonly IReadOnlyList<(string name, float seconds)> All =
    [
        ("button", 0.08f), ("popup", 0.2f), ("popup_coins", 0.2f), ("popup_star", 0.25f),
        ("reward_star1", 0.3f), ("reward_star2", 0.3f), ("reward_star3", 0.35f), ("scoring", 0.5f),
        ("jump", 0.15f), ("second_jump", 0.2f), ("jumper_jump", 0.25f),
        (PickupCoin, 0.12f), ("pickup_coin_counter", 0.15f), ("pickUp_key", 0.3f), ("pickUp_powerUp", 0.35f),
        ("pickup_coinWin", 0.5f), ("enemy_dead", 0.3f), ("player_hit", 0.25f), ("player_has_no_key", 0.3f),
        ("level_failed", 1f), ("level_won", 1.2f), ("notification", 0.4f), ("fireworks", 1.5f),
        (BonusMusic, 16f),
    ];

    private const int SampleRate = 22050;

    /// <summary>Adds a fallback tone for each clip name that has no clip yet.</summary>
    public static void RegisterMissing(AssetLibrary assets)
    {
        for (var i = 0; i < All.Count; i++)
        {
            var (name, seconds) = All[i];
            if (assets.TryGet<AudioClip>(name, out _)) continue;
            assets.Add(name, Tone(name, seconds, 330f * MathF.Pow(2f, i % 12 / 12f), name == BonusMusic));
        }
    }

    /// <summary>A soft sine with a short fade at both ends, rendered when first played.</summary>
    private static AudioClip Tone(string name, float seconds, float hz, bool loop)
    {
        var frames = (int)(seconds * SampleRate);
        return AudioClip.Deferred(name, SampleRate, 1, frames, loop, () =>
        {
            var samples = new float[frames];
            var fade = Math.Min(frames / 4, SampleRate / 50);
            for (var n = 0; n < frames; n++)
            {
                var edge = Math.Min(1f, Math.Min(n, frames - 1 - n) / (float)Math.Max(1, fade));
                samples[n] = 0.2f * edge * MathF.Sin(2f * MathF.PI * hz * n / SampleRate);
            }
            return samples;
        });
    }
}
