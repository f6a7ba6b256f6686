using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Animation;

/// <summary>
/// Blending: every (transform, property) that some clip moves is a channel. Each step the playing states add their
/// weighted samples to the channels; a channel whose weights sum below 1 takes the rest from the pose it had before
/// any clip moved it, so a clip faded in from nothing starts from the rest pose. Channels no state feeds are left alone.
/// </summary>
public sealed partial class Animation
{
    private enum ChannelKind { Position, Rotation, Scale }

    private struct Channel
    {
        public Transform Target;
        public ChannelKind Kind;
        public Vector3 RestVector;
        public Quaternion RestRotation;
        public Vector3 SumVector;
        public Quaternion SumRotation;
        public float Weight;
    }

    private Channel[] channels = [];
    private int channelCount;

    /// <summary>Finds the transforms of the state's tracks once; missing paths are skipped.</summary>
    private void Bind(AnimationState state)
    {
        if (state.Bound) return;
        var tracks = state.clip.Tracks;
        var bindings = state.Bindings is { } made && made.Length == tracks.Count ? made : new int[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target == null)
            {
                bindings[i] = -1;
                ReportMissingPath(state.name, track.Path);
                continue;
            }
            var kind = track.Property switch
            {
                TrackProperty.Position => ChannelKind.Position,
                TrackProperty.Scale => ChannelKind.Scale,
                _ => ChannelKind.Rotation,
            };
            bindings[i] = ChannelFor(target, kind);
        }
        state.Bindings = bindings;
        if (state.Eulers is not { } memos || memos.Length != tracks.Count) state.Eulers = new EulerTurn[tracks.Count];
        state.Bound = true;
    }

    /// <summary>
    /// Room for every state's bindings and for a channel per track, made when the states are: a clip played for the
    /// first time in play then allocates nothing.
    /// </summary>
    private void MakeRoomForBindings()
    {
        var tracks = 0;
        foreach (var s in states)
        {
            var n = s.clip.Tracks.Count;
            tracks += n;
            if (!s.Bound && (s.Bindings == null || s.Bindings.Length != n)) s.Bindings = new int[n];
            if (!s.Bound && (s.Eulers == null || s.Eulers.Length != n)) s.Eulers = new EulerTurn[n];
        }
        if (channels.Length < tracks) Array.Resize(ref channels, tracks);
    }

    private int ChannelFor(Transform target, ChannelKind kind)
    {
        for (var i = 0; i < channelCount; i++)
            if (channels[i].Target == target && channels[i].Kind == kind) return i;
        if (channelCount == channels.Length) Array.Resize(ref channels, Math.Max(4, channels.Length * 2));
        channels[channelCount] = new Channel
        {
            Target = target,
            Kind = kind,
            RestVector = kind == ChannelKind.Scale ? target.LocalScale : target.LocalPosition,
            RestRotation = target.LocalRotation,
        };
        return channelCount++;
    }

    private void ApplyPose()
    {
        for (var i = 0; i < channelCount; i++)
        {
            ref var c = ref channels[i];
            c.SumVector = Vector3.Zero;
            c.SumRotation = default;
            c.Weight = 0;
        }

        foreach (var s in states)
        {
            if (!s.Contributes || !s.Bound || s.Bindings is not { } bindings || s.Eulers is not { } eulers) continue;
            var w = s.weight;
            var t = s.SampleTime;
            var tracks = s.clip.TrackSpan;
            for (var k = 0; k < bindings.Length; k++)
            {
                var ci = bindings[k];
                if (ci < 0) continue;
                ref var c = ref channels[ci];
                if (c.Kind == ChannelKind.Rotation) AddRotation(ref c.SumRotation, SampleRotation(tracks[k], t, ref eulers[k]), w);
                else c.SumVector += tracks[k].SampleVector(t) * w;
                c.Weight += w;
            }
        }

        for (var i = 0; i < channelCount; i++)
        {
            ref var c = ref channels[i];
            if (c.Weight <= 0 || c.Target.Object.IsDestroyed) continue;
            var rest = 1f - c.Weight;
            var total = MathF.Max(c.Weight, 1f);
            switch (c.Kind)
            {
                case ChannelKind.Rotation:
                    if (rest > 0) AddRotation(ref c.SumRotation, c.RestRotation, rest);
                    c.Target.LocalRotation = c.SumRotation; // the setter normalizes
                    break;
                case ChannelKind.Position:
                    c.Target.LocalPosition = (rest > 0 ? c.SumVector + c.RestVector * rest : c.SumVector) / total;
                    break;
                default:
                    c.Target.LocalScale = (rest > 0 ? c.SumVector + c.RestVector * rest : c.SumVector) / total;
                    break;
            }
        }
    }

    /// <summary>
    /// The track's rotation at <paramref name="t"/>. An Euler track's angles that come again (a part held still, a
    /// clip held at its end) give the kept rotation; the memo is the state's own, since objects that share a clip
    /// sample it at their own times.
    /// </summary>
    private static Quaternion SampleRotation(AnimationTrack track, float t, ref EulerTurn memo) =>
        track.Property == TrackProperty.EulerRotation ? memo.Of(track.SampleVector(t)) : track.SampleRotation(t);

    /// <summary>Weighted quaternion sum on one hemisphere (normalized afterwards): a cheap, stable blend.</summary>
    private static void AddRotation(ref Quaternion sum, Quaternion q, float w)
    {
        if (Quaternion.Dot(sum, q) < 0) q = Quaternion.Negate(q);
        sum += q * w;
    }

    private void ReportMissingPath(string clipName, string path)
    {
        reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
        if (!reportedMissing.Add("path:" + path)) return;
        if (Object?.Runtime != null) Log.Warning($"Animation on '{Object.Name}': clip '{clipName}' moves '{path}', which is not a child of it.");
    }
}
