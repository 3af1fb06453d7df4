namespace Spinforge;

/// <summary>
/// One reel column: a strip of symbols shown in order by a small pool of holders that move down the
/// column. A holder that leaves the bottom comes back at the top with the next strip symbol.
/// </summary>
public class Reel : Behaviour
{
    public int index;
    public CustomSlot slot;
    /// <summary>Strip position last handed out.</summary>
    public int lastSymbol = -1;
    public Symbol[] symbols = Array.Empty<Symbol>();
    public List<SymbolHolder> holders = new();
    /// <summary>
    /// Strip place the round decided for this reel (shown in the first visible row, the next places
    /// below it), or −1 when the stop itself decides. The stop lands every holder on its row's place.
    /// </summary>
    [NonSerialized] public int landing = -1;
    // The start and stop notifications say only which reel it is, so one record serves every round.
    [NonSerialized] private ReelInfo _info;

    private ReelInfo Info => _info != null && _info.reel == this ? _info : _info = new ReelInfo(this);

    /// <summary>Height of one row step (symbol plus spacing).</summary>
    public float spacing => slot.layoutRow.cellSize.y;

    /// <summary>The bottom of the holder cycle.</summary>
    public float maxY => -spacing * holders.Count;

    /// <summary>Free movement of every holder that has speed.</summary>
    protected override void Update()
    {
        if (slot == null) return;
        float dt = Time.deltaTime;
        float bottom = maxY;
        for (int i = 0; i < holders.Count; i++)
        {
            var h = holders[i];
            if (h.speed <= 0f) continue;
            float y = h.y - h.speed * dt;
            if (y < bottom)
            {
                h.y = y - bottom;
                h.SetNextItem();
            }
            else h.y = y;
        }
    }

    internal void OnRefreshLayout(CustomSlot slot, int index)
    {
        this.slot = slot;
        this.index = index;
        transform.SetParent(slot.layoutReel.transform, false);
        symbols = new Symbol[slot.config.symbolsPerReel];
        holders.Clear();
        Util.DestroyChildren<SymbolHolder>(this);
        for (int i = 0; i < slot.config.totalRows - 1; i++)
            holders.Add(Util.InstantiateAt(slot.skin.symbolHolder, transform).OnRefreshLayout(this, i));
    }

    /// <summary>Binds the machine, fills empty strip places with the default symbol and snaps every holder to its row.</summary>
    internal void Validate(CustomSlot slot)
    {
        this.slot = slot;
        var fallback = slot.skin != null ? slot.skin.defaultSymbol : null;
        for (int i = 0; i < symbols.Length; i++)
            if (symbols[i] == null) symbols[i] = fallback;
        for (int i = 0; i < holders.Count; i++) holders[i].SnapToRow();
        if (holders.Count > 0) lastSymbol = holders[^1].symbolIndex;
    }

    /// <summary>Every holder shows the picture of its current symbol.</summary>
    public void RefreshHolders()
    {
        for (int i = 0; i < holders.Count; i++) holders[i].ShowSymbol();
    }

    /// <summary>
    /// Starts the reel: the notification, then every holder speeds up. Without a decided landing
    /// the strip goes on from a random place, unseen while the holders race, so where a reel stops
    /// is a fair draw and not a function of how long it spun.
    /// </summary>
    public void Spin()
    {
        if (landing < 0 && symbols.Length > 0) lastSymbol = Random.Range(0, symbols.Length);
        slot.callbacks.onReelStart.Invoke(Info);
        float speed = slot.currentMode.reelMaxSpeed;
        for (int i = 0; i < holders.Count; i++) holders[i].Accelerate(speed);
    }

    /// <summary>The row a holder resting at <paramref name="y"/> is in (beyond the last row for a holder about to come round).</summary>
    internal int RowAt(float y) => (int)Math.Round(-y / spacing, MidpointRounding.ToEven);

    /// <summary>The strip place row <paramref name="row"/> shows once the reel has landed.</summary>
    internal int LandingPlace(int row)
    {
        int len = symbols.Length;
        if (len == 0) return 0;
        int v = (landing + row - slot.config.hiddenTopRows) % len;
        return v < 0 ? v + len : v;
    }

    /// <summary>Stops every holder on a row, then the notification.</summary>
    public void Stop()
    {
        var mode = slot.currentMode;
        float h = spacing;
        int d = Math.Clamp(mode.reelStopDistance - 1, 0, Math.Max(0, slot.rows.Length - 2));
        for (int i = 0; i < holders.Count; i++)
        {
            var holder = holders[i];
            float y = holder.y;
            int k = (int)(y / h + (y < 0f ? 0f : 1f) - d);
            float r = (-y) % h;
            float dest = h * k - h * (r > h / 2f ? 2f : 1f);
            // The decided place goes up while the holder still races, not when it comes to rest.
            if (landing >= 0) holder.Land(RowAt(dest));
            holder.Stop(dest);
        }
        slot.callbacks.onReelStop.Invoke(Info);
    }
}
