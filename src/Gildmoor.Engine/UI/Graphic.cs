namespace Gildmoor.Engine.UI;

/// <summary>What a canvas pass hands each graphic it draws.</summary>
internal struct DrawContext
{
    public int screenHeight;
    /// <summary>Scissor of the masks above, in window pixels; only meaningful when <see cref="clipped"/>.</summary>
    public Rect clip;
    public bool clipped;
}

/// <summary>
/// Base of everything a canvas draws. A graphic describes itself as quads in
/// <see cref="OnPopulateMesh"/>, which runs again only after <see cref="SetVerticesDirty"/> or a
/// change of its rectangle; drawing multiplies each quad's colour by the cross-fade tint (buttons'
/// state colours) and the canvas groups' alpha. With <see cref="raycastTarget"/> set it takes taps
/// inside its rectangle, whether or not it is visible.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color m_Color = Color.white;
    private bool m_RaycastTarget = true;
    [NonSerialized] private VertexHelper _vh;
    [NonSerialized] private bool _meshValid;
    [NonSerialized] private Rect _meshRect;
    [NonSerialized] private RectTransform _rt;
    [NonSerialized] private Color _tintFrom = Color.white, _tintTo = Color.white;
    [NonSerialized] private double _tintStart;
    [NonSerialized] private float _tintDuration;
    [NonSerialized] private bool _tintUnscaled = true;

    public virtual Color color
    {
        get => m_Color;
        set { if (m_Color.Equals(value)) return; m_Color = value; SetVerticesDirty(); }
    }

    public virtual bool raycastTarget { get => m_RaycastTarget; set => m_RaycastTarget = value; }

    public RectTransform rectTransform
    {
        get
        {
            if (_rt is null || _rt.destroyed || _rt.gameObject != gameObject) _rt = gameObject?.GetComponent<RectTransform>();
            return _rt;
        }
    }

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas canvas
    {
        get
        {
            for (var t = transform; t != null; t = t._parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.isActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>Texture the quads sample; the plain white texture by default.</summary>
    public virtual Texture2D mainTexture => Texture2D.whiteTexture;

    /// <summary>The cross-fade tint as it is now (white unless a button state or a fade set it).</summary>
    public Color tintColor => CurrentTint();

    internal override void OnAttached() => UIUtil.EnsureRect(this);

    public virtual void SetAllDirty() { SetVerticesDirty(); SetMaterialDirty(); }
    /// <summary>Rebuilds the quads before the next draw.</summary>
    public virtual void SetVerticesDirty() => _meshValid = false;
    /// <summary>The texture is read at every draw, so there is nothing to rebuild; kept for subclasses.</summary>
    public virtual void SetMaterialDirty() { }
    /// <summary>Layouts are rebuilt every frame; kept for subclasses.</summary>
    public virtual void SetLayoutDirty() { }
    public virtual void SetNativeSize() { }

    /// <summary>The rectangle to fill, in local units (fresh while the canvas draws).</summary>
    protected Rect GetPixelAdjustedRect() => rectTransform?.LocalRect ?? default;

    /// <summary>Fills <paramref name="vh"/> with this graphic's quads; the default is its rectangle in its colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRect(GetPixelAdjustedRect(), color);
    }

    /// <summary>Whether a screen point (origin bottom-left) falls inside the rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        var rt = rectTransform;
        if (rt == null || !UIMath.ScreenToLocal(transform.localToWorldMatrix, screenPoint, out var p)) return false;
        Rect r = rt.LocalRect;
        return p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
    }

    // ---- cross-fades (the tint multiplies the colour; buttons use it for their states) ----

    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
        => CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        Color now = CurrentTint();
        Color to = new(useRGB ? targetColor.r : now.r, useRGB ? targetColor.g : now.g, useRGB ? targetColor.b : now.b, useAlpha ? targetColor.a : now.a);
        _tintFrom = now;
        _tintTo = to;
        _tintUnscaled = ignoreTimeScale;
        _tintStart = Clock(ignoreTimeScale);
        _tintDuration = duration > 0f ? duration : 0f;
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, true, false);

    private Color CurrentTint()
    {
        if (_tintDuration <= 0f) return _tintTo;
        float k = (float)((Clock(_tintUnscaled) - _tintStart) / _tintDuration);
        if (k >= 1f) { _tintDuration = 0f; return _tintTo; }
        return Color.LerpUnclamped(_tintFrom, _tintTo, k < 0f ? 0f : k);
    }

    private double Clock(bool unscaled)
    {
        var t = (gameObject?.runtime ?? EngineRuntime.Current)?.Time;
        if (t == null) return 0;
        return unscaled ? t.unscaledTimeAsDouble : t.timeAsDouble;
    }

    // ---- drawing ---------------------------------------------------------------------

    internal VertexHelper Mesh()
    {
        var rt = rectTransform;
        Rect r = rt != null ? rt.LocalRect : default;
        _vh ??= new VertexHelper();
        if (_meshValid && r == _meshRect) return _vh;
        _vh.Clear();
        _meshRect = r;
        _meshValid = true;
        try { OnPopulateMesh(_vh); }
        catch (Exception e) { Debug.LogException(e); }
        return _vh;
    }

    internal virtual void Draw(DrawList list, in DrawContext ctx, float alpha)
    {
        if (rectTransform == null) return;
        Color tint = CurrentTint();
        tint.a *= alpha;
        if (tint.a <= 0f) return;
        var vh = Mesh();
        int n = vh.currentQuadCount;
        if (n == 0) return;
        var m = transform.localToWorldMatrix;
        int sh = ctx.screenHeight;
        var tex = mainTexture ?? Texture2D.whiteTexture;
        for (int i = 0; i < n; i++)
        {
            ref var q = ref vh[i];
            Color c = q.color * tint;
            if (c.a <= 0f) continue;
            list.AddQuad(DrawPass.Canvas, tex,
                UIMath.ToWindow(m.MultiplyPoint(q.p0), sh), UIMath.ToWindow(m.MultiplyPoint(q.p1), sh),
                UIMath.ToWindow(m.MultiplyPoint(q.p2), sh), UIMath.ToWindow(m.MultiplyPoint(q.p3), sh),
                q.u0, q.v0, q.u1, q.v1, c);
        }
    }
}

/// <summary>A graphic that masks (<see cref="Mask"/>, <see cref="RectMask2D"/>) above it clip, unless <see cref="maskable"/> is off.</summary>
public abstract class MaskableGraphic : Graphic
{
    private bool m_Maskable = true;
    public bool maskable { get => m_Maskable; set => m_Maskable = value; }
}

/// <summary>Draws nothing but takes taps in its rectangle (an invisible hit area).</summary>
public class EmptyGraphic : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
    internal override void Draw(DrawList list, in DrawContext ctx, float alpha) { }
}
