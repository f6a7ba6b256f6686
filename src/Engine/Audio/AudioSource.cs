using PawPeaks.Engine.Content;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Audio;

/// <summary>
/// Plays clips for a scene object. One main clip at a time (<see cref="Play"/>, <see cref="PlayDelayed"/>) plus any
/// number of overlapping one-shots. Times are game time: a delayed play starts in the first frame at or after its
/// moment, and a clip ends when its length of game time has passed.
/// <para>
/// <see cref="isPlaying"/> is true while the main clip plays or a delayed start is pending, and false while paused.
/// <see cref="Stop"/> ends the main clip and lets one-shots ring out; <see cref="Pause"/> and <see cref="UnPause"/>
/// hold and resume everything the source plays. A source that is disabled or destroyed falls silent.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>0..1.</summary>
    [ContentRange(0, 1)]
    public float volume = 1f;

    public bool loop;

    /// <summary>Plays <see cref="clip"/> when the source is enabled.</summary>
    public bool playOnAwake = true;

    public bool mute;

    private enum Main { Idle, Pending, Playing }

    private struct Shot
    {
        public int Voice;
        public double EndsAt;
        public double RemainingWhenPaused;
        public float Scale;
        public bool Paused;
    }

    private AudioSystem? system;
    internal int SystemIndex = -1;

    private Main main;
    private AudioClip? mainClip;
    private int mainVoice;
    private double due;           // Pending: game time to start
    private double startedAt;     // Playing: game time the clip was at 0
    private double heldFor;       // while paused: the delay left (Pending) or the time played (Playing)
    private bool paused;
    private bool sentLoop;
    private float sentVolume;

    private Shot[] shots = new Shot[4];
    private int shotCount;
    private float shotsVolume;
    private bool warnedInactive;

    // ---- call moments ----

    protected internal override void OnEnable()
    {
        Hook();
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Silence();
        system?.Unregister(this);
    }

    // ---- state ----

    /// <summary>True while the main clip plays or waits for its delayed start; false while paused.</summary>
    public bool isPlaying => main != Main.Idle && !paused;

    /// <summary>True while paused with something to resume.</summary>
    public bool IsPaused => paused && (main != Main.Idle || shotCount > 0);

    /// <summary>Seconds into the main clip (within one pass when looping); 0 when nothing plays.</summary>
    public float time
    {
        get
        {
            if (main != Main.Playing || mainClip == null) return 0f;
            var played = paused ? heldFor : Now - startedAt;
            return (float)(loop || sentLoop ? played % mainClip.Length : Math.Min(played, mainClip.Length));
        }
    }

    private double Now => system?.Now ?? Runtime.Time.TimeAsDouble;
    private float Effective => mute ? 0f : Math.Clamp(volume, 0f, 1f);

    // ---- operations ----

    /// <summary>Starts <see cref="clip"/> from the beginning (this frame), replacing the main clip.</summary>
    public void Play() => Schedule(0);

    /// <summary>Starts <see cref="clip"/> after <paramref name="seconds"/> of game time; until then it counts as playing.</summary>
    public void PlayDelayed(float seconds) => Schedule(Math.Max(0f, seconds));

    /// <summary>Plays a clip once at <see cref="volume"/> × <paramref name="volumeScale"/>, over whatever else plays.</summary>
    /// <summary>
    /// Room for <paramref name="count"/> one-shots ringing at once, made now (while loading) rather than when a
    /// burst of them first needs it in play.
    /// </summary>
    public void ReserveOneShots(int count)
    {
        if (count > shots.Length) Array.Resize(ref shots, count);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay()) return;
        var s = new Shot
        {
            Voice = system!.NextVoice(),
            EndsAt = Now + oneShot.Length,
            Scale = Math.Max(0f, volumeScale),
        };
        if (shotCount == shots.Length) Array.Resize(ref shots, shots.Length * 2);
        shots[shotCount++] = s;
        shotsVolume = Effective;
        system.Backend.Start(s.Voice, oneShot, Math.Clamp(shotsVolume * s.Scale, 0f, 1f), loop: false, oneShot: true);
    }

    public void Pause()
    {
        if (paused) return;
        var now = Now;
        if (main == Main.Pending) heldFor = due - now;
        else if (main == Main.Playing) { heldFor = now - startedAt; system!.Backend.Pause(mainVoice); }
        for (var i = 0; i < shotCount; i++)
        {
            ref var s = ref shots[i];
            if (s.Paused) continue;
            s.Paused = true;
            s.RemainingWhenPaused = s.EndsAt - now;
            system!.Backend.Pause(s.Voice);
        }
        paused = true;
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        var now = Now;
        if (main == Main.Pending) due = now + heldFor;
        else if (main == Main.Playing) { startedAt = now - heldFor; system!.Backend.Resume(mainVoice); }
        ResumeShots(now);
    }

    /// <summary>Ends the main clip (or cancels its delayed start); one-shots ring out.</summary>
    public void Stop()
    {
        if (main == Main.Playing) system?.Backend.Stop(mainVoice);
        main = Main.Idle;
        mainVoice = 0;
        mainClip = null;
        if (shotCount == 0) paused = false;
    }

    // ---- the audio system's step ----

    internal void Tick(double now)
    {
        var backend = system!.Backend;
        if (!paused)
        {
            if (main == Main.Pending && now + 1e-9 >= due) Begin(now);
            else if (main == Main.Playing)
            {
                if (loop != sentLoop) { backend.SetLoop(mainVoice, loop); sentLoop = loop; }
                var len = mainClip!.Length;
                var played = now - startedAt;
                if (played >= len)
                {
                    if (loop) startedAt += Math.Floor(played / len) * len;
                    else
                    {
                        backend.Finish(mainVoice);
                        main = Main.Idle;
                        mainVoice = 0;
                        mainClip = null;
                    }
                }
            }
        }

        var eff = Effective;
        if (main == Main.Playing && eff != sentVolume) { backend.SetVolume(mainVoice, eff); sentVolume = eff; }
        if (shotCount > 0 && eff != shotsVolume)
        {
            shotsVolume = eff;
            for (var i = 0; i < shotCount; i++) backend.SetVolume(shots[i].Voice, Math.Clamp(eff * shots[i].Scale, 0f, 1f));
        }

        for (var i = shotCount - 1; i >= 0; i--)
        {
            if (shots[i].Paused || now + 1e-9 < shots[i].EndsAt) continue;
            backend.Finish(shots[i].Voice);
            shots[i] = shots[--shotCount];
        }
    }

    // ---- helpers ----

    private void Schedule(float delay)
    {
        if (clip == null || !CanPlay()) return;
        if (main == Main.Playing) system!.Backend.Stop(mainVoice);
        if (paused) { paused = false; ResumeShots(Now); }
        main = Main.Pending;
        mainClip = clip;
        mainVoice = 0;
        due = Now + delay;
    }

    private void Begin(double now)
    {
        mainVoice = system!.NextVoice();
        main = Main.Playing;
        startedAt = now;
        sentLoop = loop;
        sentVolume = Effective;
        system.Backend.Start(mainVoice, mainClip!, sentVolume, loop, oneShot: false);
    }

    private void ResumeShots(double now)
    {
        for (var i = 0; i < shotCount; i++)
        {
            ref var s = ref shots[i];
            if (!s.Paused) continue;
            s.Paused = false;
            s.EndsAt = now + s.RemainingWhenPaused;
            system!.Backend.Resume(s.Voice);
        }
    }

    private bool CanPlay()
    {
        if (Object?.Runtime == null || !IsActiveAndEnabled)
        {
            if (!warnedInactive && Object?.Runtime != null) Log.Warning($"AudioSource on '{Object.Name}' is not active and cannot play.");
            warnedInactive = true;
            return false;
        }
        Hook();
        return true;
    }

    private void Hook()
    {
        system ??= Runtime.GetService<AudioSystem>();
        system.Register(this);
    }

    /// <summary>Everything stops: the source is going away or being switched off.</summary>
    private void Silence()
    {
        var backend = system?.Backend;
        if (backend != null)
        {
            if (main == Main.Playing) backend.Stop(mainVoice);
            for (var i = 0; i < shotCount; i++) backend.Stop(shots[i].Voice);
        }
        main = Main.Idle;
        mainVoice = 0;
        mainClip = null;
        shotCount = 0;
        paused = false;
    }
}
