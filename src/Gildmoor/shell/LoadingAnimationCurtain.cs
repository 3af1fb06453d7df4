using Gildmoor.Engine.UI;

namespace Gildmoor.Shell;

/// <summary>
/// Places the two halves of a loading curtain by how far it is open: 0 closed (the halves overlap in
/// the middle of the screen), 1 open (both beyond the screen's edges). The curtain's clips animate
/// <see cref="open"/>; the emblem over the closed curtain fades as it parts.
/// </summary>
public class CurtainDrape : Behaviour
{
    public const string OpenProperty = "open";

    public RectTransform left;
    public RectTransform right;
    /// <summary>Shown over the middle while the curtain is (nearly) closed.</summary>
    public CanvasGroup emblem;
    /// <summary>Canvas units the halves overlap when closed.</summary>
    public float overlap = 40f;
    /// <summary>How far past the screen's edge an open half goes, so its trim and shadow leave too.</summary>
    public float clearance = 60f;
    [SerializeField] private float _open;

    [NonSerialized] private float _placedWidth = -1f;
    [NonSerialized] private bool _layered;

    public float open
    {
        get => _open;
        set
        {
            float v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (v == _open && _placedWidth >= 0f) return;
            _open = v;
            Place();
        }
    }

    /// <summary>True while any part of the curtain covers the screen.</summary>
    public bool Covering => _open < 1f;

    protected override void Awake() => Place();

    protected override void OnDestroy() => EngineRuntime.Current?.Input.CloseLayer(this);

    // A window resize changes the half width; nothing else moves the halves.
    protected override void LateUpdate()
    {
        if (ParentWidth() != _placedWidth) Place();
    }

    private float ParentWidth()
    {
        var rt = GetComponent<RectTransform>();
        return rt != null ? rt.rect.width : 0f;
    }

    public virtual void Place()
    {
        float w = ParentWidth();
        _placedWidth = w;
        float travel = w * 0.5f + overlap * 0.5f + clearance;
        float inner = overlap * 0.5f;
        if (left != null) left.anchoredPosition = new Vector2(inner - _open * travel, 0f);
        if (right != null) right.anchoredPosition = new Vector2(-inner + _open * travel, 0f);
        if (emblem != null)
        {
            float a = Mathf.Clamp01(1f - _open * 3f);
            emblem.alpha = a;
            emblem.gameObject.SetActive(a > 0f);
        }
        // An open curtain must not take the pointer from the scene behind it; while it covers any
        // part of the screen nothing behind it reads keys or presses.
        bool covering = _open < 1f;
        var input = EngineRuntime.Current?.Input;
        if (input != null && covering != _layered)
        {
            _layered = covering;
            if (covering) input.OpenLayer(this);
            else input.CloseLayer(this);
        }
        if (left != null) left.gameObject.SetActive(covering);
        if (right != null) right.gameObject.SetActive(covering);
    }
}

/// <summary>The animator's handle on <see cref="CurtainDrape.open"/>.</summary>
public sealed class CurtainDrapeProperty : IAnimatableProperty
{
    private readonly CurtainDrape _drape;
    public CurtainDrapeProperty(CurtainDrape drape) { _drape = drape; }
    public bool IsDiscrete => false;
    public float GetValue() => _drape.open;
    public void SetValue(float value) => _drape.open = value;
}
