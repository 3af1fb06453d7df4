/*
 * Copies, destroys and looks up scene objects through the running EngineRuntime. The Instantiate
 * overloads all end in Clone, which copies the whole GameObject tree inside one build scope and
 * returns either the new object or the copied counterpart of the component passed in. Destroy and
 * DestroyImmediate hand live GameObjects and Components to the runtime and mark other engine
 * objects destroyed directly. Copying needs a running runtime and throws without one, while the
 * Find methods answer null or an empty array.
 */
namespace Gildmoor.Engine;

/// <summary>Creating, copying, keeping and destroying scene objects.</summary>
public static class Objects
{
    private static EngineRuntime R => EngineRuntime.Current ?? throw new InvalidOperationException("no engine runtime is running");

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject o, float delay = 0f)
    {
        if (!EngineObject.IsAlive(o)) return;
        // Only GameObjects and Components wait for the delay; any other live engine object is
        // marked destroyed at once.
        if (o is GameObject or Component) R.QueueDestroy(o, delay);
        else o.MarkDestroyed();
    }

    public static void DestroyImmediate(EngineObject o)
    {
        if (!EngineObject.IsAlive(o)) return;
        if (o is GameObject or Component) R.DestroyNow(o);
        else o.MarkDestroyed();
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o) => EngineRuntime.KeepAlive(o);

    public static T Instantiate<T>(T original) where T : EngineObject => Clone(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform parent, bool worldPositionStays = false) where T : EngineObject
        => Clone(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => Clone(original, null, false, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform parent) where T : EngineObject
        => Clone(original, parent, false, position, rotation);

    private static T Clone<T>(T original, Transform parent, bool worldStays, Vector3? pos, Quaternion? rot) where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("The Object you want to instantiate is null.");
        // A component is copied by way of its GameObject, so the rest of that object comes along
        // with it.
        GameObject srcRoot = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"cannot copy a {original.GetType().Name}");
        var rt = R;
        GameObject copy;
        ObjectCloner cloner;
        using (rt.BeginBuild())
        {
            cloner = new ObjectCloner();
            copy = cloner.CloneTree(srcRoot);
            copy.name = srcRoot.name + "(Clone)";
            // Parenting comes before placement because the position and rotation setters take
            // world values and convert them for the current parent: under an unrotated, unscaled
            // parent at (10,0,0), position (12,0,0) is stored as local (2,0,0).
            if (parent != null) copy.transform.SetParent(parent, worldStays);
            if (pos.HasValue) { copy.transform.position = pos.Value; copy.transform.rotation = rot ?? Quaternion.identity; }
            else if (parent == null && !worldStays && srcRoot.transform.parent != null)
            {
                // A copy of a child without a new parent keeps its world placement.
                copy.transform.position = srcRoot.transform.position;
                copy.transform.rotation = srcRoot.transform.rotation;
            }
        }
        if (original is GameObject) return copy as T;
        return cloner.Map(original) as T;
    }

    public static T FindObjectOfType<T>() where T : class
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return null;
        foreach (var go in rt.AllObjects(false))
        {
            var c = go.GetComponent<T>();
            // A disabled Behaviour is passed over and the search moves on to the next object; a
            // match that is not a Behaviour has no enabled state and is accepted.
            if (c != null && (c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>() where T : class
    {
        var rt = EngineRuntime.Current;
        var list = new List<T>();
        if (rt == null) return list.ToArray();
        // Takes every T on each object, disabled behaviours included, unlike FindObjectOfType.
        foreach (var go in rt.AllObjects(false))
            foreach (var c in go.GetComponents<T>()) list.Add(c);
        return list.ToArray();
    }
}

/// <summary>Marks a private field as designer data that copies carry over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }
