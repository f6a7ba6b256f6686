using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tweening;

/// <summary>
/// Animates scene objects toward a target over a time: world position, world height only, local scale, and the
/// alpha of an <see cref="IAlphaTarget"/>. Reach it with <c>runtime.GetService&lt;Tweens&gt;()</c>.
/// <para>
/// Tweens step in the late phase of the frame, after timed sequences and delayed calls. Their time is read from
/// the game clock: a tween started during a frame has covered no time in that frame, and a tween of d seconds ends
/// in the same frame as a timed sequence that waits d seconds from the same moment. The start value is read when
/// the tween begins to move (after its delay). A tween ends exactly on its final value, then calls its completion
/// action. Several tweens may drive the same value; they step in the order they were started, so the newest
/// writes last. A tween whose object (or alpha target component) is destroyed is dropped without a call.
/// </para>
/// </summary>
public sealed partial class Tweens : IRuntimeService, ILatePhase
{
    // Frame times are floats; forgive their rounding the way timed sequences do.
    private const double Epsilon = 1e-6;

    private enum Kind : byte { Position, PositionY, Scale, Alpha }

    private struct Record
    {
        public int Id;
        public Kind Kind;
        public bool Begun;
        public bool Dead;
        public Ease Ease;
        public int PingPong; // 0 none, n > 0 round trips, < 0 endless
        public SceneObject? Object;
        public Component? AlphaOwner;
        public IAlphaTarget? Alpha;
        public Vector3 From;
        public Vector3 To;
        public double StartTime;
        public float Delay;
        public float Duration;
        public Action? OnComplete;
    }

    private Runtime? runtime;
    // Kept in start order (ids ascending), so a handle finds its record by binary search.
    private Record[] records = new Record[32];
    private int count;
    private int nextId = 1;
    private bool stepping;
    private bool anyDead;

    public void Attach(Runtime runtime) => this.runtime = runtime;

    /// <summary>Tweens started and not yet ended or cancelled.</summary>
    public int Count
    {
        get
        {
            var live = 0;
            for (var i = 0; i < count; i++) if (!records[i].Dead) live++;
            return live;
        }
    }

    // ---- starting ----

    /// <summary>Moves the object's world position to <paramref name="target"/>.</summary>
    public Tween Move(SceneObject obj, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Add(Kind.Position, obj, null, target, duration);
    }

    /// <summary>Moves only the object's world height to <paramref name="y"/>; x and z stay free for other motion.</summary>
    public Tween MoveY(SceneObject obj, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Add(Kind.PositionY, obj, null, new Vector3(y, 0, 0), duration);
    }

    /// <summary>Scales the object's local scale to <paramref name="target"/>.</summary>
    public Tween Scale(SceneObject obj, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Add(Kind.Scale, obj, null, target, duration);
    }

    /// <summary>Fades an alpha target (a canvas group) to <paramref name="alpha"/>.</summary>
    public Tween Alpha(IAlphaTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(Kind.Alpha, (target as Component)?.Object, target, new Vector3(alpha, 0, 0), duration);
    }

    private Tween Add(Kind kind, SceneObject? obj, IAlphaTarget? alpha, Vector3 to, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        var rt = runtime ?? throw new InvalidOperationException("Tweens are used through Runtime.GetService.");
        if (count == records.Length) Array.Resize(ref records, records.Length * 2);
        var id = nextId++;
        records[count++] = new Record
        {
            Id = id,
            Kind = kind,
            Object = obj,
            Alpha = alpha,
            AlphaOwner = alpha as Component,
            To = to,
            Duration = duration,
            StartTime = rt.Time.TimeAsDouble,
        };
        return new Tween(this, id);
    }

    // ---- options (through the handle) ----

    internal void SetEase(int id, Ease ease)
    {
        var i = IndexOf(id);
        if (i >= 0) records[i].Ease = ease;
    }

    internal void SetDelay(int id, float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be a finite number of seconds, 0 or more.");
        var i = IndexOf(id);
        if (i >= 0) records[i].Delay = seconds;
    }

    internal void SetPingPong(int id, int roundTrips)
    {
        var i = IndexOf(id);
        if (i >= 0) records[i].PingPong = roundTrips > 0 ? roundTrips : -1;
    }

    internal void SetOnComplete(int id, Action action)
    {
        var i = IndexOf(id);
        if (i >= 0) records[i].OnComplete = action;
    }

    // ---- stopping and asking ----

    internal bool IsRunning(int id) => IndexOf(id) >= 0;

    public void Cancel(Tween tween) => Cancel(tween.Id);

    /// <summary>Stops a tween where it is, without its completion action. Unknown or ended ids are ignored.</summary>
    public void Cancel(int id)
    {
        var i = IndexOf(id);
        if (i >= 0) Kill(i);
        CompactIfIdle();
    }

    /// <summary>Stops every tween of the object, the alpha of its components included.</summary>
    public void CancelAll(SceneObject obj)
    {
        for (var i = 0; i < count; i++)
            if (!records[i].Dead && records[i].Object == obj) Kill(i);
        CompactIfIdle();
    }

    /// <summary>Stops every fade of this alpha target.</summary>
    public void CancelAll(IAlphaTarget target)
    {
        for (var i = 0; i < count; i++)
            if (!records[i].Dead && records[i].Alpha == target) Kill(i);
        CompactIfIdle();
    }

    public bool IsTweening(SceneObject obj)
    {
        for (var i = 0; i < count; i++)
            if (!records[i].Dead && records[i].Object == obj) return true;
        return false;
    }

    private void Kill(int i)
    {
        records[i].Dead = true;
        anyDead = true;
    }

    // While stepping, the pass compacts once at its end; moving records under it would skip some.
    private void CompactIfIdle()
    {
        if (!stepping) Compact();
    }

    /// <summary>Index of a live record, or -1.</summary>
    private int IndexOf(int id)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var midId = records[mid].Id;
            if (midId == id) return records[mid].Dead ? -1 : mid;
            if (midId < id) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    private void Compact()
    {
        if (!anyDead) return;
        anyDead = false;
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            if (records[r].Dead) continue;
            if (w != r) records[w] = records[r];
            w++;
        }
        // Drop references held by freed slots so finished tweens do not keep objects or actions alive.
        Array.Clear(records, w, count - w);
        count = w;
    }
}
