using System.Numerics;

namespace PawPeaks.Engine.Tweening;

public sealed partial class Tweens
{
    public void LateStep(float delta)
    {
        if (count == 0 || runtime == null) return;
        var now = runtime.Time.TimeAsDouble;
        // Tweens started by completion actions during this pass begin with the next one.
        var n = count;
        stepping = true;
        try
        {
            for (var i = 0; i < n; i++) StepOne(i, now);
        }
        finally
        {
            stepping = false;
            Compact();
        }
    }

    private void StepOne(int i, double now)
    {
        ref var r = ref records[i];
        if (r.Dead) return;
        if ((r.Object != null && r.Object.IsDestroyed) || (r.AlphaOwner != null && r.AlphaOwner.IsDestroyed))
        {
            r.Dead = true;
            anyDead = true;
            return;
        }

        var elapsed = now - r.StartTime - r.Delay;
        if (elapsed + Epsilon < 0) return;
        if (!r.Begun)
        {
            r.Begun = true;
            r.From = Read(in r);
        }

        // A zero-length tween has nothing to swing through: it lands on its final value at once.
        var total = r.PingPong > 0 ? 2.0 * r.PingPong * r.Duration : r.Duration;
        var finished = r.Duration <= 0f || (r.PingPong >= 0 && elapsed + Epsilon >= total);
        if (finished)
        {
            // Ended before the last write and the action, which may start or cancel tweens and so move the records.
            r.Dead = true;
            anyDead = true;
            var last = r;
            Write(in last, last.PingPong != 0 ? last.From : last.To);
            last.OnComplete?.Invoke();
            return;
        }

        double legs = Math.Max(0.0, elapsed) / r.Duration;
        float t;
        if (r.PingPong == 0) t = (float)Math.Min(legs, 1.0);
        else
        {
            var leg = Math.Floor(legs);
            var frac = (float)(legs - leg);
            // The way back is the way there played backwards, ease included.
            t = ((long)leg & 1) == 0 ? frac : 1f - frac;
        }
        var k = Easing.Evaluate(r.Ease, t);
        Write(in r, r.From + (r.To - r.From) * k);
    }

    private static Vector3 Read(in Record r)
    {
        switch (r.Kind)
        {
            case Kind.Position: return r.Object!.Transform.Position;
            case Kind.PositionY: return new Vector3(r.Object!.Transform.Position.Y, 0, 0);
            case Kind.Scale: return r.Object!.Transform.LocalScale;
            default: return new Vector3(r.Alpha!.Alpha, 0, 0);
        }
    }

    private static void Write(in Record r, Vector3 value)
    {
        switch (r.Kind)
        {
            case Kind.Position:
                r.Object!.Transform.Position = value;
                break;
            case Kind.PositionY:
            {
                var t = r.Object!.Transform;
                var p = t.Position;
                t.Position = new Vector3(p.X, value.X, p.Z);
                break;
            }
            case Kind.Scale:
                r.Object!.Transform.LocalScale = value;
                break;
            default:
                r.Alpha!.Alpha = value.X;
                break;
        }
    }
}
