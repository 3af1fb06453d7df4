namespace Gildmoor.Engine;

/// <summary>
/// The easing curves as functions of normalised time. Every named curve returns exactly 0 at
/// t ≤ 0 and exactly 1 at t ≥ 1, so a tween always lands on its end values; in between, Back and
/// Elastic overshoot and the flash family blinks.
///
/// The two optional parameters (NaN = the curve's own default):
/// - Back: overshoot (default 1.70158).
/// - Elastic: amplitude (default 1; below 1 counts as 1) and period (default 0.3, in-out 0.45).
/// - Flash family: number of flashes, i.e. how often the value reaches the end (default 2, rounded,
///   at least 1), and damping in [0, 1] (default 0): with damping d the k-th of n dips only falls to
///   d × k / n, so the blinks fade into the end value.
/// </summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultElasticPeriod = 0.3f;
    public const int DefaultFlashes = 2;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The default curve, used for <see cref="Ease.Unset"/>.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        if (!(t > 0f)) return 0f; // NaN counts as the start
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Unset: return OutQuad(t);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return OutQuad(t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 1f - t; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 1f - t; return 1f - 16f * u * u * u * u * u; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 10f * (2f * t - 1f)) : 0.5f * (2f - MathF.Pow(2f, -10f * (2f * t - 1f)));
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
            {
                float u = 2f * t;
                if (u < 1f) return 0.5f * (1f - MathF.Sqrt(1f - u * u));
                u -= 2f;
                return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
            }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period);
            case Ease.InOutElastic: return InOutElastic(t, overshootOrAmplitude, period);
            case Ease.InBack: { float s = Or(overshootOrAmplitude, DefaultOvershoot); return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack:
            {
                float s = Or(overshootOrAmplitude, DefaultOvershoot);
                float u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            }
            case Ease.InOutBack:
            {
                float s = Or(overshootOrAmplitude, DefaultOvershoot) * 1.525f;
                float u = 2f * t;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return FlashCurve(ease, t, overshootOrAmplitude, period);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing");
        }
    }

    /// <summary>A custom curve sampled at normalised time; its own ends are kept as they are.</summary>
    public static float Evaluate(AnimationCurve curve, float t)
    {
        if (curve == null) throw new ArgumentNullException(nameof(curve));
        return curve.Evaluate(t);
    }

    private static float Or(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    private static float OutQuad(float t) => t * (2f - t);

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static void ElasticShape(float amplitude, float period, float defaultPeriod, out float a, out float p, out float s)
    {
        a = Or(amplitude, 1f);
        p = Or(period, defaultPeriod);
        if (p <= 0f) p = defaultPeriod;
        if (a < 1f) { a = 1f; s = p / 4f; }
        else s = p / TwoPi * MathF.Asin(1f / a);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        ElasticShape(amplitude, period, DefaultElasticPeriod, out float a, out float p, out float s);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        ElasticShape(amplitude, period, DefaultElasticPeriod, out float a, out float p, out float s);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    private static float InOutElastic(float t, float amplitude, float period)
    {
        ElasticShape(amplitude, period, DefaultElasticPeriod * 1.5f, out float a, out float p, out float s);
        float u = 2f * t - 1f;
        if (u < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
        return a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) * 0.5f + 1f;
    }

    // Rises to 1, dips, rises again... n rises and n − 1 dips of equal length, each shaped by the
    // family's in/out profile; the last rise ends the curve on 1.
    private static float FlashCurve(Ease ease, float t, float flashes, float damping)
    {
        int n = float.IsNaN(flashes) ? DefaultFlashes : Math.Max(1, (int)MathF.Round(flashes));
        float d = float.IsNaN(damping) ? 0f : Mathf.Clamp01(damping);
        int segments = 2 * n - 1;
        float x = t * segments;
        int i = Math.Min((int)x, segments - 1);
        float g = FlashProfile(ease, x - i);
        if ((i & 1) == 0)
        {
            float low = i == 0 ? 0f : d * (i / 2) / n;
            return low + (1f - low) * g;
        }
        float bottom = d * ((i + 1) / 2) / n;
        return 1f - (1f - bottom) * g;
    }

    private static float FlashProfile(Ease ease, float x)
    {
        switch (ease)
        {
            case Ease.InFlash: return x * x;
            case Ease.OutFlash: return x * (2f - x);
            case Ease.InOutFlash: return x < 0.5f ? 2f * x * x : 1f - 2f * (1f - x) * (1f - x);
            default: return x;
        }
    }
}
