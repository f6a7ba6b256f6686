using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Animation;

/// <summary>
/// The animation player of a scene object: plays its clips on the object's children, one at a time or
/// cross-fading between them. Time advances in the late phase of the frame (see <see cref="AnimationSystem"/>).
/// When a clip stops, the transforms keep the last pose it gave them.
/// </summary>
public sealed partial class Animation : Component
{
    /// <summary>The clips this player can play, by name; set by content.</summary>
    public List<AnimationClip> clips = new();

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, when enabled.</summary>
    public AnimationClip? clip;

    public bool playAutomatically = true;

    /// <summary>Overrides every clip's wrap mode unless <see cref="WrapMode.Default"/>.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    private readonly Dictionary<string, AnimationState> byName = new(StringComparer.Ordinal);
    private AnimationState[] states = [];
    private int builtClipCount = -1;
    private AnimationClip? builtDefault;
    private HashSet<string>? reportedMissing;
    private AnimationSystem? system;
    internal int SystemIndex = -1;

    // ---- call moments ----

    protected internal override void Awake() => BuildStates();

    protected internal override void OnEnable()
    {
        system ??= Runtime.GetService<AnimationSystem>();
        system.Register(this);
        if (playAutomatically && clip != null) Play();
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    // ---- queries ----

    /// <summary>The state of the clip with this name; null (logged once) when there is none.</summary>
    public AnimationState? this[string name] => GetState(name);

    public AnimationState? GetState(string name)
    {
        EnsureStates();
        if (byName.TryGetValue(name, out var s)) return s;
        ReportMissing(name);
        return null;
    }

    public bool HasClip(string name)
    {
        EnsureStates();
        return byName.ContainsKey(name);
    }

    /// <summary>True while any clip plays.</summary>
    public bool isPlaying
    {
        get
        {
            EnsureStates();
            foreach (var s in states) if (s.enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name)
    {
        EnsureStates();
        return byName.TryGetValue(name, out var s) && s.enabled;
    }

    // ---- operations ----

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => clip != null && Play(clip.Name);

    /// <summary>
    /// Plays the clip at full weight and stops every other clip. A clip that already plays continues from where it is;
    /// a stopped one starts from the beginning. An unknown name does nothing (logged once).
    /// </summary>
    public bool Play(string name)
    {
        var target = GetState(name);
        if (target == null) return false;
        foreach (var s in states)
            if (s != target && s.enabled) s.Halt();
        if (!target.enabled) Begin(target, 1f);
        else target.SetFull();
        return true;
    }

    /// <summary>
    /// Fades the clip in and every other playing clip out over <paramref name="fadeLength"/> seconds; each weight moves
    /// linearly from where it is and reaches its target (1 for this clip, 0 for the others) when the fade ends.
    /// A clip that already plays continues; one that does not starts at weight 0. Asking again for the clip a fade
    /// is already bringing in changes nothing.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var target = GetState(name);
        if (target == null) return;
        if (fadeLength <= 0f) { Play(name); return; }
        // Asked again while its fade runs (the player asks every physics step): that fade goes on as it was.
        if (target.enabled && target.IsFadingTo(1f)) return;
        if (!target.enabled) Begin(target, 0f);
        target.FadeTo(1f, fadeLength, stopAtZero: false);
        foreach (var s in states)
            if (s != target && s.enabled) s.FadeTo(0f, fadeLength, stopAtZero: true);
    }

    /// <summary>Stops every clip and rewinds it; the transforms keep their pose.</summary>
    public void Stop()
    {
        EnsureStates();
        foreach (var s in states) if (s.enabled || s.time != 0) s.Halt();
    }

    public void Stop(string name) => GetState(name)?.Halt();

    /// <summary>Adds a clip at run time (code-built objects); a clip of the same name is replaced.</summary>
    public void AddClip(AnimationClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        clips.RemoveAll(c => c != null && c.Name == newClip.Name);
        clips.Add(newClip);
        EnsureStates();
    }

    /// <summary>Applies the current pose of the playing clips now, without advancing their time.</summary>
    public void Sample()
    {
        EnsureStates();
        foreach (var s in states) s.PrepareSample();
        ApplyPose();
    }

    // ---- stepping (the animation system calls this once per frame) ----

    internal void Step(float dt)
    {
        var any = false;
        foreach (var s in states)
        {
            if (!s.enabled) { s.Contributes = false; continue; }
            s.Advance(dt);
            any |= s.Contributes;
        }
        if (any) ApplyPose();
    }

    private void Begin(AnimationState state, float startWeight)
    {
        Bind(state);
        state.Start(startWeight);
    }

    // ---- states ----

    private void EnsureStates()
    {
        if (builtClipCount != clips.Count || !ReferenceEquals(builtDefault, clip)) BuildStates();
    }

    /// <summary>One state per distinct clip name; existing states keep their playback.</summary>
    private void BuildStates()
    {
        var list = new List<AnimationState>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Take(AnimationClip? c)
        {
            if (c == null || !seen.Add(c.Name)) return;
            if (byName.TryGetValue(c.Name, out var existing) && ReferenceEquals(existing.clip, c)) list.Add(existing);
            else list.Add(new AnimationState(this, c, c.Name));
        }
        foreach (var c in clips) Take(c);
        Take(clip);
        byName.Clear();
        foreach (var s in list) byName[s.name] = s;
        states = list.ToArray();
        builtClipCount = clips.Count;
        builtDefault = clip;
        MakeRoomForBindings();
    }

    private void ReportMissing(string name)
    {
        reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
        if (!reportedMissing.Add(name)) return;
        if (Object?.Runtime != null) Log.Warning($"Animation on '{Object.Name}' has no clip named '{name}'.");
    }
}
