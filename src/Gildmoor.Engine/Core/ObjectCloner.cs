/*
 * Copies a GameObject tree in passes whose order matters. CreateShell first builds all nodes and
 * components, inactive, and records each source with its copy in _map; only then can CopyFields
 * redirect references to any part of the tree. OnAttached runs next, on filled components, and
 * Activate finally restores the active flags. The map and component list belong to the instance
 * and are not cleared, so each CloneTree call needs a fresh cloner.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gildmoor.Engine;

/// <summary>
/// Copies a tree of objects with all components. Engine objects inside the copied tree are
/// replaced by their copies; anything outside (other scene objects, sprites, clips) is shared.
/// Plain [Serializable] records, arrays and lists are copied deeply, as designer data is.
/// Game scripts carry over their public and [SerializeField] fields; engine components all
/// fields not marked [NonSerialized].
/// </summary>
internal sealed class ObjectCloner
{
    /// <summary>
    /// Keyed by identity, so two equal but separate records stay separate in the copy.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component src, Component dst)> _components = new();
    private static readonly Dictionary<Type, FieldInfo[]> _fields = new();
    private static readonly Assembly EngineAssembly = typeof(ObjectCloner).Assembly;

    /// <summary>
    /// Gives null for an object that was not copied.
    /// </summary>
    public object Map(object src) => _map.TryGetValue(src, out var d) ? d : null;

    public GameObject CloneTree(GameObject src)
    {
        var copy = CreateShell(src, null);
        foreach (var (s, d) in _components) CopyFields(s, d);
        foreach (var (_, d) in _components) d.OnAttached();
        Activate(src, copy);
        return copy;
    }

    private GameObject CreateShell(GameObject src, Transform parent)
    {
        // This constructor makes an ordinary node, so the copy of a template is not itself a
        // template.
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer };
        // Keeps the shell inactive until Activate, so no component starts with unfilled fields.
        go.SetActive(false);
        _map[src] = go;
        _map[src.transform] = go.transform;
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.CopyLocalFrom(src.transform);
        foreach (var c in src.components)
        {
            // The shell already has its own Transform, which is mapped and given the local values
            // above.
            if (c is Transform || c.destroyed) continue;
            var d = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            // Gives readonly and unserialized fields their initial values, which CopyFields then
            // leaves alone.
            RunConstructor(d);
            go.Attach(d);
            _map[c] = d;
            _components.Add((c, d));
        }
        var ch = src.transform._children;
        for (int i = 0; i < ch.Count; i++) CreateShell(ch[i].gameObject, go.transform);
        return go;
    }

    private static void RunConstructor(object o)
    {
        var ctor = o.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null)
            ?? throw new InvalidOperationException($"{o.GetType().Name} needs a parameterless constructor to be copied");
        ctor.Invoke(o, null);
    }

    private static void Activate(GameObject src, GameObject copy)
    {
        var sc = src.transform._children;
        var dc = copy.transform._children;
        // Children go first, while the copied root is still inactive, so this just sets their
        // flags. The root's SetActive then starts the tree in one sweep, parents before children.
        // Pairing by index relies on CreateShell having kept the child order.
        for (int i = 0; i < sc.Count; i++) Activate(sc[i].gameObject, dc[i].gameObject);
        copy.SetActive(src.activeSelf);
    }

    private void CopyFields(object src, object dst)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src)));
    }

    private object CopyValue(object v)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            // A reference to a child inside the tree becomes that child's copy; one to a sprite
            // outside stays the same sprite.
            case EngineObject eo: return _map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate: return v;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        // Two fields that share one list share one copied list as well. Containers and records are
        // put in the map before they are filled, so a cycle finds the unfinished copy instead of
        // recursing without end.
        if (_map.TryGetValue(v, out var seen)) return seen;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType(), arr.Length);
            _map[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i)), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count);
            _map[v] = copy;
            for (int i = 0; i < src.Count; i++) copy.Add(CopyValue(src[i]));
            return copy;
        }
        if (t.IsValueType)
        {
            if (!NeedsDeepCopy(t)) return v;
            // The struct is filled while boxed, because setting a field by reflection on an
            // unboxed value would change a temporary copy.
            object boxed = RuntimeHelpers.GetUninitializedObject(t);
            foreach (var f in AllFields(t)) f.SetValue(boxed, CopyValue(f.GetValue(v)));
            return boxed;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false))
        {
            // No constructor runs here, unlike for components, so fields marked [NonSerialized]
            // start at their default values.
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            _map[v] = copy;
            foreach (var f in AllFields(t)) f.SetValue(copy, CopyValue(f.GetValue(v)));
            return copy;
        }
        // Other classes are shared with the source.
        return v;
    }

    private static readonly Dictionary<Type, bool> _deep = new();

    private static bool NeedsDeepCopy(Type t)
    {
        if (_deep.TryGetValue(t, out bool d)) return d;
        d = false;
        foreach (var f in AllFields(t))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string)) continue;
            // Nested structs are examined in turn. A struct of two floats gives false and is
            // passed on whole; one holding a list gives true and is copied field by field.
            if (ft.IsValueType) { if (NeedsDeepCopy(ft)) { d = true; break; } continue; }
            d = true; break;
        }
        _deep[t] = d;
        return d;
    }

    private static IEnumerable<FieldInfo> AllFields(Type t)
    {
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) yield return f;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (_fields.TryGetValue(type, out var arr)) return arr;
        var list = new List<FieldInfo>();
        // Stops before Component, so links such as the _gameObject set by Attach are not
        // overwritten with the source's.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            // Decided per level, not per object: a script deriving from an engine component has
            // its inherited part copied by the engine rule and its own part by the script rule.
            bool engineType = t.Assembly == EngineAssembly;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && !engineType) continue;
                if (!engineType && !f.IsPublic && !f.IsDefined(typeof(SerializeField), false)) continue;
                if (f.IsInitOnly) continue; // readonly engine caches are rebuilt by the constructor
                list.Add(f);
            }
        }
        arr = list.ToArray();
        _fields[type] = arr;
        return arr;
    }
}
