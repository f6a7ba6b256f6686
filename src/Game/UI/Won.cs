using System.Collections;
using System.Globalization;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;
using PawPeaks.Engine.Tweening;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game;

/// <summary>The won-level panel: the stars fly into their places, then the coins are counted up.</summary>
public struct Won
{
    public SceneObject? Panel;
    /// <summary>The continue button; locked while the tally runs.</summary>
    public SceneObject? BtnResume;
    public Text? TextCoins;
    public Slider? slider;
    public SceneObject? Star1;
    public SceneObject? Star2;
    public SceneObject? Star3;
    public SceneObject? Star1Pos;
    public SceneObject? Star2Pos;
    public SceneObject? Star3Pos;
    /// <summary>The run's time and the level's best.</summary>
    public Text? TextTime;

    public const float StarFlightTime = 0.5f;

    // Waits are only read, so the tally shares these instead of making one per step (one per coin counted).
    private static readonly WaitForSeconds Wait2 = new(2f), Wait1 = new(1f), WaitHalf = new(0.5f), WaitCoin = new(0.01f);

    /// <summary>
    /// The tally of a won level, run on a copy of the record: the win sound, 2 s, the stars one by one, then the coin
    /// count from 0 to <paramref name="coins"/> with the looping scoring sound (unless the music is switched off).
    /// The continue button takes presses again only at the end.
    /// </summary>
    public IEnumerator Tally(int stars, int coins) => new TallySequence().Begin(this, stars, coins);

    /// <summary>
    /// The tally as a sequence that can be begun again, so the level controller keeps one for its win instead of
    /// making it on the won frame; each step is one stretch between waits.
    /// </summary>
    internal sealed class TallySequence : IEnumerator
    {
        private Won won;
        private int stars, coins, step, star, count;
        private float total;
        private AudioManager? audio;

        public object? Current { get; private set; }

        public TallySequence Begin(Won won, int stars, int coins)
        {
            this.won = won;
            this.stars = stars;
            this.coins = coins;
            step = star = count = 0;
            total = 0f;
            audio = null;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    Play(Skin.skin?.sfx_level_won);
                    if (won.TextCoins != null) won.TextCoins.text = "0";
                    won.SetResumeInteractable(false);
                    step = 1;
                    Current = Wait2;
                    return true;
                case 1:
                    // One to three stars fly one by one, half a second apart; any other count flies none.
                    if (stars is >= 1 and <= 3)
                    {
                        star++;
                        StarFlight(star switch { 1 => won.Star1, 2 => won.Star2, _ => won.Star3 },
                            star switch { 1 => won.Star1Pos, 2 => won.Star2Pos, _ => won.Star3Pos }, star);
                        if (star < stars)
                        {
                            Current = WaitHalf;
                            return true;
                        }
                    }
                    step = 2;
                    Current = Wait1;
                    return true;
                case 2:
                    total = Lookup.Game(GameWorld.Runtime)?.maxCoinsCount ?? 0;
                    audio = AudioManager.instance;
                    var scoring = coins > 0 && audio != null && !audio.musicIsPaused ? audio.SoundsAudio : null;
                    if (scoring != null)
                    {
                        scoring.clip = Skin.skin?.sfx_scoring;
                        scoring.Play();
                        scoring.loop = true;
                    }
                    step = 3;
                    goto case 3;
                case 3:
                    if (count <= coins)
                    {
                        // A level without coins keeps its bar empty.
                        if (won.slider != null) won.slider.value = total > 0 ? count / total : 0f;
                        if (won.TextCoins != null) won.TextCoins.text = CountText.Of(count);
                        count++;
                        Current = WaitCoin;
                        return true;
                    }
                    if (audio != null && !audio.musicIsPaused) audio.SoundsAudio?.Stop();
                    step = 4;
                    Current = WaitHalf;
                    return true;
                case 4:
                    won.SetResumeInteractable(true);
                    step = 5;
                    Current = null;
                    return false;
                default:
                    Current = null;
                    return false;
            }
        }

        public void Reset() => Begin(won, stars, coins);
    }

    /// <summary>
    /// Shows the run's time beside the level's best before it, or "New best!" when the run beats it (or is the
    /// level's first win).
    /// </summary>
    public void ShowTime(int milliseconds, int previousBest)
    {
        if (TextTime == null) return;
        Span<char> buffer = stackalloc char[TimeTextRoom];
        var n = WriteTimeText(buffer, milliseconds, previousBest);
        // Written into the text's own string for its length: a win makes no new string.
        if (n >= 0) TextTime.SetText(buffer[..n]);
        else TextTime.text = TimeText(milliseconds, previousBest, TextTime.text);
    }

    private const int TimeTextRoom = 96;

    /// <summary>
    /// "Time 0:42.37   New best!" or "Time 0:42.37   Best 0:40.00", with the text shown kept when it reads the same
    /// (the same run won again), so only a changed text is a new one.
    /// </summary>
    public static string TimeText(int milliseconds, int previousBest, string? shown)
    {
        Span<char> buffer = stackalloc char[TimeTextRoom];
        var n = WriteTimeText(buffer, milliseconds, previousBest);
        if (n < 0)
            return previousBest <= 0 || milliseconds < previousBest
                ? $"Time {Util.FormatTime(milliseconds)}   New best!"
                : $"Time {Util.FormatTime(milliseconds)}   Best {Util.FormatTime(previousBest)}";
        var text = buffer[..n];
        return shown != null && text.SequenceEqual(shown) ? shown : new string(text);
    }

    /// <summary>The time text written into <paramref name="buffer"/>: its length, or -1 when it does not fit.</summary>
    private static int WriteTimeText(Span<char> buffer, int milliseconds, int previousBest)
    {
        var n = Append(buffer, 0, "Time ");
        n = AppendTime(buffer, n, milliseconds);
        if (previousBest <= 0 || milliseconds < previousBest) return Append(buffer, n, "   New best!");
        n = Append(buffer, n, "   Best ");
        return AppendTime(buffer, n, previousBest);
    }

    private static int Append(Span<char> buffer, int at, string part)
    {
        if (at < 0 || !part.TryCopyTo(buffer[at..])) return -1;
        return at + part.Length;
    }

    private static int AppendTime(Span<char> buffer, int at, int milliseconds)
    {
        if (at < 0) return -1;
        var written = Util.FormatTime(milliseconds, buffer[at..]);
        return written < 0 ? -1 : at + written;
    }

    private void SetResumeInteractable(bool on)
    {
        var button = BtnResume?.GetComponent<Button>();
        if (button != null) button.interactable = on;
    }

    /// <summary>The star flies to where its place is now, overshooting a little; its sound plays as it lands.</summary>
    private static void StarFlight(SceneObject? star, SceneObject? place, int which)
    {
        if (star == null || place == null) return;
        GameWorld.Runtime.GetService<Tweens>()
            .Move(star, place.Transform.Position, StarFlightTime)
            .SetEase(Ease.OutBack)
            .OnComplete(which switch { 1 => LandStar1, 2 => LandStar2, _ => LandStar3 });
    }

    // Made once: a handler over the star's number would be a new one for every flight.
    private static readonly Action LandStar1 = () => Play(RewardSound(1)), LandStar2 = () => Play(RewardSound(2)),
        LandStar3 = () => Play(RewardSound(3));

    private static AudioClip? RewardSound(int which) => which switch
    {
        1 => Skin.skin?.sfx_reward_star1,
        2 => Skin.skin?.sfx_reward_star2,
        _ => Skin.skin?.sfx_reward_star3,
    };

    private static void Play(AudioClip? clip) => AudioManager.instance?.PlaySound(clip);
}
