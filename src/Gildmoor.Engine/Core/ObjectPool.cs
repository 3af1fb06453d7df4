namespace Gildmoor.Engine;

/// <summary>
/// Copies of one template object, for rows and other pieces a screen shows many of. <see cref="Spawn"/>
/// hands out a released copy when one is waiting, and a new copy of the template otherwise;
/// <see cref="Release"/> hides a copy and keeps it for the next spawn. Copies live under whatever
/// parent they were given: one that is destroyed with its parent is simply forgotten.
/// </summary>
public sealed class ObjectPool
{
    private readonly List<GameObject> _free = new();
    private readonly List<GameObject> _out = new();

    public ObjectPool(GameObject template)
    {
        if (!EngineObject.IsAlive(template)) throw new ArgumentNullException(nameof(template), "a pool needs a template object");
        this.template = template;
    }

    public GameObject template { get; }

    /// <summary>Copies made by this pool that are still alive, handed out or waiting.</summary>
    public int CountAll { get { Forget(); return _free.Count + _out.Count; } }

    /// <summary>Released copies waiting for a spawn.</summary>
    public int CountInactive { get { Forget(); return _free.Count; } }

    /// <summary>Copies handed out and not released.</summary>
    public int CountActive { get { Forget(); return _out.Count; } }

    /// <summary>A copy of the template under <paramref name="parent"/>, active, last among its siblings.</summary>
    public GameObject Spawn(Transform parent)
    {
        GameObject copy = null;
        while (_free.Count > 0 && copy == null)
        {
            copy = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        if (copy == null) copy = Objects.Instantiate(template, parent);
        else
        {
            copy.transform.SetParent(parent, false);
            copy.transform.SetAsLastSibling();
        }
        _out.Add(copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>The component of type <typeparamref name="T"/> on a spawned copy.</summary>
    public T Spawn<T>(Transform parent) where T : class => Spawn(parent).GetComponent<T>();

    /// <summary>Hides a spawned copy and keeps it for reuse. Releasing it again does nothing.</summary>
    public void Release(GameObject copy)
    {
        if (!EngineObject.IsAlive(copy)) return;
        int i = _out.IndexOf(copy);
        if (i < 0)
        {
            if (_free.Contains(copy)) return;
            throw new ArgumentException($"'{copy.name}' was not spawned by the pool of '{template.name}'", nameof(copy));
        }
        _out.RemoveAt(i);
        copy.SetActive(false);
        _free.Add(copy);
    }

    /// <summary>Releases every copy handed out.</summary>
    public void ReleaseAll()
    {
        Forget();
        for (int i = _out.Count - 1; i >= 0; i--) Release(_out[i]);
    }

    /// <summary>Destroys the waiting copies.</summary>
    public void Clear()
    {
        for (int i = 0; i < _free.Count; i++) Objects.Destroy(_free[i]);
        _free.Clear();
    }

    private void Forget()
    {
        _free.RemoveAll(static g => g == null);
        _out.RemoveAll(static g => g == null);
    }
}
