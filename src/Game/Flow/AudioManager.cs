using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game;

/// <summary>
/// Plays every sound effect and the music, in the menu and the levels alike. The first one created stays for the
/// whole run, so the music goes on across scene changes and the player's switches hold; later copies remove themselves.
/// </summary>
public sealed class AudioManager : Component
{
    public const string SuccessText = "EXCELLENT!";
    public const float CoinThrottle = 0.095f;
    public const float ThrottledVolume = 0.75f;

    public static AudioManager? instance;

    public AudioSource? MusicAudio;
    public AudioSource? SoundsAudio;

    /// <summary>Volume factor of every sound played through <see cref="PlaySound"/>; the sound switch sets 0 or 1.</summary>
    public float soundVolume = 1f;

    /// <summary>True while the music is switched off or paused by <see cref="Util.PauseMusic"/>.</summary>
    public bool musicIsPaused;

    /// <summary>Seconds left of the coin-sound throttle.</summary>
    public float t;

    protected override void Awake()
    {
        if (instance != null)
        {
            DestroyImmediate();
            return;
        }
        instance = this;
        Runtime.DontDestroyOnLoad(Object);
        // Every sound of the game goes through this one: a row of puffs rings many at once.
        SoundsAudio?.ReserveOneShots(SoundsAtOnce);
    }

    private const int SoundsAtOnce = 32;

    protected override void Update()
    {
        if (t > 0) t -= Time.DeltaTime;
        DeveloperKeys();
    }

    private void DeveloperKeys()
    {
        if (Util.DeveloperKey(Key.M))
        {
            var ui = FindCanvas();
            if (ui != null) StartCoroutine(ui.messages.TextSuccess(SuccessText, 0.15f));
        }
        if (Util.DeveloperKey(Key.T))
        {
            var ui = FindCanvas();
            if (ui != null)
            {
                ui.inProgress.tutorial.Controls?.SetActive(true);
                ui.inProgress.DisableJump();
            }
        }
        if (Util.DeveloperKey(Key.S)) FindCanvas()?.inProgress.tutorial.MainGoal?.SetActive(true);
    }

    private UICanvas? FindCanvas() => Lookup.Canvas(Runtime);

    /// <summary>
    /// Plays a registry clip once on the sound source. The coin sound plays at the full volume factor at most once per
    /// 0.095 s of frames; every other sound, and a coin sound inside that window, at 75 %. An empty entry plays nothing.
    /// </summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip == null || SoundsAudio == null) return;
        // The switch the player set is the one of the copy that stays.
        var volume = (instance ?? this).soundVolume;
        if (t <= 0 && clip.Name == SkinClips.PickupCoin)
        {
            SoundsAudio.PlayOneShot(clip, volume);
            t = CoinThrottle;
        }
        else SoundsAudio.PlayOneShot(clip, volume * ThrottledVolume);
    }

    // The copy made at a later scene start goes in the same step it came.
    private void DestroyImmediate() => Runtime.DestroyImmediate(Object);
}
