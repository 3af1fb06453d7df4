using Gildmoor.Engine.UI;

namespace Spinforge;

/// <summary>
/// One moving picture of a reel. It moves freely while it has speed, eases to a whole row when the
/// reel stops, and then registers itself in the row it landed on.
/// </summary>
public class SymbolHolder : Behaviour
{
    /// <summary>Reset its rotation when laid out.</summary>
    public bool faceFront;
    public Image image;
    public Reel reel;
    /// <summary>Strip position shown.</summary>
    public int symbolIndex;
    [SerializeField] private RectTransform _rect;
    /// <summary>UI units per second, downwards.</summary>
    public float speed;

    // Every reel start and stop runs a tween per holder. The holder keeps them and runs them
    // again: one speed ramp, and two stop eases that take turns, because a stop that wraps hands
    // over to the next one from inside its own update. Their callbacks and the stop's course stay here.
    [NonSerialized] private Tweener _speedTween;
    [NonSerialized] private Tweener _stopTween, _stopA, _stopB;
    [NonSerialized] private Func<float> _getSpeed, _getY;
    [NonSerialized] private Action<float> _setSpeed, _setY;
    [NonSerialized] private Action _onStopUpdate, _onStopComplete;
    [NonSerialized] private float _stopDest, _stopTime, _stopLeft, _stopWrapAt;
    [NonSerialized] private Ease _stopEase;

    public CustomSlot slot => reel.slot;

    private RectTransform Rect => _rect != null ? _rect : _rect = GetComponent<RectTransform>();

    /// <summary>Vertical anchored position in the reel; setting it also centres the holder.</summary>
    public float y
    {
        get => Rect.anchoredPosition.y;
        set => Rect.anchoredPosition = new Vector2(0f, value);
    }

    public Symbol symbol => reel.symbols[symbolIndex];

    /// <summary>Whether the holder is easing to its row.</summary>
    public bool isStopping => _stopTween != null && _stopTween.IsPlaying();

    /// <summary>Lays the holder out as slot <paramref name="index"/> of <paramref name="reel"/> (row index + 1).</summary>
    internal SymbolHolder OnRefreshLayout(Reel reel, int index)
    {
        this.reel = reel;
        transform.SetParent(reel.transform, false);
        y = -(reel.spacing * (index + 1));
        symbolIndex = index;
        Rect.sizeDelta = reel.slot.layout.sizeSymbol;
        if (faceFront) transform.localRotation = Quaternion.identity;
        return this;
    }

    /// <summary>Takes the next symbol of the strip, or the strip place <paramref name="place"/> a landing reel gives it.</summary>
    internal void SetNextItem(int place = -1)
    {
        int position = place >= 0 ? place : reel.lastSymbol + 1;
        if (position >= reel.symbols.Length) position = 0;
        symbolIndex = position;
        reel.lastSymbol = position;
        ShowSymbol();
        var sort = reel.slot.config.sortSymbolTransform;
        if (sort == SlotConfig.HolderSortMode.AppearAsLastSibling) transform.SetAsLastSibling();
        else if (sort == SlotConfig.HolderSortMode.AppearAsFirstSibling) transform.SetAsFirstSibling();
        reel.slot.callbacks.onNewSymbolAppear.Invoke();
    }

    internal void ShowSymbol()
    {
        if (image == null || (uint)symbolIndex >= (uint)reel.symbols.Length) return;
        var s = reel.symbols[symbolIndex];
        if (s != null) image.sprite = s.sprite;
    }

    /// <summary>Speed ramp to <paramref name="destSpeed"/> with the current mode's time and easing.</summary>
    internal void Accelerate(float destSpeed)
    {
        var mode = slot.currentMode;
        _getSpeed ??= () => speed;
        _setSpeed ??= v => speed = v;
        _speedTween = Run(_speedTween, _getSpeed, _setSpeed, destSpeed, mode.reelAccelerateTime).SetEase(mode.reelAccelerateEase);
    }

    /// <summary>
    /// <paramref name="kept"/> run again towards <paramref name="end"/>, or a new tween where there
    /// is none to keep (the first use, or someone killed it). A machine that does not keep its round
    /// tweens makes a new one each time, as a check that keeping them changes nothing.
    /// </summary>
    private Tweener Run(Tweener kept, Func<float> get, Action<float> set, float end, float seconds)
    {
        bool keep = slot.keepsRoundObjects;
        if (kept != null && kept.IsActive())
        {
            if (keep) return kept.Rerun(end, seconds);
            kept.Kill();
        }
        return Tweens.To(get, set, end, seconds).SetTarget(this).SetAutoKill(!keep);
    }

    /// <summary>
    /// Eases to <paramref name="destY"/> with the mode's stop time and easing; a holder that falls
    /// below the cycle on the way wraps to the top, takes the next symbol and finishes the rest of
    /// the movement one cycle higher. It snaps to its row at the end.
    /// </summary>
    internal void Stop(float destY)
    {
        HaltOrKill(_speedTween);
        speed = 0f;
        var mode = slot.currentMode;
        MoveTo(destY, mode.reelStopTime, mode.reelStopTime, mode.reelStopEase);
    }

    private void MoveTo(float dest, float time, float left, Ease ease)
    {
        // The stop before ends here, fires nothing more, and waits for its next turn.
        var before = _stopTween;
        HaltOrKill(before);
        _stopWrapAt = reel.maxY - reel.slot.config.magrinBottomRow;
        (_stopDest, _stopTime, _stopLeft, _stopEase) = (dest, time, left, ease);
        _getY ??= () => y;
        _setY ??= v => y = v;
        _onStopUpdate ??= OnStopUpdate;
        _onStopComplete ??= SnapToRow;
        bool second = before != null && before == _stopA;
        var next = Run(second ? _stopB : _stopA, _getY, _setY, dest, Math.Max(0f, left)).SetEase(ease)
            .OnUpdate(_onStopUpdate).OnComplete(_onStopComplete);
        if (second) _stopB = next;
        else _stopA = next;
        _stopTween = next;
    }

    private void HaltOrKill(Tweener t)
    {
        if (t == null) return;
        if (slot.keepsRoundObjects) t.Halt();
        else t.Kill();
    }

    // Only the running stop tween calls this: the one before was halted when this one began.
    private void OnStopUpdate()
    {
        if (y >= _stopWrapAt) return;
        float cycle = reel.maxY;
        float remaining = _stopLeft - _stopTween.Elapsed();
        float dest = _stopDest;
        y -= cycle;
        SetNextItem(reel.landing >= 0 ? reel.LandingPlace(reel.RowAt(dest - cycle)) : -1);
        MoveTo(dest - cycle, _stopTime, remaining, _stopEase);
    }

    /// <summary>
    /// Rounds to the nearest row and registers there. A holder that comes to rest in a hidden top row
    /// while the bottom visible row has no holder below it (no hidden bottom row) goes back to that
    /// row with the symbol it showed there, so every visible row always shows a live holder.
    /// </summary>
    public virtual void SnapToRow()
    {
        var machine = reel.slot;
        float h = reel.spacing;
        int last = machine.rows.Length - 1;
        int k = Math.Clamp((int)Math.Round(-y / h, MidpointRounding.ToEven), 0, Math.Max(0, last));
        int n = reel.holders.Count;
        if (n > 0 && k + n <= last && !machine.config.isRowValid(k) && machine.config.isRowValid(k + n)) k = Unwrap(k, n);
        y = -h * k;
        if (k <= last && k >= 0 && machine.rows.Length > 0) machine.rows[k].holders[reel.index] = this;
        // Normally already so; a frame that caught the overshoot differently must not change the face.
        if (reel.landing >= 0) Land(k);
    }

    /// <summary>Shows the strip place its landing reel decided for row <paramref name="row"/>.</summary>
    internal void Land(int row)
    {
        int place = reel.LandingPlace(row);
        if (place == symbolIndex) return;
        symbolIndex = place;
        ShowSymbol();
    }

    // The reverse of a wrap: one cycle down, and the strip place it showed before it wrapped.
    private int Unwrap(int k, int n)
    {
        int len = reel.symbols.Length;
        if (len > 0)
        {
            int taken = symbolIndex;
            symbolIndex = ((symbolIndex - n) % len + len) % len;
            if (reel.lastSymbol == taken) reel.lastSymbol = (taken - 1 + len) % len;
            ShowSymbol();
        }
        return k + n;
    }

    // A hit lifts the holder above the reels while its effect plays and puts it back at the end,
    // or when the effect is cut short (killed), so no holder is left over the machine.
    [NonSerialized] private Transform _hitHome, _hitAbove;
    [NonSerialized] private Action _lift, _putBack;

    /// <summary>Lifts the holder above the reels when <paramref name="effect"/> starts and puts it back when it ends or dies.</summary>
    internal void LiftDuring(Sequence effect)
    {
        _hitHome = transform.parent;
        _hitAbove = slot.transform;
        _lift ??= () => { if (IsAlive(this) && _hitAbove != null) transform.SetParent(_hitAbove, true); };
        _putBack ??= () => { if (IsAlive(this) && _hitHome != null) transform.SetParent(_hitHome, true); };
        effect.OnStart(_lift).OnComplete(_putBack).OnKill(_putBack);
    }

    // The hit border: one copy of the skin's border per holder, shown for each flash and hidden
    // after it (or when the flash is cut short), instead of a copy made and destroyed per hit.
    [NonSerialized] private Image _border;
    [NonSerialized] private Color _borderColour;
    [NonSerialized] private Tweener _borderFlash;
    [NonSerialized] private Func<Color> _getBorder;
    [NonSerialized] private Action<Color> _setBorder;
    [NonSerialized] private Action _hideBorder;

    /// <summary>A flash of the skin's hit border over the holder; the border goes when it ends.</summary>
    public virtual Tween HighlightBorder(float duration)
    {
        var template = slot.skin != null ? slot.skin.symbolBorder : null;
        if (template == null) return Util.Tween(duration, null, null);
        if (!slot.keepsRoundObjects)
        {
            var copy = Util.InstantiateAt(template, transform);
            var colour = copy.color;
            copy.color = new Color(colour.r, colour.g, colour.b, 0f);
            var go = copy.gameObject;
            bool dropped = false;
            Action drop = () =>
            {
                if (dropped) return;
                dropped = true;
                Destroy(go);
            };
            return copy.ColorTo(colour, duration / 2f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo).OnComplete(drop).OnKill(drop);
        }
        if (_border == null || !IsAlive(_border) || _border.transform.parent != transform)
        {
            _border = Util.InstantiateAt(template, transform);
            _borderColour = _border.color;
            _getBorder = () => _border.color;
            _setBorder = c => _border.color = c;
            _hideBorder = HideBorder;
        }
        else
        {
            _border.transform.SetAsLastSibling();
            _border.gameObject.SetActive(true);
        }
        var full = _borderColour;
        _border.color = new Color(full.r, full.g, full.b, 0f);
        _borderFlash = Tweens.To(_getBorder, _setBorder, full, duration / 2f).SetTarget(_border).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo)
            .OnComplete(_hideBorder).OnKill(_hideBorder);
        return _borderFlash;
    }

    // Called by the flash that ends or dies; a later flash of this holder keeps the border shown.
    private void HideBorder()
    {
        if (_border == null || !IsAlive(_border) || (_borderFlash != null && _borderFlash.IsPlaying())) return;
        _border.gameObject.SetActive(false);
    }
}
