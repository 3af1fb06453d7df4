/*
 * Gives every attached part of a game object a view of its owner: name, tag, lookups and messages
 * are forwarded to the GameObject held in one field. The static members pass to Objects, so
 * scripts can create, find and destroy things without naming that class. The virtual methods at
 * the end are for engine-side parts: the runtime calls the activity and teardown ones on
 * components that are not a Behaviour, while a Behaviour gets its enable, disable and destroy
 * hooks instead.
 */
namespace Gildmoor.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null while the component has no owner; name and transform allow for that, but tag, the
    /// lookups and SendMessage dereference it and throw.
    /// </summary>
    [NonSerialized] internal GameObject _gameObject;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject?.transform;
    /// <summary>
    /// Hides the base property instead of overriding it, so code holding an EngineObject reference
    /// reads the base's own value. Setting it renames the whole game object, and does nothing when
    /// the owner is missing or destroyed.
    /// </summary>
    public new string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }
    public bool CompareTag(string t) => _gameObject.tag == t;

    public T GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component GetComponent(Type type) => _gameObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();
    /// <summary>
    /// T is only known to be a class, so this compares references and does not use the EngineObject
    /// operator that treats destroyed objects as null.
    /// </summary>
    public bool TryGetComponent<T>(out T c) where T : class => (c = GetComponent<T>()) != null;

    public void SendMessage(string method, object arg = null) => _gameObject.SendMessage(method, arg);

    // Engine object statics, reachable from every component the usual way.
    public static void Destroy(EngineObject o, float delay = 0f) => Objects.Destroy(o, delay);
    public static void DestroyImmediate(EngineObject o) => Objects.DestroyImmediate(o);
    public static void DontDestroyOnLoad(EngineObject o) => Objects.DontDestroyOnLoad(o);
    public static T Instantiate<T>(T original) where T : EngineObject => Objects.Instantiate(original);
    public static T Instantiate<T>(T original, Transform parent, bool worldPositionStays = false) where T : EngineObject => Objects.Instantiate(original, parent, worldPositionStays);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject => Objects.Instantiate(original, position, rotation);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform parent) where T : EngineObject => Objects.Instantiate(original, position, rotation, parent);
    public static T FindObjectOfType<T>() where T : class => Objects.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => Objects.FindObjectsOfType<T>();

    /// <summary>Called once the component is attached (before any hook).</summary>
    internal virtual void OnAttached() { }
    /// <summary>Called when the object's active-in-hierarchy state or the component's enabled state changes.</summary>
    internal virtual void OnActivityChanged(bool active) { }
    /// <summary>Engine-side teardown (physics bodies, pooled tweens).</summary>
    internal virtual void OnEngineDestroy() { }
}
