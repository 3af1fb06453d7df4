/*
 * Keeps one node of the scene tree: its components, its own active flag and a cached answer to
 * whether it is live in the hierarchy. The constructor needs a running EngineRuntime, attaches a
 * Transform first and, unless the node is a template, registers it as a root. SetActive and
 * OnParentChanged both lead to RefreshHierarchyActive, which recomputes the cached flag, tells the
 * runtime about the components and then descends into the children. AddComponent reads the same
 * flag to decide whether a new component starts at once. The lookups walk the component list and
 * the transforms' links, passing over destroyed components.
 */
namespace Gildmoor.Engine;

/// <summary>A node of the scene tree: a transform, components, a name, a tag and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    [NonSerialized] internal readonly EngineRuntime runtime;
    [NonSerialized] internal readonly List<Component> components = new(4);
    [NonSerialized] internal bool keepAlive;
    [NonSerialized] internal bool pendingDestroy;
    /// <summary>
    /// Set on the node that CreateTemplate makes; nodes parented below it keep false and are
    /// recognised by IsTemplate walking up.
    /// </summary>
    [NonSerialized] internal bool isTemplate;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached from the own flag, the template flag, destruction and the parent's cached flag, so
    /// RefreshHierarchyActive must run again when one of these changes.
    /// </summary>
    [NonSerialized] private bool _activeInHierarchy;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public GameObject gameObject => this;
    /// <summary>Name of the scene that created the object ("DontDestroyOnLoad" once kept alive).</summary>
    public string sceneName { get; internal set; }

    public GameObject(string name = "GameObject") : this(name, false) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, false)
    {
        // Each type is attached and activated before the next exists, so a hook run for the first
        // cannot find the second.
        foreach (var t in componentTypes) AddComponent(t);
    }

    private GameObject(string name, bool template)
    {
        runtime = EngineRuntime.Current ?? throw new InvalidOperationException("no engine runtime is running; create a GameHost first");
        this.name = name ?? "GameObject";
        isTemplate = template;
        sceneName = runtime.SceneName;
        transform = new Transform();
        Attach(transform);
        if (!template) runtime.AddRoot(this);
        // Set directly rather than through RefreshHierarchyActive: a new root has no parent to
        // hold it back, and components added from now on are activated as they arrive.
        _activeInHierarchy = !template;
    }

    /// <summary>
    /// A template tree: never active, never updated, not found by searches; only copied with
    /// <see cref="Objects.Instantiate{T}(T)"/>. Children parented under it become part of the template.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, true);

    public bool IsTemplate
    {
        get { for (var t = transform; t != null; t = t._parent) if (t.gameObject.isTemplate) return true; return false; }
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already attached the node's own.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"cannot add {type.Name} as a component");
        var c = (Component)Activator.CreateInstance(type, true);
        // The component is listed and linked to this node before OnAttached, so that hook can
        // already look up siblings. Activation comes last and, on an inactive node, waits for
        // RefreshHierarchyActive.
        Attach(c);
        c.OnAttached();
        if (_activeInHierarchy) runtime.ComponentActivated(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c._gameObject = this;
        components.Add(c);
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public T GetComponent<T>() where T : class
    {
        // Attachment order decides between several matches, and T may be an interface.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T c) where T : class => (c = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        return list.ToArray();
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive start gives null, except inside a template, where no node is active in the
        // hierarchy and the search would otherwise find nothing.
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].gameObject;
            // The own flag is enough here, since the nodes above were checked on the way down. The
            // search is depth first: a match anywhere under the first child wins over one on the
            // second child.
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests the own flag, not the hierarchy, so template trees yield results too; an inactive
        // node cuts off its whole subtree.
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        var ch = transform._children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        // Starts at this node itself and ignores active flags.
        for (var t = transform; t != null; t = t._parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Under an inactive parent this records the flag and nothing starts: the refresh still
        // computes false and stops. The components are activated once the parent is.
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    internal void OnParentChanged() => RefreshHierarchyActive();

    internal void RefreshHierarchyActive()
    {
        var p = transform._parent;
        bool now = _activeSelf && !isTemplate && !destroyed && (p == null ? true : p.gameObject._activeInHierarchy);
        // Children depend on this node's state through this flag, so an unchanged value means the
        // subtree needs no visit. A changed value is stored before the loops below because
        // AddComponent and the children's refresh read it.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        {
            // Copy: hooks may add components.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (now) runtime.ComponentActivated(c);
                else runtime.ComponentDeactivated(c);
            }
        }
        var ch = transform._children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.RefreshHierarchyActive();
    }

    /// <summary>Calls every method of that name on this object's behaviours.</summary>
    public void SendMessage(string methodName, object value = null, bool requireReceiver = true)
    {
        bool any = false;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.destroyed)
                any |= MethodCache.TryCall(b, methodName, value);
        if (!any && requireReceiver) Debug.LogError($"SendMessage {methodName} has no receiver!");
    }

    public static GameObject Find(string name) => EngineRuntime.Current?.FindByName(name);

    public static GameObject FindWithTag(string tag) => EngineRuntime.Current?.FindByTag(tag);

    public static void Destroy(EngineObject o, float delay = 0f) => Objects.Destroy(o, delay);
    public static void DontDestroyOnLoad(EngineObject o) => Objects.DontDestroyOnLoad(o);
}
