/*
 * Checks EaseFunctions.Evaluate, which turns a progress t into an eased value, either from an Ease
 * with up to two optional parameters or from an AnimationCurve. Some theories hold whole groups of
 * curves to one rule, such as exact ends, mirror symmetry or staying within 0 and 1. The others
 * pin single values and the shapes of the Back, Elastic and Flash curves. The tests keep no state
 * between them, so their order does not matter.
 */
namespace Gildmoor.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added Ease value is held to the end-point rules without a
    /// change here. Each value is wrapped in an object array because MemberData wants one argument
    /// array per case.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // These comparisons have no tolerance on purpose: a curve whose formula only comes close
        // to 0 or 1 at its ends, as a bare power of two would, fails here.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Parameters must not move the ends either.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f, 3f, 0.7f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f, 3f, 0.7f));
        // Outside the range the ends hold.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        // The 99 inner points only have to be finite, which catches a division by zero or a root
        // of a negative number in any curve.
        for (int i = 1; i < 100; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 100f);
            Assert.True(float.IsFinite(v), $"{ease} at {i / 100f} gave {v}");
        }
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void In_and_out_mirror_each_other_and_in_out_is_point_symmetric(string family)
    {
        // The three names are put together from the family, so Enum.Parse throws and the case
        // fails if one of them is missing from Ease.
        var inE = Enum.Parse<Ease>("In" + family);
        var outE = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        for (int i = 1; i < 50; i++)
        {
            float t = i / 50f;
            // Turning the out curve by 180° must give the in curve. For Quad at t = 0.2, out(0.8)
            // = 0.96, and 1 − 0.96 = 0.04 = 0.2².
            Assert.Equal(1f - EaseFunctions.Evaluate(outE, 1f - t), EaseFunctions.Evaluate(inE, t), 1e-5f);
            // The same turn must map the in-out curve onto itself. At t = 0.5 this reads 1 − v =
            // v, which forces the middle to 0.5.
            Assert.Equal(1f - EaseFunctions.Evaluate(inOut, 1f - t), EaseFunctions.Evaluate(inOut, t), 1e-5f);
        }
        // The in-out curve is the in curve squeezed into the first half (Back and Elastic retune
        // their parameter for it).
        if (family != "Back" && family != "Elastic")
            Assert.Equal(EaseFunctions.Evaluate(inE, 0.5f) / 2f, EaseFunctions.Evaluate(inOut, 0.25f), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    public void Curves_without_overshoot_stay_within_0_and_1(Ease ease)
    {
        // Takes 1001 samples with both ends included; the margin of 1e-6 lets float rounding pass
        // but no real overshoot. Back, Elastic and the Flash curves are left out of the list.
        for (int i = 0; i <= 1000; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 1000f);
            Assert.InRange(v, -1e-6f, 1f + 1e-6f);
        }
    }

    /// <summary>
    /// Each row is worked out by hand and compared to five decimals. OutQuad at 0.5 is 1 − 0.5² =
    /// 0.75, and OutCirc at 0.5 is √(1 − 0.5²) = 0.8660254.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]          // the default curve
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]      // sin(30°)
    [InlineData(Ease.InExpo, 0.9f, 0.5f)]          // 2^(10·(0.9 − 1))
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]   // first landing
    public void Known_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    [Fact]
    public void Back_overshoots_by_its_parameter_and_elastic_swings_past_the_end()
    {
        // Starting from 0 is enough for the extremes, as the out curves rise above 0 and InBack is
        // expected to dip below it.
        float maxOut = 0f, maxStrong = 0f, minIn = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            maxOut = MathF.Max(maxOut, EaseFunctions.Evaluate(Ease.OutBack, t));
            // The third argument sets the strength of the overshoot; 4 must peak more than 0.2
            // above the default peak of about 1.1.
            maxStrong = MathF.Max(maxStrong, EaseFunctions.Evaluate(Ease.OutBack, t, 4f));
            minIn = MathF.Min(minIn, EaseFunctions.Evaluate(Ease.InBack, t));
        }
        Assert.InRange(maxOut, 1.09f, 1.11f);          // the classic 10 % overshoot
        Assert.True(maxStrong > maxOut + 0.2f);
        Assert.InRange(minIn, -0.11f, -0.09f);

        bool above = false, below = false;
        for (int i = 1; i < 1000; i++)
        {
            float v = EaseFunctions.Evaluate(Ease.OutElastic, i / 1000f);
            above |= v > 1.05f;
            // Values below 0.95 count only after t = 0.2. The curve starts at 0, so its first rise
            // would otherwise pass as the swing back.
            below |= v < 0.95f && i > 200;
        }
        Assert.True(above && below);
        // A larger amplitude swings further.
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.075f, 2f, 0.3f) > EaseFunctions.Evaluate(Ease.OutElastic, 0.075f));
    }

    [Theory]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Flashes_reach_the_end_the_given_number_of_times_and_dip_back_between(Ease ease)
    {
        // Default: two flashes — up, down, up in three equal parts.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f / 3f), 4);
        // The end value at t = 1 is one of the flashes, so n flashes split the time into 2n − 1
        // equal parts: 3 parts for two flashes, 7 for four.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 2f / 3f), 4);
        // Four flashes: peaks at 1/7, 3/7, 5/7, dips at 2/7, 4/7, 6/7.
        for (int k = 1; k < 7; k++)
            Assert.Equal(k % 2 == 1 ? 1f : 0f, EaseFunctions.Evaluate(ease, k / 7f, 4f), 4);
        // Damping makes the dips shallower and shallower.
        float dip1 = EaseFunctions.Evaluate(ease, 2f / 7f, 4f, 1f), dip3 = EaseFunctions.Evaluate(ease, 6f / 7f, 4f, 1f);
        // With full damping the first dip of four flashes stops at 1/4 and the third at 3/4, where
        // without damping both reach 0.
        Assert.Equal(0.25f, dip1, 4);
        Assert.Equal(0.75f, dip3, 4);
    }

    [Fact]
    public void Flash_profiles_differ_within_a_rise()
    {
        // The first rise fills the first third, so 1/6 is its middle and local progress is 0.5:
        // linear gives 0.5, in 0.5² = 0.25, out 1 − 0.5² = 0.75.
        float t = 1f / 6f; // halfway up the first rise of the default flash
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.Flash, t), 4);
        Assert.Equal(0.25f, EaseFunctions.Evaluate(Ease.InFlash, t), 4);
        Assert.Equal(0.75f, EaseFunctions.Evaluate(Ease.OutFlash, t), 4);
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.InOutFlash, t), 4);
        // 1/12 is a quarter of the first rise, and the in-out profile gives 2 × 0.25² = 0.125
        // there, which tells it from Flash, where the linear rise would give 0.25.
        Assert.Equal(0.125f, EaseFunctions.Evaluate(Ease.InOutFlash, 1f / 12f), 4);
    }

    [Fact]
    public void A_custom_curve_is_used_as_it_is()
    {
        // The middle key lies at 2, outside 0 to 1, so the test fails if Evaluate clamps what the
        // curve returns.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1f));
        Assert.Equal(2f, EaseFunctions.Evaluate(curve, 0.5f), 5);
        Assert.Throws<ArgumentNullException>(() => EaseFunctions.Evaluate((AnimationCurve)null, 0.5f));
    }
}
