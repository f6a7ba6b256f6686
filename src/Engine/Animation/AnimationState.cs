using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Animation;

/// <summary>
/// The playback of one clip on one animation player: time, speed, blend weight and whether it plays.
/// Names follow the player's vocabulary (<c>normalizedTime</c>, <c>speed</c>...) because game code reads them as such.
/// </summary>
public sealed class AnimationState
{
    private WrapMode? ownWrapMode;
    private float targetWeight;
    private float fadeRate;
    private bool stopWhenFaded;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        Owner = owner;
        this.clip = clip;
        this.name = name;
    }

    internal Animation Owner { get; }

    /// <summary>Per-track index of the blend channel it feeds (-1: its path finds no transform); null until first played.</summary>
    internal int[]? Bindings;
    // One per track: what its Euler angles last turned into.
    internal EulerTurn[]? Eulers;
    // Bindings are found at the first play (the rest pose is taken then); their room is made with the state.
    internal bool Bound;

    /// <summary>Time at which the pose is sampled in the current step, after wrapping.</summary>
    internal float SampleTime;

    /// <summary>True when the state contributes a pose in the current step (it plays, or it reached its end in this step).</summary>
    internal bool Contributes;

    public AnimationClip clip { get; }
    public string name { get; }
    public float length => clip.Length;

    /// <summary>Seconds played, scaled by <see cref="speed"/>. Keeps growing on looping and clamped clips.</summary>
    public float time { get; set; }

    /// <summary>Time in passes: 0 at the start, 1 at the end of one pass, 2.5 in the middle of the third pass.</summary>
    public float normalizedTime
    {
        get => time / clip.Length;
        set => time = value * clip.Length;
    }

    /// <summary>Playback speed; 1 is the clip's own pace, negative plays backwards.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Blend weight, 0..1; moves linearly during a cross-fade.</summary>
    public float weight { get; set; }

    /// <summary>True while the clip plays. Setting it starts or stops the clip where it is, without rewinding.</summary>
    public bool enabled { get; set; }

    /// <summary>This state's own mode, else the player's, else the clip's.</summary>
    public WrapMode wrapMode
    {
        get
        {
            if (ownWrapMode is { } own) return own;
            if (Owner.wrapMode != WrapMode.Default) return Owner.wrapMode;
            return clip.WrapMode;
        }
        set => ownWrapMode = value == WrapMode.Default ? null : value;
    }

    internal bool IsFadingTo(float target) => fadeRate > 0 && targetWeight == target;

    /// <summary>Starts from the beginning (the end when playing backwards).</summary>
    internal void Start(float startWeight)
    {
        enabled = true;
        time = speed < 0 ? clip.Length : 0f;
        weight = startWeight;
        fadeRate = 0;
    }

    internal void Halt()
    {
        enabled = false;
        time = 0f;
        weight = 0f;
        fadeRate = 0;
    }

    internal void FadeTo(float target, float seconds, bool stopAtZero)
    {
        // Every weight reaches its target when the fade ends: weights that summed to one keep doing so, also when
        // this fade cuts into another one half way.
        targetWeight = target;
        fadeRate = MathF.Abs(target - weight) / seconds;
        stopWhenFaded = stopAtZero;
        if (weight == target) FinishFade();
    }

    internal void SetFull()
    {
        weight = 1f;
        fadeRate = 0;
    }

    /// <summary>Advances the fade and the time by one frame and works out where to sample.</summary>
    internal void Advance(float dt)
    {
        Contributes = false;
        if (!enabled) return;

        if (fadeRate > 0)
        {
            var step = fadeRate * dt;
            if (MathF.Abs(targetWeight - weight) <= step) { weight = targetWeight; FinishFade(); }
            else weight += MathF.Sign(targetWeight - weight) * step;
            if (!enabled) return;
        }

        time += dt * speed;
        var mode = wrapMode;
        if (mode is WrapMode.Once or WrapMode.Default && (time >= clip.Length || time <= 0 && speed < 0))
        {
            // One pass done: sample the end pose this step, then rest there.
            time = Math.Clamp(time, 0f, clip.Length);
            SampleTime = time;
            enabled = false;
            Contributes = weight > 0;
            return;
        }
        SampleTime = Wrapped(time, mode);
        Contributes = weight > 0;
    }

    /// <summary>Where to sample without advancing (for a pose on demand).</summary>
    internal void PrepareSample()
    {
        SampleTime = Wrapped(time, wrapMode);
        Contributes = enabled && weight > 0;
    }

    private float Wrapped(float t, WrapMode mode)
    {
        var len = clip.Length;
        switch (mode)
        {
            case WrapMode.Loop: return Repeat(t, len);
            case WrapMode.PingPong:
                var p = Repeat(t, 2 * len);
                return p > len ? 2 * len - p : p;
            default: return Math.Clamp(t, 0f, len);
        }
    }

    private void FinishFade()
    {
        fadeRate = 0;
        if (stopWhenFaded && weight <= 0) Halt();
    }

    private static float Repeat(float t, float len)
    {
        var r = t % len;
        return r < 0 ? r + len : r;
    }

    public override string ToString() => $"{name} t={time:0.###} w={weight:0.###}{(enabled ? " playing" : "")}";
}
