/*
 * Checks the easing functions that map a tween's progress from 0 to 1 onto its value, and the
 * Curve type that does so through keys. A table pins known values, a second theory runs over the
 * enum itself for the end points, and the last test covers a curve inside and outside its keys.
 */
using Halberon.Engine.Tweening;

namespace Halberon.Engine.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Expected values follow from the formulas and are compared to four decimals. InOutQuad at
    /// 0.25 is 2 * 0.25² = 0.125, and at 0.75 it mirrors to 1 - 0.125 = 0.875. In and Out forms add
    /// up to 1 at 0.5, as with InBounce 0.234375 and OutBounce 0.765625. Back and Elastic leave the
    /// 0..1 range on the way.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06699f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.01196f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.98813f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.11719f)]
    public void Ease_has_its_value_at_key_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum, so a newly added ease is tested without touching this list; Custom is
        // skipped.
        foreach (var e in Enum.GetValues<Ease>())
        {
            if (e != Ease.Custom) data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void A_curve_eases_through_its_keys_and_holds_beyond_them()
    {
        var curve = new Curve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.5f, 0.8f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
        Assert.Equal(0.8f, curve.Evaluate(0.5f), 5);
        // 0.25 lies midway between the keys at 0 and 0.5, giving half of 0.8.
        Assert.Equal(0.4f, curve.Evaluate(0.25f), 5);
        // Times past the last key or before the first return that key's value, with no
        // extrapolation.
        Assert.Equal(1f, curve.Evaluate(2f), 5);
        Assert.Equal(0f, curve.Evaluate(-1f), 5);
    }
}
