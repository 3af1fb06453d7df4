/*
 * Draws a root canvas by walking its transform tree depth first, which puts children and later
 * siblings on top. DrawCanvas lays the canvas out, parks the draw list and screen height in
 * fields, and starts DrawNode. Alpha, interactability and clip go down the recursion as by-value
 * arguments, so a node's changes reach its subtree but not its siblings. DrawGraphic and
 * DrawParticles set the list's scissor before each item they emit.
 */
namespace Gildmoor.Engine.UI;

public sealed partial class UISystem
{
    private DrawList _list;
    /// <summary>
    /// Raycast sets this too, because both walks turn y-up screen coordinates into top-left window
    /// pixels with it.
    /// </summary>
    private int _screenH;

    /// <summary>
    /// Draws a root canvas in hierarchy order (parents under their children, earlier siblings under
    /// later ones), particle systems in the tree at their place in it, with canvas-group alpha multiplied down, controls showing their state and masks
    /// clipping their subtrees through the draw list's scissor.
    /// </summary>
    internal void DrawCanvas(Canvas canvas, DrawList list)
    {
        if (!canvas.isActiveAndEnabled || !canvas.UpdateRoot()) return;
        Layout(canvas);
        Rect saved = list.CurrentClip;
        _list = list;
        _screenH = _rt.ScreenHeight;
        try { DrawNode(canvas.transform, 1f, true, default, false, true); }
        finally
        {
            // Runs even when the walk throws, so the caller gets back the clip it had.
            list.CurrentClip = saved;
            _list = null;
        }
    }

    private void DrawNode(Transform t, float alpha, bool groupsAllow, Rect clip, bool clipped, bool root)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        RectTransform rt = null; CanvasGroup group = null; Graphic graphic = null; Selectable sel = null;
        ParticleSystem particles = null;
        bool masks = false, showMaskGraphic = true;
        var comps = go.components;
        // One pass collects what the node needs: the first Graphic, Selectable and ParticleSystem
        // count, but the last CanvasGroup.
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case Graphic g: if (graphic == null) graphic = g; break;
                case CanvasGroup cg: group = cg; break;
                case Selectable s: if (sel == null) sel = s; break;
                case ParticleSystem p: if (particles == null) particles = p; break;
                case Mask m: if (m.enabled) { masks = true; showMaskGraphic = m.showMaskGraphic; } break;
                case RectMask2D m2: if (m2.enabled) masks = true; break;
                case Canvas cv: if (!cv.enabled && !root) return; break;
            }
        }
        if (!root) rt?.SyncSelf();
        if (group != null && group.enabled)
        {
            // Under a parent alpha of 0.5, a group at 0.4 gives 0.2, or 0.4 when it ignores parent
            // groups.
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            groupsAllow = group.ignoreParentGroups ? group.interactable : groupsAllow && group.interactable;
        }
        // Ends the whole subtree, including descendants whose group ignores its parents.
        if (alpha <= 0f) return;
        if (sel != null && sel.enabled) sel.Refresh(groupsAllow);
        // Drawn before the node's own mask narrows the clip, so only ancestor masks cut it.
        if (graphic != null && graphic.enabled && (!masks || showMaskGraphic)) DrawGraphic(graphic, alpha, clip, clipped);
        if (particles != null) DrawParticles(particles, alpha, clip, clipped);
        if (masks && rt != null)
        {
            // An axis-aligned box, so a rotated mask clips to its bounds.
            Rect mr = UIMath.WindowBounds(t.localToWorldMatrix, rt.LocalRect, _screenH);
            if (clipped) { if (!UIMath.Intersect(clip, mr, out clip)) return; }
            else
            {
                if (mr.width <= 0f || mr.height <= 0f) return;
                clip = mr;
                clipped = true;
            }
        }
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) DrawNode(ch[i], alpha, groupsAllow, clip, clipped, false);
    }

    // Over the node's own graphic and under its children and later siblings.
    private void DrawParticles(ParticleSystem ps, float alpha, Rect clip, bool clipped)
    {
        _list.CurrentClip = clipped ? clip : default;
        // Catching here lets the rest of the tree draw when one emitter throws.
        try { ps.EmitInCanvas(_list, _screenH, alpha); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void DrawGraphic(Graphic g, float alpha, Rect clip, bool clipped)
    {
        // A graphic that is not maskable draws unclipped, even under a mask.
        bool useClip = clipped && g is MaskableGraphic { maskable: true };
        if (useClip && g is not Text)
        {
            // Skip what lies wholly outside the mask (long scroll lists).
            var rt = g.rectTransform;
            if (rt != null && !UIMath.Intersect(clip, UIMath.WindowBounds(g.transform.localToWorldMatrix, rt.LocalRect, _screenH), out _)) return;
        }
        _list.CurrentClip = useClip ? clip : default;
        // The clip is passed even when unused; the clipped flag tells whether it applies.
        var ctx = new DrawContext { screenHeight = _screenH, clip = clip, clipped = useClip };
        try { g.Draw(_list, ctx, alpha); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
