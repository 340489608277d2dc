/*
 * Pins the shape of each listed ease at five points, then the bounce curve where it touches its
 * end value, and the ease tweens use by default. The table can be checked by hand: each out value
 * is 1 minus the in value at the mirrored time, so OutQuad at 0.25 is 1 - 0.5625 = 0.4375.
 */
using Emberling.Engine.Tweening;

namespace Emberling.Engine.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.75f)]
    [InlineData(Ease.InSine, 0.07612047f, 0.2928932f, 0.6173166f)]
    [InlineData(Ease.OutSine, 0.3826834f, 0.7071068f, 0.9238795f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5f, 0.8535534f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f, 0.5625f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f, 0.875f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f, 0.421875f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f, 0.984375f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.00390625f, 0.0625f, 0.3164062f)]
    [InlineData(Ease.OutQuart, 0.6835938f, 0.9375f, 0.9960938f)]
    [InlineData(Ease.InOutQuart, 0.03125f, 0.5f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.0009765625f, 0.03125f, 0.2373047f)]
    [InlineData(Ease.OutQuint, 0.7626953f, 0.96875f, 0.9990234f)]
    [InlineData(Ease.InOutQuint, 0.015625f, 0.5f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.005524272f, 0.03125f, 0.1767767f)]
    [InlineData(Ease.OutExpo, 0.8232233f, 0.96875f, 0.9944757f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.5f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.03175416f, 0.1339746f, 0.3385622f)]
    [InlineData(Ease.OutCirc, 0.6614378f, 0.8660254f, 0.9682458f)]
    [InlineData(Ease.InOutCirc, 0.0669873f, 0.5f, 0.9330127f)]
    [InlineData(Ease.InBack, -0.06413656f, -0.0876975f, 0.1825903f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.087697f, 1.064137f)]
    [InlineData(Ease.InOutBack, -0.09968184f, 0.5f, 1.099682f)]
    [InlineData(Ease.InElastic, -0.005524272f, -0.015625f, 0.08838835f)]
    [InlineData(Ease.OutElastic, 0.9116117f, 1.015625f, 1.005524f)]
    [InlineData(Ease.InOutElastic, 0.01196944f, 0.5f, 0.9880306f)]
    [InlineData(Ease.InBounce, 0.02734375f, 0.234375f, 0.5273438f)]
    [InlineData(Ease.OutBounce, 0.4726562f, 0.765625f, 0.9726562f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.5f, 0.8828125f)]
    public void Each_ease_starts_at_0_ends_at_1_and_passes_its_quarter_half_and_three_quarter_values(Ease ease, float atQuarter, float atHalf, float atThreeQuarters)
    {
        // The quarters tell the curves apart: every in-out ease (and linear) is 0.5 at the middle.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        // The ends are compared exactly, so that a finished tween lands on its target, while these
        // inner points are compared to four decimals. Back and elastic curves leave the 0 to 1
        // range, as InBack does with -0.0641 at a quarter, so clamping the result would break
        // them.
        Assert.Equal(atQuarter, Easing.Evaluate(ease, 0.25f), 4);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(atThreeQuarters, Easing.Evaluate(ease, 0.75f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Out_bounce_touches_1_at_its_bounces_and_the_default_ease_is_out_quad()
    {
        // Five decimals, as 1 / 2.75 has no exact float value. The third time below, 1.5 / 2.75,
        // is midway between the two touches, where the curve must have dropped away from 1 again.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 1 / 2.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 2 / 2.75f), 5);
        Assert.True(Easing.Evaluate(Ease.OutBounce, 1.5f / 2.75f) < 1f);
        // Tweens that set no ease depend on this value, and so do the 0.75 at half time figures in
        // the tween tests.
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }
}
