namespace Gildmoor.Engine;

/// <summary>Colour and texture a renderer is drawn with; shared until a renderer asks for its own.</summary>
public sealed class Material : EngineObject
{
    public Color color = Color.white;
    public Texture2D mainTexture;

    public Material(string name = "Default") { this.name = name; }
    public Material(Material source) { name = source.name; color = source.color; mainTexture = source.mainTexture; }

    public static Material Default => _default ??= new Material("Sprites-Default");
    private static Material _default;
}

/// <summary>Anything a world camera draws, ordered by sorting layer, then order, then distance.</summary>
public abstract class Renderer : Component
{
    public bool enabled = true;
    /// <summary>Higher layers draw on top.</summary>
    public int sortingLayerID;
    public int sortingOrder;
    private Material _shared = Material.Default;
    [NonSerialized] private bool _ownMaterial;
    [NonSerialized] internal int registrationSeq;

    public Material sharedMaterial
    {
        get => _shared;
        set { _shared = value ?? Material.Default; _ownMaterial = false; }
    }

    /// <summary>This renderer's own copy of its material, made on first access.</summary>
    public Material material
    {
        get
        {
            if (!_ownMaterial) { _shared = new Material(_shared); _ownMaterial = true; }
            return _shared;
        }
        set => sharedMaterial = value;
    }

    public bool isVisible => enabled && gameObject.activeInHierarchy;

    /// <summary>World-space bounds.</summary>
    public abstract Bounds bounds { get; }

    internal abstract void Emit(DrawList list, Camera cam, EngineRuntime rt);

    /// <summary>
    /// Draws after every renderer of the same layer, order and depth made before now, as a new one
    /// would: for an object that is kept and shown again instead of made anew.
    /// </summary>
    public void DrawAsNew()
    {
        var rt = gameObject.runtime;
        if (rt.Renderers.Contains(this)) registrationSeq = rt.NextRendererSeq++;
    }

    internal override void OnActivityChanged(bool active)
    {
        var rt = gameObject.runtime;
        if (active) { if (!rt.Renderers.Contains(this)) { registrationSeq = rt.NextRendererSeq++; rt.Renderers.Add(this); } }
        else rt.Renderers.Remove(this);
    }

    internal override void OnEngineDestroy() => gameObject.runtime.Renderers.Remove(this);

    internal override void OnAttached() { _ownMaterial = false; }

    /// <summary>Projects a world point to window pixels, origin top-left.</summary>
    internal static Vector2 ToWindow(Camera cam, Vector3 world, int screenHeight)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.x, screenHeight - s.y);
    }
}
