namespace Gildmoor.Playground;

/// <summary>
/// Bends a line into a travelling wave between two fixed ends (the ends stay put), and lets its
/// colours and width breathe. Rewrites the points in place every frame.
/// </summary>
public class LineWave : Behaviour
{
    public LineRenderer line;
    public Vector3 from, to;
    public float amplitude = 1f;
    /// <summary>Whole waves between the ends.</summary>
    public float waves = 1.5f;
    /// <summary>Radians per second the wave travels by.</summary>
    public float speed = 2.4f;
    public Color colorA = Color.white, colorB = Color.white;
    public float widthPulse = 0.15f;

    private float _phase;

    protected override void Start()
    {
        if (line == null) line = GetComponent<LineRenderer>();
        Shape();
    }

    protected override void Update()
    {
        _phase += speed * Time.deltaTime;
        if (_phase > MathF.Tau * 1000f) _phase -= MathF.Tau * 1000f;
        Shape();
    }

    private void Shape()
    {
        int n = line.positionCount;
        if (n < 2) return;
        float k = waves * MathF.Tau / (n - 1);
        line.SetPosition(0, from);
        line.SetPosition(n - 1, to);
        for (int i = 1; i < n - 1; i++)
        {
            float f = (float)i / (n - 1);
            // The sine envelope takes the wave smoothly down to the pinned ends.
            float y = amplitude * MathF.Sin(MathF.PI * f) * MathF.Sin(i * k - _phase);
            line.SetPosition(i, new Vector3(from.x + (to.x - from.x) * f, from.y + (to.y - from.y) * f + y, from.z));
        }
        float s = 0.5f + 0.5f * MathF.Sin(_phase * 0.5f);
        line.startColor = Color.LerpUnclamped(colorA, colorB, s);
        line.endColor = Color.LerpUnclamped(colorB, colorA, s);
        line.widthMultiplier = 1f + widthPulse * MathF.Sin(_phase * 0.8f);
    }
}
