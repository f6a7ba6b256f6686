namespace PawPeaks.Engine.Tweening;

/// <summary>How a tween's progress (0..1 of its time) maps onto the way from its start to its target.</summary>
public enum Ease
{
    Linear,

    /// <summary>Passes the target by about 10 % of the way, then settles back onto it.</summary>
    OutBack,
}

public static class Easing
{
    /// <summary>The usual out-back overshoot: the curve peaks about 10 % past the target.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Fraction of the way covered at progress <paramref name="t"/> in 0..1; 0 at 0 and 1 at 1 for every ease.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.OutBack:
            {
                const float c1 = BackOvershoot;
                const float c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default:
                return t;
        }
    }
}
