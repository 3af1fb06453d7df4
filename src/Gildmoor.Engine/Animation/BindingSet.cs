namespace Gildmoor.Engine;

/// <summary>
/// The properties one player drives, resolved once by path from its object, with the value each
/// had when first bound (the rest pose) and scratch space for blending.
/// </summary>
internal sealed class BindingSet
{
    private readonly GameObject _root;
    private readonly Dictionary<(string, Type, string), int> _index = new();
    private readonly List<IAnimatableProperty> _props = new();
    private readonly List<float> _rest = new();
    private readonly HashSet<string> _warned = new();
    internal float[] blendA = Array.Empty<float>(), blendB = Array.Empty<float>();
    internal bool[] hasA = Array.Empty<bool>(), hasB = Array.Empty<bool>();

    public BindingSet(GameObject root) { _root = root; }

    public int Count => _props.Count;
    public IAnimatableProperty this[int i] => _props[i];

    /// <summary>Curve index → property index (−1 where the target is missing).</summary>
    public ClipMap Map(AnimationClip clip)
    {
        var curves = clip.curves;
        var map = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++) map[i] = Resolve(curves[i], clip);
        GrowScratch();
        return new ClipMap(clip, map);
    }

    private int Resolve(ClipCurve c, AnimationClip clip)
    {
        var key = (c.path, c.type, c.property);
        if (_index.TryGetValue(key, out int at)) return at;
        GameObject target = null;
        if (c.path.Length == 0) target = _root;
        else target = _root.transform.Find(c.path)?.gameObject;
        var prop = target != null ? AnimationBindings.Create(target, c.type, c.property) : null;
        if (prop == null)
        {
            if (_warned.Add(c.path + "|" + c.type.Name + "|" + c.property))
                Debug.LogWarning($"Animation clip '{clip.name}' on '{_root.name}': no {c.type.Name} at path '{c.path}' for '{c.property}'");
            _index[key] = -1;
            return -1;
        }
        _index[key] = _props.Count;
        _props.Add(prop);
        _rest.Add(prop.GetValue());
        return _props.Count - 1;
    }

    private void GrowScratch()
    {
        int n = _props.Count;
        if (blendA.Length >= n) return;
        Array.Resize(ref blendA, n); Array.Resize(ref blendB, n);
        Array.Resize(ref hasA, n); Array.Resize(ref hasB, n);
    }

    /// <summary>Puts every bound property back to the value it had when first bound.</summary>
    public void RestoreRest()
    {
        for (int i = 0; i < _props.Count; i++) _props[i].SetValue(_rest[i]);
    }

    public float Rest(int i) => _rest[i];
}

/// <summary>A clip's curves mapped onto one binding set, stamped with the clip version it was built for.</summary>
internal sealed class ClipMap
{
    public readonly AnimationClip clip;
    public readonly int[] map;
    public readonly int version;

    public ClipMap(AnimationClip clip, int[] map) { this.clip = clip; this.map = map; version = clip.version; }

    public bool Stale => version != clip.version;
}
