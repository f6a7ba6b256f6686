namespace PawPeaks.Engine.Curves;

/// <summary>
/// A keyframed float curve: cubic Hermite between neighbouring keys (the left key's out tangent, the right key's
/// in tangent), with a wrap mode before the first key and one after the last. An empty curve is 0 everywhere and a
/// single key is constant. An infinite tangent holds the left key's value up to the next key (a step).
/// The fields are plain so content can fill them by name; keys are put in time order the first time a new array is
/// evaluated.
/// </summary>
public sealed class Curve
{
    public Keyframe[] keys = [];
    public CurveWrapMode preWrapMode = CurveWrapMode.Clamp;
    public CurveWrapMode postWrapMode = CurveWrapMode.Clamp;

    private Keyframe[]? orderedKeys;

    public Curve() { }

    public Curve(params Keyframe[] keys) { this.keys = keys; }

    /// <summary>A straight line from (t0, v0) to (t1, v1), tangents set to its slope.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public int Length => keys?.Length ?? 0;

    public float Evaluate(float time)
    {
        var k = keys;
        if (k == null || k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].value;
        if (!ReferenceEquals(orderedKeys, k)) Order(k);

        var start = k[0].time;
        var end = k[^1].time;
        var span = end - start;
        if (span <= 0f) return time < start ? k[0].value : k[^1].value;

        if (time < start) time = Wrap(time, start, span, preWrapMode);
        else if (time > end) time = Wrap(time, start, span, postWrapMode);
        if (float.IsNaN(time)) return k[0].value;

        // Last key whose time is at or before 'time', not the last key itself.
        int lo = 0, hi = k.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid - 1;
        }
        return Hermite(k[lo], k[lo + 1], time);
    }

    private static float Wrap(float time, float start, float span, CurveWrapMode mode)
    {
        switch (mode)
        {
            case CurveWrapMode.Loop:
                return start + PositiveModulo(time - start, span);
            case CurveWrapMode.PingPong:
            {
                var m = PositiveModulo(time - start, 2f * span);
                return start + (m <= span ? m : 2f * span - m);
            }
            default:
                return Math.Clamp(time, start, start + span);
        }
    }

    private static float PositiveModulo(float x, float m)
    {
        var r = x % m;
        return r < 0f ? r + m : r;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.time - a.time;
        if (dt <= 0f || time >= b.time) return b.value;
        var m0 = a.outTangent;
        var m1 = b.inTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.value;

        var s = Math.Clamp((time - a.time) / dt, 0f, 1f);
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * m0 + h01 * b.value + h11 * dt * m1;
    }

    private void Order(Keyframe[] k)
    {
        for (var i = 1; i < k.Length; i++)
        {
            if (k[i].time < k[i - 1].time)
            {
                // Stable, so keys at the same time keep their authored order.
                var sorted = k.OrderBy(static key => key.time).ToArray();
                Array.Copy(sorted, k, k.Length);
                break;
            }
        }
        orderedKeys = k;
    }
}
