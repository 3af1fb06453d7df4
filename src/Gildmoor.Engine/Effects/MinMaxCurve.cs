namespace Gildmoor.Engine;

public enum ParticleSystemCurveMode { Constant, Curve, TwoCurves, TwoConstants }

/// <summary>
/// A particle value: a constant, a random pick between two constants, a curve over time, or a random
/// blend between two curves. Curves are read at a normalised time (the system's or the particle's age)
/// and scaled by <see cref="curveMultiplier"/>.
/// </summary>
[Serializable]
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin, constantMax;
    public AnimationCurve curveMin, curveMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant) : this()
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constantMax = constant;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max) : this()
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve) : this()
    {
        mode = ParticleSystemCurveMode.Curve;
        curveMultiplier = multiplier;
        curveMax = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max) : this()
    {
        mode = ParticleSystemCurveMode.TwoCurves;
        curveMultiplier = multiplier;
        curveMin = min ?? throw new ArgumentNullException(nameof(min));
        curveMax = max ?? throw new ArgumentNullException(nameof(max));
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public float constant { readonly get => constantMax; set { constantMax = constantMin = value; mode = ParticleSystemCurveMode.Constant; } }

    /// <summary>Value at normalised time <paramref name="t"/>; <paramref name="lerp"/> in [0, 1] picks between min and max.</summary>
    public readonly float Evaluate(float t, float lerp)
    {
        switch (mode)
        {
            case ParticleSystemCurveMode.Constant: return constantMax;
            case ParticleSystemCurveMode.TwoConstants: return constantMin + (constantMax - constantMin) * lerp;
            case ParticleSystemCurveMode.Curve: return (curveMax?.Evaluate(t) ?? 0f) * curveMultiplier;
            default:
                float a = curveMin?.Evaluate(t) ?? 0f, b = curveMax?.Evaluate(t) ?? 0f;
                return (a + (b - a) * lerp) * curveMultiplier;
        }
    }

    /// <summary>Largest value it can take (for bounds and capacity estimates).</summary>
    internal readonly float MaxValue()
    {
        switch (mode)
        {
            case ParticleSystemCurveMode.Constant: return constantMax;
            case ParticleSystemCurveMode.TwoConstants: return MathF.Max(constantMin, constantMax);
            default:
                float m = 0f;
                Scan(curveMax, ref m);
                Scan(curveMin, ref m);
                return m * curveMultiplier;
        }
    }

    private static void Scan(AnimationCurve c, ref float m)
    {
        if (c == null) return;
        for (int i = 0; i < c.length; i++) m = MathF.Max(m, c[i].value);
    }
}

/// <summary>A key of a <see cref="ParticleGradient"/>: a colour (with alpha) at a normalised time.</summary>
[Serializable]
public struct ParticleGradientKey
{
    public float time;
    public Color color;
    public ParticleGradientKey(float time, Color color) { this.time = time; this.color = color; }
}

/// <summary>Colour over normalised time, linear between keys, holding the end keys outside them.</summary>
[Serializable]
public sealed class ParticleGradient
{
    private ParticleGradientKey[] _keys;

    public ParticleGradient(params ParticleGradientKey[] keys) { this.keys = keys; }

    /// <summary>From one colour to another over the whole range.</summary>
    public ParticleGradient(Color from, Color to) : this(new ParticleGradientKey(0f, from), new ParticleGradientKey(1f, to)) { }

    public ParticleGradientKey[] keys
    {
        get => (ParticleGradientKey[])_keys.Clone();
        set
        {
            if (value == null || value.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(value));
            _keys = (ParticleGradientKey[])value.Clone();
            Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].color;
        if (t >= k[^1].time) return k[^1].color;
        int i = 1;
        while (k[i].time < t) i++;
        float span = k[i].time - k[i - 1].time;
        float f = span > 0f ? (t - k[i - 1].time) / span : 1f;
        return Color.LerpUnclamped(k[i - 1].color, k[i].color, f);
    }
}

public enum ParticleSystemGradientMode { Color, Gradient, TwoColors, TwoGradients, RandomColor }

/// <summary>A particle colour: fixed, a gradient over time, a random pick between two colours or gradients, or a random point of a gradient.</summary>
[Serializable]
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin, colorMax;
    public ParticleGradient gradientMin, gradientMax;

    public MinMaxGradient(Color color) : this() { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = color; }
    public MinMaxGradient(Color min, Color max) : this() { mode = ParticleSystemGradientMode.TwoColors; colorMin = min; colorMax = max; }
    public MinMaxGradient(ParticleGradient gradient) : this() { mode = ParticleSystemGradientMode.Gradient; gradientMax = gradient ?? throw new ArgumentNullException(nameof(gradient)); }

    public MinMaxGradient(ParticleGradient min, ParticleGradient max) : this()
    {
        mode = ParticleSystemGradientMode.TwoGradients;
        gradientMin = min ?? throw new ArgumentNullException(nameof(min));
        gradientMax = max ?? throw new ArgumentNullException(nameof(max));
    }

    public static implicit operator MinMaxGradient(Color c) => new(c);
    public static implicit operator MinMaxGradient(ParticleGradient g) => new(g);

    public Color color { readonly get => colorMax; set { colorMax = colorMin = value; mode = ParticleSystemGradientMode.Color; } }

    /// <summary>Colour at normalised time <paramref name="t"/>; <paramref name="lerp"/> picks between min and max (or the random point).</summary>
    public readonly Color Evaluate(float t, float lerp)
    {
        switch (mode)
        {
            case ParticleSystemGradientMode.Color: return colorMax;
            case ParticleSystemGradientMode.TwoColors: return Color.LerpUnclamped(colorMin, colorMax, lerp);
            case ParticleSystemGradientMode.Gradient: return gradientMax?.Evaluate(t) ?? Color.white;
            case ParticleSystemGradientMode.RandomColor: return gradientMax?.Evaluate(lerp) ?? Color.white;
            default:
                Color a = gradientMin?.Evaluate(t) ?? Color.white, b = gradientMax?.Evaluate(t) ?? Color.white;
                return Color.LerpUnclamped(a, b, lerp);
        }
    }
}
