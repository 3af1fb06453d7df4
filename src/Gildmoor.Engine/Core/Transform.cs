/*
 * Holds one node of the scene hierarchy: its local placement, its parent link and its ordered
 * child list. Local setters and SetParent store new values and call Invalidate, which marks the
 * node and its descendants dirty; localToWorldMatrix then rebuilds on the next read, asking the
 * parent first. World-space setters convert to local values and go through the local setters.
 * Top-level transforms are listed by the GameObject's runtime instead of a parent, so SetParent
 * and Detach keep both kinds of list in step.
 */
namespace Gildmoor.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, with the world transform cached and
/// invalidated down the subtree on every change.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    [NonSerialized] internal Transform _parent;
    [NonSerialized] internal readonly List<Transform> _children = new();
    [NonSerialized] private Affine _world;
    /// <summary>
    /// Starts true so that the first read builds the matrix. A clean node has clean ancestors,
    /// since a rebuild reads the parent's matrix and a change dirties the whole subtree.
    /// </summary>
    [NonSerialized] private bool _worldDirty = true;
    [NonSerialized] private int _version;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches skip work.</summary>
    public int Version => _version;

    public Transform parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Invalidate(); } }
    /// <summary>
    /// Normalizing on each set keeps rounding errors from building up when Rotate multiplies turn
    /// upon turn.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = value.normalized; Invalidate(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Invalidate(); } }
    public Vector3 localEulerAngles { get => _localRotation.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    public Affine localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Affine.TRS(_localPosition, _localRotation, _localScale);
                _world = _parent != null ? _parent.localToWorldMatrix * local : local;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.t;
        set => localPosition = _parent != null ? _parent.InverseTransformPoint(value) : value;
    }

    public Quaternion rotation
    {
        // Composed from quaternions up the parent chain on each read, so scale never enters into
        // it.
        get => _parent != null ? _parent.rotation * _localRotation : _localRotation;
        set => localRotation = _parent != null ? Quaternion.Inverse(_parent.rotation) * value : value;
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => _parent != null ? Vector3.Scale(_parent.lossyScale, _localScale) : _localScale;

    public Vector3 right => rotation * Vector3.right;
    public Vector3 up => rotation * Vector3.up;
    public Vector3 forward => rotation * Vector3.forward;

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint(p);
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 TransformDirection(Vector3 d) => rotation * d;

    /// <summary>
    /// Undoes the ancestors from the root down, then this transform. With a parent at (10,0,0)
    /// scaled by 2 and this one at (1,0,0) unscaled, both unrotated, world x 14 becomes (14-10)/2 =
    /// 2 in the parent and 2-1 = 1 here.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_parent != null) p = _parent.InverseTransformPoint(p);
        return InverseLocal(p - _localPosition);
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    private Vector3 InverseLocal(Vector3 v)
    {
        v = Quaternion.Inverse(_localRotation) * v;
        return new Vector3(Div(v.x, _localScale.x), Div(v.y, _localScale.y), Div(v.z, _localScale.z));
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; giving 0 keeps infinities and NaN out of the local
    /// values.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { rotation = rot; position = pos; }

    public void Translate(Vector3 delta, bool relativeToSelf = true)
        => position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Turns about the object's own axes (x, then y, then z) by the given degrees.</summary>
    public void Rotate(float xAngle, float yAngle, float zAngle)
        => localRotation = _localRotation * Quaternion.Euler(xAngle, yAngle, zAngle);

    public void Rotate(Vector3 eulers) => Rotate(eulers.x, eulers.y, eulers.z);

    public void Rotate(Vector3 axis, float angle) => localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == this) throw new ArgumentException("a transform cannot be its own parent");
        // Walks up from the new parent to refuse a cycle, which would leave root and Invalidate
        // without an end.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new ArgumentException($"'{name}' cannot become a child of its own descendant '{newParent.name}'");
        // Setting the same parent again changes nothing: sibling order stays and OnParentChanged
        // is not called.
        if (ReferenceEquals(_parent, newParent)) return;

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // The world values must be read before Detach, while the old parent chain still defines
        // them.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        Detach();
        _parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        else gameObject.runtime?.AddRoot(gameObject);

        // Solves for the local values that give the old world placement under the new parent:
        // world scale 1 under a parent scaled by 2 becomes local 0.5. When the flag is false the
        // local values stay and the object moves with its new parent.
        if (worldPositionStays)
        {
            _localRotation = newParent != null ? (Quaternion.Inverse(newParent.rotation) * wr).normalized : wr;
            Vector3 ps = newParent != null ? newParent.lossyScale : Vector3.one;
            _localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
            _localPosition = newParent != null ? newParent.InverseTransformPoint(wp) : wp;
        }
        // The fields above are written directly, so this one call covers them all, and it must
        // also run when only the parent changed.
        Invalidate();
        gameObject.OnParentChanged();
    }

    /// <summary>
    /// Takes the node out of its parent's or the runtime's list but leaves the cached matrix alone;
    /// SetParent invalidates afterwards.
    /// </summary>
    internal void Detach()
    {
        if (_parent != null) _parent._children.Remove(this);
        else gameObject.runtime?.RemoveRoot(gameObject);
        _parent = null;
    }

    public int GetSiblingIndex()
    {
        var list = Siblings();
        return list?.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Siblings();
        if (list == null) return;
        list.Remove(this);
        // The count is read after the removal, so with four siblings int.MaxValue clamps to 3, the
        // last place.
        list.Insert(Mathf.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Null for a top-level transform whose GameObject has no runtime; the index then reads 0 and
    /// setting it does nothing.
    /// </summary>
    private List<Transform> Siblings() => _parent != null ? _parent._children : gameObject.runtime?.RootTransforms;

    public Transform Find(string path)
    {
        Transform t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            // Each path part is matched against direct children only, and the first child with
            // that name wins.
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Goes backwards because SetParent removes each child from this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    private void Invalidate()
    {
        _worldDirty = true;
        _version++;
        // Goes on through nodes that are already dirty, because Version has to rise on every
        // change.
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    /// <summary>
    /// Copies the local placement only; parent and children stay as they are.
    /// </summary>
    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        Invalidate();
    }
}
