using PawPeaks.Engine.Curves;

namespace PawPeaks.Engine.Tests.Curves;

public class CurveTests
{
    // Between keys a and b with dt = b.time - a.time and s = (t - a.time) / dt:
    //   value = h00(s) a.value + h10(s) dt a.outTangent + h01(s) b.value + h11(s) dt b.inTangent
    //   h00 = 2s^3 - 3s^2 + 1, h10 = s^3 - 2s^2 + s, h01 = -2s^3 + 3s^2, h11 = s^3 - s^2
    // With flat tangents from 0 to 1 only h01 is left:
    //   s = 0.25: -2/64 + 3/16 = 0.15625;  s = 0.5: -0.25 + 0.75 = 0.5;  s = 0.75: -0.84375 + 1.6875 = 0.84375
    private static Curve Flat01(float start = 0f) =>
        new(new Keyframe(start, 0f), new Keyframe(start + 1f, 1f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void Flat_tangents_ease_in_and_out_between_two_keys(float t, float expected) =>
        Assert.Equal(expected, Flat01().Evaluate(t), 6);

    [Theory]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    [InlineData(1.3f)]
    [InlineData(2.9f)]
    [InlineData(4f)]
    public void Tangents_equal_to_the_slope_reproduce_the_line(float t)
    {
        // Keys on v = 1 + 2t, the last segment twice as long as the first.
        var curve = new Curve(new Keyframe(-1, -1, 2, 2), new Keyframe(1, 3, 2, 2), new Keyframe(4, 9, 2, 2));
        Assert.Equal(1f + 2f * t, curve.Evaluate(t), 5);
        Assert.Equal(1f + 2f * t, Curve.Linear(-1, -1, 4, 9).Evaluate(t), 5);
    }

    [Fact]
    public void A_segment_uses_the_left_keys_out_tangent_and_the_right_keys_in_tangent()
    {
        // dt = 2, s = 0.5: h10 = 0.125, h11 = -0.125 -> 0.125*2*1 + (-0.125)*2*(-1) = 0.5.
        // The unused tangents (5 and 7) would give 0.125*2*5 + (-0.125)*2*7 = -0.5 if swapped in.
        var curve = new Curve(new Keyframe(0, 0, inTangent: 5, outTangent: 1), new Keyframe(2, 0, inTangent: -1, outTangent: 7));
        Assert.Equal(0.5f, curve.Evaluate(1f), 6);
    }

    [Fact]
    public void The_segment_is_found_among_several_keys_in_any_authored_order()
    {
        // Flat keys (0,0) (1,1) (3,-1): t = 2 is halfway down the second segment, so (1 + -1) / 2 = 0.
        var curve = new Curve(new Keyframe(3, -1), new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0f, curve.Evaluate(2f), 6);
        Assert.Equal(1f, curve.Evaluate(1f), 6);
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 6);
        Assert.Equal([0f, 1f, 3f], curve.keys.Select(k => k.time));
    }

    // Keys at (1, 0) and (2, 1), flat, so the keyed stretch starts at 1, not 0.
    [Theory]
    [InlineData(CurveWrapMode.Clamp, -3f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 5f, 1f)]
    [InlineData(CurveWrapMode.Loop, 2.25f, 0.15625f)]   // -> 1.25
    [InlineData(CurveWrapMode.Loop, 3.5f, 0.5f)]        // -> 1.5
    [InlineData(CurveWrapMode.Loop, 0.5f, 0.5f)]        // -> 1.5
    [InlineData(CurveWrapMode.Loop, -0.75f, 0.15625f)]  // -> 1.25
    [InlineData(CurveWrapMode.PingPong, 2.25f, 0.84375f)] // on the way back: -> 1.75
    [InlineData(CurveWrapMode.PingPong, 3.25f, 0.15625f)] // forward again: -> 1.25
    [InlineData(CurveWrapMode.PingPong, 0.75f, 0.15625f)] // mirrored before the start: -> 1.25
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.84375f)] // -> 1.75
    public void Wrap_modes_continue_the_curve_before_and_after_its_keys(CurveWrapMode mode, float t, float expected)
    {
        var curve = Flat01(start: 1f);
        curve.preWrapMode = mode;
        curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Pre_and_post_wrap_modes_are_independent()
    {
        var curve = Flat01();
        curve.preWrapMode = CurveWrapMode.Clamp;
        curve.postWrapMode = CurveWrapMode.Loop;
        Assert.Equal(0f, curve.Evaluate(-0.75f), 6);
        Assert.Equal(0.15625f, curve.Evaluate(1.25f), 6);
        curve.preWrapMode = CurveWrapMode.Loop;
        curve.postWrapMode = CurveWrapMode.Clamp;
        Assert.Equal(0.15625f, curve.Evaluate(-0.75f), 6);
        Assert.Equal(1f, curve.Evaluate(1.25f), 6);
    }

    [Fact]
    public void Degenerate_curves_give_zero_a_constant_or_a_step()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(0f, new Curve { keys = null! }.Evaluate(3f));

        var single = new Curve(new Keyframe(2f, 7.5f, 3f, 3f)) { preWrapMode = CurveWrapMode.Loop, postWrapMode = CurveWrapMode.PingPong };
        Assert.All(new[] { -10f, 2f, 2.5f, 99f }, t => Assert.Equal(7.5f, single.Evaluate(t)));

        var sameTime = new Curve(new Keyframe(1f, 4f), new Keyframe(1f, 6f)) { postWrapMode = CurveWrapMode.Loop };
        Assert.Equal(4f, sameTime.Evaluate(0f));
        Assert.Equal(6f, sameTime.Evaluate(2f));

        var step = new Curve(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }
}
