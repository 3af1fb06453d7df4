namespace Gildmoor.Classic;

// Reel strips: drawn afresh for every spin. Each strip starts with the face the player saw before
// the spin and ends with the new result, so the spin's outcome is known before the reels move and
// the rebuilt reel looks exactly like the old one until it does. The reel and cell objects of the
// previous spin are reused, set up exactly as new ones would be, so a spin start allocates nothing.
public partial class SlotMachines
{
    /// <summary>Shortest strip that still has three cells to show.</summary>
    private const int MinStripLength = RowCount;

    private static readonly string[] ReelNames = { "Reel 0", "Reel 1", "Reel 2", "Reel 3", "Reel 4" };
    private static string[] _slotNames = Array.Empty<string>();

    public virtual void GenerateNewReels()
    {
        StorePreviousFaceIcons();
        RemovePreviousReels();
        UpdateAmountOfReels();
        UpdateIconsPerReel();
        ApplyDebugFace();
        PopulateFaceIcons();
    }

    /// <summary>
    /// A face for the next spin, set by the hidden --debug-face option so a chosen win can be looked
    /// at in a window: 15 symbol ids, reel by reel, top row first. Used once, then cleared.
    /// </summary>
    public static int[] debugFace;

    private void ApplyDebugFace()
    {
        var face = debugFace;
        if (face == null || !iconsSet || iconInfo == null || iconInfo.Length == 0) return;
        debugFace = null;
        for (int i = 0; i < reelInfo.Length; i++)
        {
            var cells = reelInfo[i].slotOrder;
            for (int r = 0; r < RowCount && RowCount * i + r < face.Length; r++)
            {
                int id = face[RowCount * i + r];
                if ((uint)id >= (uint)iconInfo.Length) continue;
                var cell = cells[cells.Length - 1 - r];
                cell.ID = id;
                var sr = cell.sprite != null ? cell.sprite.GetComponent<SpriteRenderer>() : null;
                if (sr != null) sr.sprite = iconInfo[id].sprite;
            }
        }
    }

    public virtual void StorePreviousFaceIcons()
    {
        int n = (reelInfo?.Length ?? 0) * RowCount;
        if (prevFaceIcons == null || prevFaceIcons.Length != n) Array.Resize(ref prevFaceIcons, n);
        if (!iconsSet || faceIcons == null) return;
        Array.Copy(faceIcons, prevFaceIcons, Math.Min(n, faceIcons.Length));
    }

    /// <summary>
    /// Retires the previous strips. Their reel and cell objects stay to be reused by the new ones,
    /// so a spin start creates nothing; only a win animation still playing on them is stopped.
    /// </summary>
    public virtual void RemovePreviousReels()
    {
        if (reelInfo == null) return;
        for (int i = 0; i < reelInfo.Length; i++)
        {
            var cells = reelInfo[i]?.slotOrder;
            if (cells == null) continue;
            for (int k = 0; k < cells.Length; k++)
                if (cells[k] != null) cells[k].strip++;
        }
    }

    /// <summary>
    /// Five reel records and objects, set up as new ones would be: at the machine's origin, the
    /// machine's last children in reel order. The previous ones are reused where they are still ours.
    /// </summary>
    public virtual void UpdateAmountOfReels()
    {
        var old = reelInfo;
        if (old == null || old.Length != ReelCount)
        {
            DestroyReels(old);
            reelInfo = new ReelInfo[ReelCount];
        }
        for (int k = 0; k < ReelCount; k++)
        {
            var reel = reelInfo[k];
            GameObject go = reel?.reel;
            if (go != null && go.transform.parent == transform)
            {
                go.name = ReelNames[k];
                go.SetActive(true);
                // Through the root and back, as a new object comes in: same transform, same place among the children.
                go.transform.SetParent(null, false);
                ResetAsNew(go);
                go.transform.SetParent(transform, true);
            }
            else
            {
                if (go != null) DestroyImmediate(go);
                go = new GameObject(ReelNames[k]);
                go.transform.SetParent(transform, true);
            }
            if (reel == null) reelInfo[k] = reel = new ReelInfo();
            reel.reel = go;
            reel.spinning = false;
            reel.targetPosition = 0f;
        }
    }

    public virtual void UpdateIconsPerReel()
    {
        int symbols = iconInfo?.Length ?? 0;
        for (int i = 0; i < reelInfo.Length; i++)
        {
            var reel = reelInfo[i];
            int len = StripLength(i);
            var cells = ReelCells(reel, len);
            Transform reelTransform = reel.reel.transform;
            for (int k = 0; k < len; k++)
            {
                var cell = cells[k];
                var go = StripCell(cell, reelTransform, k, out var sr);
                go.transform.localScale = new Vector3(iconSize, iconSize, 1f);
                if (symbols == 0) continue;

                cell.ID = StripSymbol(i, k, EngineRuntime.Current.Random);
                sr.sprite = iconInfo[cell.ID].sprite;
                Vector3 ext = sr.bounds.extents;
                cell.size = new Vector2(ext.x * 2f, ext.y * 2f);
                go.transform.position = new Vector3((i - 2.5f) * cell.size.x, reelTransform.position.y + k * cell.size.y, 0f);
                go.transform.SetParent(reelTransform, true);
            }
            float h = cells[0].size.y;
            RepositionReel(i, -h);
            reel.targetPosition = h * (2 - len);
        }
        prevIconCount = iconsPerReel;
    }

    public virtual void RepositionReel(int ID, float yPos)
    {
        Transform t = reelInfo[ID].reel.transform;
        Vector3 p = t.position;
        t.position = new Vector3(p.x, yPos, p.z);
    }

    public virtual void PopulateFaceIcons()
    {
        int n = reelInfo.Length * RowCount;
        if (faceIcons == null || faceIcons.Length != n) Array.Resize(ref faceIcons, n);
        for (int i = 0; i < reelInfo.Length; i++)
        {
            var cells = reelInfo[i].slotOrder;
            int len = cells.Length;
            for (int r = 0; r < RowCount; r++) faceIcons[RowCount * i + r] = cells[len - 1 - r].ID;
        }
    }

    /// <summary>
    /// Cells on reel i. A strip shorter than three cells cannot show a face (the rows would read
    /// cells before the strip's start), so such a designer value is raised to three.
    /// </summary>
    public int StripLength(int reel)
    {
        int len = iconsPerReel + reel * iconsPerReelDifference;
        if (len >= MinStripLength) return len;
        Debug.Log($"Reel {reel} would have a strip of {len} cells; strips need at least {MinStripLength}, using {MinStripLength}");
        return MinStripLength;
    }

    /// <summary>
    /// Symbol of cell k of reel i's new strip: a fresh draw, except that once the machine has a face
    /// the first three cells repeat it (the draw still happens, so the random sequence does not
    /// depend on the face). Needs a non-empty table and touches no scene object, so the payout
    /// simulator builds its strips with it too, each worker with its own random source.
    /// </summary>
    public int StripSymbol(int reel, int k, RandomSource random)
    {
        int symbols = iconInfo.Length;
        int drawn = SymbolDraw.Draw(iconInfo, random);
        return iconsSet && k < RowCount ? PreviousFaceSymbol(reel, k, drawn, symbols) : drawn;
    }

    /// <summary>Cell k (0 bottom to 2 top) of reel i repeats the row that showed there before the spin.</summary>
    private int PreviousFaceSymbol(int reel, int k, int drawn, int symbols)
    {
        int index = RowCount * reel + 2 - k;
        if (prevFaceIcons == null || index >= prevFaceIcons.Length) return drawn;
        int id = prevFaceIcons[index];
        // The table may have shrunk since (a designer edit while running).
        return (uint)id < (uint)symbols ? id : drawn;
    }

    /// <summary>The reel's strip records, <paramref name="len"/> of them: the previous ones reset, cells beyond the length destroyed.</summary>
    private static SlotInfo[] ReelCells(ReelInfo reel, int len)
    {
        var cells = reel.slotOrder ?? Array.Empty<SlotInfo>();
        if (cells.Length != len)
        {
            for (int k = len; k < cells.Length; k++)
                if (cells[k]?.sprite != null) DestroyImmediate(cells[k].sprite);
            Array.Resize(ref cells, len);
            reel.slotOrder = cells;
        }
        for (int k = 0; k < len; k++)
        {
            var cell = cells[k] ??= new SlotInfo();
            cell.ID = 0;
            cell.size = default;
            cell.canAnimate = cell.animating = cell.collided = false;
        }
        return cells;
    }

    /// <summary>
    /// The object of cell <paramref name="k"/>, as a new one stands before it joins the reel: at the
    /// root, untransformed, drawn after every older renderer. The cell's previous object is reused
    /// when it is still ours.
    /// </summary>
    private static GameObject StripCell(SlotInfo cell, Transform reelTransform, int k, out SpriteRenderer sr)
    {
        var go = cell.sprite;
        sr = go != null ? go.GetComponent<SpriteRenderer>() : null;
        if (sr != null && (go.transform.parent == reelTransform || go.transform.parent == null))
        {
            go.transform.SetParent(null, false);
            ResetAsNew(go);
            go.name = SlotName(k);
            // Off and on again: the renderer goes to the end of the draw order, as a new one would.
            go.SetActive(false);
            go.SetActive(true);
            ResetAsNew(sr);
            return go;
        }
        if (go != null) DestroyImmediate(go);
        go = new GameObject(SlotName(k));
        sr = go.AddComponent<SpriteRenderer>();
        cell.sprite = go;
        return go;
    }

    private static void ResetAsNew(GameObject go)
    {
        go.tag = "Untagged";
        go.layer = 0;
        var t = go.transform;
        t.localPosition = Vector3.zero;
        t.localRotation = Quaternion.identity;
        t.localScale = Vector3.one;
    }

    private static void ResetAsNew(SpriteRenderer sr)
    {
        sr.sprite = null;
        sr.color = Color.white;
        sr.flipX = sr.flipY = false;
        sr.drawMode = SpriteDrawMode.Simple;
        sr.size = Vector2.one;
        sr.enabled = true;
        sr.sortingLayerID = 0;
        sr.sortingOrder = 0;
        sr.sharedMaterial = null;
    }

    private static void DestroyReels(ReelInfo[] reels)
    {
        if (reels == null) return;
        for (int i = 0; i < reels.Length; i++)
        {
            var r = reels[i];
            if (r == null) continue;
            var cells = r.slotOrder;
            if (cells != null)
                for (int k = 0; k < cells.Length; k++)
                    if (cells[k] != null && cells[k].sprite != null) DestroyImmediate(cells[k].sprite);
            if (r.reel != null) DestroyImmediate(r.reel);
        }
    }

    private static string SlotName(int k)
    {
        if (k >= _slotNames.Length)
        {
            var names = new string[Math.Max(k + 1, _slotNames.Length * 2)];
            Array.Copy(_slotNames, names, _slotNames.Length);
            for (int i = _slotNames.Length; i < names.Length; i++) names[i] = "Slot " + i;
            _slotNames = names;
        }
        return _slotNames[k];
    }
}
