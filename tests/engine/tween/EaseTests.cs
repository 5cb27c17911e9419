/*
 * Checks the two ways of shaping a tween's progress: the built-in Ease functions and the keyframed
 * AnimationCurve. Eases are tested at both ends for each enum value, then at inner points against
 * expected numbers. Curves are evaluated between, on and outside their keys, including infinite
 * tangents and an empty curve. The Hill curve is shared by the curve tests, so none of them may
 * change it.
 */
namespace Engine.Tests.Tweening;

/// <summary>
/// At 0.5 each In value and its Out partner add up to 1, as with InBounce 0.234375 and OutBounce
/// 0.765625. InOutQuad at 0.25 is half of InQuad at 0.5, which is 0.125, but InOutBack and
/// InOutElastic do not follow that halving. Back and elastic eases leave the range 0 to 1 between
/// their ends, so results must not be clamped.
/// </summary>
public class EaseTests
{
    /// <summary>
    /// Reads the values from the enum, so a newly added ease is tested at both ends without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
    }

    // Worked by hand from the closed forms; in-out eases are checked at a quarter, where the two halves differ.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Ease_values_inside_the_range(Ease ease, float t, float expected)
        => Assert.Equal(expected, Eases.Evaluate(ease, t), 5);

    [Fact]
    public void Default_ease_is_out_quad() => Assert.Equal(Ease.OutQuad, Tween.DefaultEase);

    /// <summary>
    /// Rises from 0 to 10 at time 1 and falls back to 0 at time 2.
    /// </summary>
    private static readonly AnimationCurve Hill = new(
        new Keyframe(2f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 10f)); // given out of order on purpose

    /// <summary>
    /// Each row holds a curve, a time and the expected value. On Hill at 0.25 the smoothstep is 3 *
    /// 0.0625 - 2 * 0.015625 = 0.15625, and times 10 that gives 1.5625. Outside the keys the
    /// nearest end value holds, and a curve without keys gives 0.
    /// </summary>
    public static TheoryData<AnimationCurve, float, float> CurvePoints() => new()
    {
        // Flat tangents: each segment is a smoothstep, 3s^2 - 2s^3.
        { Hill, 0.25f, 1.5625f },
        { Hill, 0.5f, 5f },
        { Hill, 1f, 10f },
        { Hill, 1.5f, 5f },
        // Held outside the keys.
        { Hill, -3f, 0f },
        { Hill, 9f, 0f },
        // Tangents that match the slope give a straight line.
        { AnimationCurve.Linear(0f, 0f, 2f, 4f), 0.5f, 1f },
        { AnimationCurve.Linear(0f, 0f, 2f, 4f), 1.5f, 3f },
        { AnimationCurve.Constant(0f, 1f, 7f), 0.3f, 7f },
        // Hermite with sloped ends: h10 * m0 + h01 * 1 at s = 0.5 with m0 = 2, m1 = 0 gives 0.25 + 0.5.
        { new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f)), 0.5f, 0.75f },
        // An infinite tangent holds the left key's value until the next key.
        { new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f)), 0.99f, 1f },
        { new AnimationCurve(), 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(CurvePoints))]
    public void Curve_evaluation(AnimationCurve curve, float time, float expected)
        => Assert.Equal(expected, curve.Evaluate(time), 4);

    [Fact]
    public void Curve_keys_are_sorted_and_copied()
    {
        var keys = Hill.keys;
        Assert.Equal(new[] { 0f, 1f, 2f }, keys.Select(k => k.time));
        // Changes only the returned array. Were it the curve's own storage, Hill would start at 99
        // here and in the CurvePoints rows too.
        keys[0].value = 99f;
        Assert.Equal(0f, Hill.Evaluate(0f));
    }
}
