/*
 * Connects animation clips to live objects through a lookup from component type and property name
 * to a factory, plus small adapters that each read and write one float. AnimationClip.SetCurve
 * asks IsKnown before it accepts a curve, and Create binds the name to a target, so a name must be
 * registered before either happens. The lookup table is static, so a registration affects every
 * clip and player. The adapters hold a reference to their target and write straight to it; the
 * z-rotation adapter also remembers what it last wrote.
 */
namespace Gildmoor.Engine;

/// <summary>
/// One float a clip can drive, bound to a concrete object once. Discrete properties (flags) are
/// not blended: they switch at the half-way point of a cross-fade and read a value ≥ 0.5 as on.
/// </summary>
public interface IAnimatableProperty
{
    float GetValue();
    void SetValue(float value);
    bool IsDiscrete { get; }
}

/// <summary>
/// Factories that bind a property name of a component type to an object. A factory registered for
/// a base type serves its subclasses. Other modules (UI widgets) register theirs at start-up, before
/// clips naming them are built, e.g. from a module initializer.
/// </summary>
public static class AnimationBindings
{
    /// <summary>Returns the bound property, or null when the object lacks the component.</summary>
    public delegate IAnimatableProperty Factory(GameObject target);

    /// <summary>
    /// Keyed by the exact type registered; inheritance is resolved in Find. Registering the same
    /// pair again replaces the earlier factory.
    /// </summary>
    private static readonly Dictionary<(Type, string), Factory> _factories = new();

    static AnimationBindings()
    {
        for (int axis = 0; axis < 3; axis++)
        {
            // The lambdas run long after the loop and capture the variable, not its value. Without
            // this copy they would all see axis 3 and fall into the z branch.
            int a = axis;
            string n = AxisName(a);
            Register(typeof(Transform), "localPosition." + n, go => new LocalPositionProperty(go.transform, a));
            Register(typeof(Transform), "localScale." + n, go => new LocalScaleProperty(go.transform, a));
        }
        Register(typeof(Transform), "localEulerAngles.z", go => new RotationZProperty(go.transform));
        for (int ch = 0; ch < 4; ch++)
        {
            int c = ch;
            string n = "color." + "rgba"[c];
            // The component is looked up when the factory runs, so an object without one yields
            // null here instead of an adapter that fails on its first write.
            Register(typeof(SpriteRenderer), n, go => go.GetComponent<SpriteRenderer>() is { } sr ? new SpriteColorProperty(sr, c) : null);
            Register(typeof(TextMesh), n, go => go.GetComponent<TextMesh>() is { } tm ? new TextMeshColorProperty(tm, c) : null);
        }
        Register(typeof(GameObject), "active", go => new ActiveProperty(go));
    }

    private static string AxisName(int a) => a == 0 ? "x" : a == 1 ? "y" : "z";

    public static void Register(Type type, string propertyName, Factory factory)
    {
        if (type == null) throw new ArgumentNullException(nameof(type));
        if (string.IsNullOrEmpty(propertyName)) throw new ArgumentException("property name is empty", nameof(propertyName));
        _factories[(type, propertyName)] = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    public static bool IsKnown(Type type, string propertyName) => Find(type, propertyName) != null;

    /// <summary>
    /// Climbs from the given type to its bases and stops at the first hit, so a registration on a
    /// subclass takes precedence over one on its base for the same name. Returns null when the
    /// chain ends without a match.
    /// </summary>
    private static Factory Find(Type type, string propertyName)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (_factories.TryGetValue((t, propertyName), out var f)) return f;
        return null;
    }

    /// <summary>
    /// Builds the list of known names for SetCurve's error message; the ordinal sort keeps it
    /// independent of dictionary order and culture.
    /// </summary>
    internal static string Describe(Type type)
    {
        var names = new List<string>();
        foreach (var key in _factories.Keys)
            if (key.Item1.IsAssignableFrom(type)) names.Add(key.Item2);
        names.Sort(StringComparer.Ordinal);
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }

    /// <summary>
    /// Null has two causes: no factory is registered for the name, or the factory found no matching
    /// component on the target.
    /// </summary>
    internal static IAnimatableProperty Create(GameObject target, Type type, string propertyName)
    {
        var f = Find(type, propertyName);
        return f?.Invoke(target);
    }
}

internal sealed class LocalPositionProperty : IAnimatableProperty
{
    private readonly Transform _t;
    private readonly int _axis;
    public LocalPositionProperty(Transform t, int axis) { _t = t; _axis = axis; }
    public bool IsDiscrete => false;
    public float GetValue() { var p = _t.localPosition; return _axis == 0 ? p.x : _axis == 1 ? p.y : p.z; }
    public void SetValue(float v)
    {
        // Reads the whole vector first so the other two axes keep their current values; separate x
        // and y curves can then be written one after the other.
        var p = _t.localPosition;
        if (_axis == 0) p.x = v; else if (_axis == 1) p.y = v; else p.z = v;
        _t.localPosition = p;
    }
}

internal sealed class LocalScaleProperty : IAnimatableProperty
{
    private readonly Transform _t;
    private readonly int _axis;
    public LocalScaleProperty(Transform t, int axis) { _t = t; _axis = axis; }
    public bool IsDiscrete => false;
    public float GetValue() { var s = _t.localScale; return _axis == 0 ? s.x : _axis == 1 ? s.y : s.z; }
    public void SetValue(float v)
    {
        var s = _t.localScale;
        if (_axis == 0) s.x = v; else if (_axis == 1) s.y = v; else s.z = v;
        _t.localScale = s;
    }
}

/// <summary>
/// Turn about z in degrees. The other two angles are taken when bound, and the last written angle is
/// remembered so values past 360 (spins) read back as written.
/// </summary>
internal sealed class RotationZProperty : IAnimatableProperty
{
    private readonly Transform _t;
    private readonly float _x, _y;
    private float _z;
    /// <summary>
    /// Read back from the transform after each write, so the exact comparison in GetValue is made
    /// against what the transform really returns.
    /// </summary>
    private Quaternion _written;

    public RotationZProperty(Transform t)
    {
        _t = t;
        var e = t.localEulerAngles;
        _x = e.x; _y = e.y; _z = e.z;
        _written = t.localRotation;
    }

    public bool IsDiscrete => false;

    public float GetValue()
    {
        // While the rotation is still the one written here, the remembered angle is returned:
        // after SetValue(720) this gives 720, which a quaternion cannot hold. If anything else has
        // turned the transform, the comparison fails and the real Euler angle is read.
        var q = _t.localRotation;
        if (q.x == _written.x && q.y == _written.y && q.z == _written.z && q.w == _written.w) return _z;
        return _t.localEulerAngles.z;
    }

    public void SetValue(float v)
    {
        _z = v;
        // Rebuilds the full rotation from the x and y angles captured at binding, so later changes
        // to those two angles are overwritten.
        _t.localRotation = Quaternion.Euler(_x, _y, v);
        _written = _t.localRotation;
    }
}

internal sealed class SpriteColorProperty : IAnimatableProperty
{
    private readonly SpriteRenderer _r;
    private readonly int _ch;
    public SpriteColorProperty(SpriteRenderer r, int ch) { _r = r; _ch = ch; }
    public bool IsDiscrete => false;
    public float GetValue() => ColorChannel.Get(_r.color, _ch);
    /// <summary>
    /// Passing the colour by ref changes one channel in place and leaves the other three as they
    /// are.
    /// </summary>
    public void SetValue(float v) => ColorChannel.Set(ref _r.color, _ch, v);
}

internal sealed class TextMeshColorProperty : IAnimatableProperty
{
    private readonly TextMesh _r;
    private readonly int _ch;
    public TextMeshColorProperty(TextMesh r, int ch) { _r = r; _ch = ch; }
    public bool IsDiscrete => false;
    public float GetValue() => ColorChannel.Get(_r.color, _ch);
    public void SetValue(float v) => ColorChannel.Set(ref _r.color, _ch, v);
}

internal static class ColorChannel
{
    /// <summary>
    /// Channels run 0 to 3 in r, g, b, a order; any other index is treated as alpha, here and in
    /// Set.
    /// </summary>
    public static float Get(Color c, int ch) => ch == 0 ? c.r : ch == 1 ? c.g : ch == 2 ? c.b : c.a;

    public static void Set(ref Color c, int ch, float v)
    {
        if (ch == 0) c.r = v; else if (ch == 1) c.g = v; else if (ch == 2) c.b = v; else c.a = v;
    }
}

internal sealed class ActiveProperty : IAnimatableProperty
{
    private readonly GameObject _go;
    public ActiveProperty(GameObject go) { _go = go; }
    public bool IsDiscrete => true;
    public float GetValue() => _go.activeSelf ? 1f : 0f;
    public void SetValue(float v) => _go.SetActive(v >= 0.5f);
}
