using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Animation;

/// <summary>
/// Keys for one local property of one transform, found by a path of child names from the animated object
/// ("" is the object itself). Vector keys serve positions, scales and Euler angles; quaternion keys serve rotations.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly Vector3[] vectors;
    private readonly Quaternion[] rotations;
    private Vector3[] tangents = [];

    private AnimationTrack(string path, TrackProperty property, KeyInterpolation interpolation, float[] times, Vector3[] vectors, Quaternion[] rotations)
    {
        if (times.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(times));
        for (var i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"Key times must increase (key {i} at {times[i]} follows {times[i - 1]}).", nameof(times));
        Path = path;
        Property = property;
        Interpolation = interpolation;
        this.times = times;
        this.vectors = vectors;
        this.rotations = rotations;
    }

    public static AnimationTrack Vectors(string path, TrackProperty property, KeyInterpolation interpolation, IReadOnlyList<(float time, Vector3 value)> keys)
    {
        if (property == TrackProperty.Rotation) throw new ArgumentException("Rotation tracks take quaternion keys; use EulerRotation for angles.", nameof(property));
        var t = new float[keys.Count];
        var v = new Vector3[keys.Count];
        for (var i = 0; i < keys.Count; i++) (t[i], v[i]) = keys[i];
        return new AnimationTrack(path, property, interpolation, t, v, []);
    }

    public static AnimationTrack Quaternions(string path, KeyInterpolation interpolation, IReadOnlyList<(float time, Quaternion value)> keys)
    {
        var t = new float[keys.Count];
        var q = new Quaternion[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            t[i] = keys[i].time;
            q[i] = Quaternion.Normalize(keys[i].value);
            // Keep neighbours on the same hemisphere so each segment takes the short way.
            if (i > 0 && Quaternion.Dot(q[i - 1], q[i]) < 0) q[i] = Quaternion.Negate(q[i]);
        }
        return new AnimationTrack(path, TrackProperty.Rotation, interpolation, t, [], q);
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public KeyInterpolation Interpolation { get; }
    public float LastKeyTime => times[^1];

    /// <summary>Called by the clip once its length is known: smooth tangents can wrap around a cycle.</summary>
    internal void Prepare(float clipLength)
    {
        if (Interpolation != KeyInterpolation.Smooth || vectors.Length < 2) return;
        var n = vectors.Length;
        tangents = new Vector3[n];
        for (var i = 1; i < n - 1; i++)
            tangents[i] = (vectors[i + 1] - vectors[i - 1]) / (times[i + 1] - times[i - 1]);

        // A cycle (same value at 0 and at the clip's end) gets one tangent across the seam, so a looping
        // walk has no kink where it starts over; an open track eases in and out.
        var cyclic = n > 2 && times[0] <= 1e-5f && MathF.Abs(times[^1] - clipLength) <= 1e-4f
                     && Vector3.DistanceSquared(vectors[0], vectors[^1]) < 1e-10f;
        if (cyclic)
        {
            var span = (times[1] - times[0]) + (times[^1] - times[^2]);
            tangents[0] = tangents[^1] = (vectors[1] - vectors[^2]) / span;
        }
    }

    /// <summary>The vector value at a time inside the clip (clamped to the first and last key).</summary>
    public Vector3 SampleVector(float t)
    {
        var i = Segment(t, out var s);
        if (i < 0) return vectors[0];
        if (i >= vectors.Length - 1) return vectors[^1];
        var a = vectors[i];
        var b = vectors[i + 1];
        switch (Interpolation)
        {
            case KeyInterpolation.Step: return a;
            case KeyInterpolation.Smooth:
            {
                var dt = times[i + 1] - times[i];
                var s2 = s * s;
                var s3 = s2 * s;
                return (2 * s3 - 3 * s2 + 1) * a + (s3 - 2 * s2 + s) * dt * tangents[i]
                     + (-2 * s3 + 3 * s2) * b + (s3 - s2) * dt * tangents[i + 1];
            }
            default: return Vector3.Lerp(a, b, s);
        }
    }

    /// <summary>The rotation at a time: Euler tracks are interpolated as angles, quaternion tracks by slerp.</summary>
    public Quaternion SampleRotation(float t)
    {
        if (Property == TrackProperty.EulerRotation) return MathX.Euler(SampleVector(t));
        var i = Segment(t, out var s);
        if (i < 0) return rotations[0];
        if (i >= rotations.Length - 1) return rotations[^1];
        return Interpolation switch
        {
            KeyInterpolation.Step => rotations[i],
            KeyInterpolation.Smooth => Quaternion.Slerp(rotations[i], rotations[i + 1], s * s * (3 - 2 * s)),
            _ => Quaternion.Slerp(rotations[i], rotations[i + 1], s),
        };
    }

    /// <summary>Index of the key before <paramref name="t"/> (-1 before the first, last index after the last) and the fraction into its segment.</summary>
    private int Segment(float t, out float fraction)
    {
        fraction = 0;
        if (t <= times[0]) return -1;
        var last = times.Length - 1;
        if (t >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        fraction = (t - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }
}
