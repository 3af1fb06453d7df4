using Gildmoor.Engine.UI;

namespace Spinforge;

/// <summary>
/// One pay line: a starting row and row steps from reel to reel, extended over every reel by the
/// loop rule into a path of one row per reel; a badge shows it beside the reels.
/// </summary>
public class Line : Behaviour, IComparable
{
    public enum LoopMode
    {
        /// <summary>The path stays on its last row.</summary>
        Stay = 0,
        /// <summary>The last step repeats.</summary>
        Continue = 1,
        /// <summary>The steps start over.</summary>
        Loop = 2,
        /// <summary>The steps run back the way they came.</summary>
        PingPong = 3,
    }

    public int order;
    /// <summary>Row on the first reel, counted from the first visible row.</summary>
    public int row;
    /// <summary>Row steps between consecutive reels, comma-separated.</summary>
    public string _path = "0";
    public LoopMode pathLoopMode;
    public Image image;
    public CanvasGroup cg;
    public Text textIndex;
    public LineManager lineManager;
    /// <summary>One absolute row index per reel.</summary>
    public int[] paths;

    public HitInfo hitInfo { get; protected set; }
    public bool isLineEnabled { get; protected set; }

    public CustomSlot slot => lineManager.slot;
    public float gradientPosition => order / (float)(lineManager.lines.Length + 1);
    public Color gradientColor => lineManager.gradientColor != null ? lineManager.gradientColor.Evaluate(gradientPosition) : Color.white;

    public virtual int CompareTo(object obj) => obj is Line other ? order - other.order : 1;

    public virtual void OnStartRound() => hitInfo = new HitInfo(slot, this, null);

    /// <summary>Shows the line switched on (full opacity, the switch effect) or off (half opacity).</summary>
    public virtual void EffectSwitchLine(bool? enable = null, bool instant = false)
    {
        if (image != null)
        {
            Tweens.Complete(image);
            image.color = Color.white;
        }
        // The opacity of a line switched off and at once on again must not end on the old fade.
        if (cg != null) Tweens.Complete(cg);
        bool on = enable ?? isLineEnabled;
        if (on)
        {
            if (cg != null) cg.alpha = 1f;
            if (!instant) slot.effects.lineSwitchEffect.Play(this);
        }
        else if (cg != null)
        {
            if (instant) cg.alpha = 0.5f;
            else cg.FadeTo(0.5f, 0.3f);
        }
    }

    /// <summary>A trail along the path, fading in and out over <paramref name="duration"/>; null when the skin has no trail.</summary>
    public virtual Tween DrawPath(float duration, Ease ease)
    {
        var machine = slot;
        var template = machine.skin != null ? machine.skin.lineTrail : null;
        if (template == null || paths == null) return null;
        var trail = TakeTrail(template, machine, out var points);
        Vector2 c = machine.layout.sizeSymbol + machine.layout.spacingSymbol;
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(c.x / 2f + c.x * i, -paths[i] * c.y - c.y / 2f);
        trail.Points = points;
        trail.Rebuild();
        var colour = gradientColor;
        trail.color = new Color(colour.r, colour.g, colour.b, 0f);
        var above = machine.transform.parent;
        if (above != null)
        {
            trail.transform.SetParent(above, true);
            trail.transform.SetAsLastSibling();
        }
        if (!machine.keepsRoundObjects)
        {
            var go = trail.gameObject;
            return trail.ColorTo(colour, duration / 2f).SetEase(ease).SetLoops(2, LoopType.Yoyo).OnComplete(() => Destroy(go));
        }
        return trail.Flash(colour, duration / 2f).SetEase(ease).SetLoops(2, LoopType.Yoyo);
    }

    // Trails this line has shown; one is taken again once its flash is over. A switch flash and a
    // hit flash may overlap, so there can be more than one.
    [NonSerialized] private readonly List<SGLineRenderer> _trails = new();

    /// <summary>A trail placed as a new copy of <paramref name="template"/> would be: under the reel screen at the rows' place.</summary>
    private SGLineRenderer TakeTrail(SGLineRenderer template, CustomSlot machine, out Vector2[] points)
    {
        var at = machine.layoutRow.transform.localPosition;
        if (machine.keepsRoundObjects)
        {
            for (int i = _trails.Count - 1; i >= 0; i--)
            {
                var kept = _trails[i];
                if (!IsAlive(kept)) { _trails.RemoveAt(i); continue; }
                if (kept.gameObject.activeSelf) continue;
                var t = kept.transform;
                t.SetParent(machine.mainScreen.transform, false);
                t.SetAsLastSibling();
                t.localPosition = at;
                t.localRotation = template.transform.localRotation;
                t.localScale = template.transform.localScale;
                kept.gameObject.SetActive(true);
                points = kept.Points != null && kept.Points.Length == paths.Length ? kept.Points : new Vector2[paths.Length];
                return kept;
            }
        }
        var made = Util.InstantiateAt(template, machine.mainScreen.transform, at);
        if (machine.keepsRoundObjects) _trails.Add(made);
        points = new Vector2[paths.Length];
        return made;
    }

    /// <summary>The badge takes the line's colour and gives it back (two loops, yoyo).</summary>
    public virtual Tween HighlightLineIcon(float duration, Ease ease)
    {
        if (image == null) return Util.Tween(duration, null, null);
        return image.ColorTo(gradientColor, duration / 2f).SetEase(ease).SetLoops(2, LoopType.Yoyo);
    }

    internal void Validate(LineManager manager)
    {
        lineManager = manager;
        SetPaths();
        hitInfo ??= new HitInfo(slot, this, null);
    }

    /// <summary>The path: the row steps applied reel by reel, the loop rule once they run out.</summary>
    internal void SetPaths(int? offset = null)
    {
        var machine = slot;
        int add = offset ?? machine.config.hiddenTopRows;
        var steps = Util.StringToInts(_path);
        if (steps == null || steps.Length == 0) steps = new[] { 0 };
        int reels = machine.config.reelLength;
        paths = new int[reels];
        int r = row, k = 0, d = 1;
        for (int i = 0; i < reels; i++)
        {
            paths[i] = r + add;
            r += steps[k] * d;
            if (k + 1 < steps.Length) { k++; continue; }
            switch (pathLoopMode)
            {
                case LoopMode.Continue:
                    break;
                case LoopMode.Loop:
                    k = 0;
                    break;
                case LoopMode.PingPong:
                    steps = (int[])steps.Clone();
                    Array.Reverse(steps);
                    d = -d;
                    k = 0;
                    break;
                default:
                    steps = new[] { 0 };
                    k = 0;
                    break;
            }
        }
    }

    /// <summary>For the strip generator: the path without hidden rows, switched on, a fresh record.</summary>
    internal void OnGenInit()
    {
        SetPaths(0);
        isLineEnabled = true;
        hitInfo = new HitInfo(slot, this, null);
    }

    internal void SwitchLine(bool enable, bool instant)
    {
        EffectSwitchLine(enable, instant);
        isLineEnabled = enable;
    }

    /// <summary>The holders along the path, reel by reel, up to the first reel whose row is not visible.</summary>
    internal SymbolHolder[] GetHoldersOnPath()
    {
        if (paths == null) return null;
        var machine = slot;
        var reels = machine.reels;
        int n = 0, max = Math.Min(reels.Length, paths.Length);
        while (n < max && HolderOnPath(machine, n) != null) n++;
        var result = new SymbolHolder[n];
        for (int i = 0; i < n; i++) result[i] = HolderOnPath(machine, i);
        return result;
    }

    private SymbolHolder HolderOnPath(CustomSlot machine, int reel)
    {
        int r = paths[reel];
        if (machine.reels[reel] == null || !machine.config.isRowValid(r) || r >= machine.rows.Length) return null;
        return machine.rows[r].holders[reel];
    }
}
