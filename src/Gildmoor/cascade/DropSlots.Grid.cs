using System.Collections;
using Gildmoor.Classic;
using Gildmoor.Shell;

namespace Gildmoor.Cascade;

// The grid: 5 columns of 3 symbol bodies standing on trap doors. A spin takes the bet, opens the
// doors so the old symbols drop out, draws the new ids and evaluates them at once, then spawns the
// new bodies above their cells; the grid is read again once its top symbol has come to rest.
public partial class DropSlots
{
    /// <summary>Gravity scale of every symbol body: heavy, so a refill lands in a fraction of a second.</summary>
    public const float SymbolGravityScale = 15f;
    /// <summary>The top symbol of the last column rests below this world height once the grid has settled.</summary>
    public const float SettleHeight = 5f;

    private static readonly WaitForSeconds SpawnGap = new(0.05f);
    private static readonly WaitForSeconds DoorGap = new(0.1f);
    private static readonly WaitForSeconds DoorsOpenTime = new(0.5f);
    private const int SpinBurstParticles = 3;

    private float _settleClock;
    private GameObject _watchedTop;
    private Rigidbody2D _watchedBody;
    private bool _emptyTableLogged;

    /// <summary>Draws a symbol id by frequency; the table's last entry is never drawn.</summary>
    public virtual int GenerateNewID()
    {
        if ((iconInfo?.Length ?? 0) == 0 && !_emptyTableLogged)
        {
            _emptyTableLogged = true;
            Debug.Log("The cascade machine has an empty symbol table: its symbols show nothing and pay nothing");
        }
        return SymbolDraw.Draw(iconInfo, DrawSource ?? EngineRuntime.Current.Random);
    }

    /// <summary>Random source of the symbol draw; null draws from the engine's. A machine outside any scene (the payout simulator) brings its own.</summary>
    internal RandomSource DrawSource { get; set; }

    /// <summary>Rebuilds <see cref="faceIcons"/> from the grid; with <paramref name="Repopulate"/> every cell first gets a new id.</summary>
    public virtual void PopulateFaceIcons(bool Repopulate)
    {
        if (faceIcons == null || faceIcons.Length != GridCells) faceIcons = new int[GridCells];
        for (int c = 0; c < Columns; c++)
        {
            var cells = reelInfo[c].slotOrder;
            for (int s = 0; s < Cells; s++)
            {
                if (Repopulate) cells[s].ID = GenerateNewID();
                faceIcons[c * Cells + (Cells - 1 - s)] = cells[s].ID;
            }
        }
    }

    /// <summary>
    /// The face the hidden --debug-face option asks for (shared with the classic machine: 15 ids,
    /// column by column, top row first), used by the next spin of whichever machine spins first.
    /// </summary>
    private void ApplyDebugFace()
    {
        var face = SlotMachines.debugFace;
        int symbols = iconInfo?.Length ?? 0;
        if (face == null || face.Length < GridCells || symbols == 0) return;
        SlotMachines.debugFace = null;
        for (int c = 0; c < Columns; c++)
            for (int s = 0; s < Cells; s++)
            {
                int id = face[c * Cells + (Cells - 1 - s)];
                if ((uint)id < (uint)symbols) reelInfo[c].slotOrder[s].ID = id;
            }
        PopulateFaceIcons(false);
    }

    /// <summary>Puts a symbol body for column <paramref name="r"/>, cell <paramref name="s"/> above its place, from the cell's id.</summary>
    public virtual void SpawnSymbol(int r, int s)
    {
        PlayEffect(static fx => fx.Drop);
        var cell = reelInfo[r].slotOrder[s];
        bool hasSymbols = (iconInfo?.Length ?? 0) > 0 && (uint)cell.ID < (uint)iconInfo.Length;
        var go = _symbols.Take(r * Cells + s, hasSymbols ? iconInfo[cell.ID] : null, iconSize, SymbolGravityScale, symbolFadeIn, out var sr);
        cell.sprite = go;
        if (hasSymbols)
        {
            Vector3 ext = sr.bounds.extents;
            float w = ext.x * 2f, h = ext.y * 2f;
            cell.size = new Vector2(w, h);
            float d = trapDoors.Length > 0 && trapDoors[0] != null ? trapDoors[0].bounds.size.y : 0f;
            go.transform.position = new Vector3(r * 1.05f * w - 2.5f * w - 0.65f, 0.5f * ext.y - 1.05f * d + s * 1.25f * h, 0f);
        }
        SymbolPool.Place(go, currentSymbolBundle);
    }

    /// <summary>Symbol bodies that left the grid, kept to be used again; a fill or refill then makes no new objects.</summary>
    private readonly SymbolPool _symbols = new();

    /// <summary>Takes a symbol body off the grid; it leaves at the end of the frame, as a destroyed one would.</summary>
    protected virtual void RemoveSymbol(GameObject symbol) => _symbols.Release(symbol, this);

    /// <summary>Clears the grid of its symbol bodies and spawns 15 from the cells' ids, then arms the settle check.</summary>
    public virtual IEnumerator GenerateNewColumns()
    {
        if (currentSymbolBundle == null) currentSymbolBundle = new GameObject("Symbols");
        else
        {
            var held = currentSymbolBundle.transform;
            for (int i = 0; i < held.childCount; i++) RemoveSymbol(held.GetChild(i).gameObject);
            // The cells stand empty until their new symbols come.
            for (int c = 0; c < reelInfo.Length; c++)
                foreach (var cell in reelInfo[c].slotOrder) cell.sprite = null;
        }
        for (int c = 0; c < Columns; c++)
            for (int s = 0; s < Cells; s++)
            {
                SpawnSymbol(c, s);
                yield return SpawnGap;
            }
        generatingSymbols = false;
        ArmSettleCheck();
    }

    /// <summary>Spins at the current total bet.</summary>
    public void Spin() => BeginSpin(TotalBet());

    /// <summary>
    /// Starts the spin routine with <paramref name="deduction"/> coins to take; true when the spin
    /// was accepted and runs.
    /// </summary>
    public bool BeginSpin(float deduction)
    {
        if (!SpinMayStart(deduction)) return false;
        StartCoroutine(Spin(deduction));
        return true;
    }

    /// <summary>The spin refuses while the machine is busy or when the wallet cannot cover the cost.</summary>
    public bool SpinMayStart(float deduction)
    {
        if (spinning || dropping || generatingSymbols) return false;
        var wallet = Wallet();
        if (wallet == null) return false;
        if (!(deduction >= 0f))
        {
            Debug.Log($"A spin costing {deduction} coins was refused: a cost must be zero or more");
            return false;
        }
        return deduction <= wallet.Coins;
    }

    /// <summary>The spin itself: <paramref name="Deduction"/> is the number of coins to take (0 for a free spin).</summary>
    public virtual IEnumerator Spin(float Deduction)
    {
        if (!SpinMayStart(Deduction)) yield break;
        var wallet = Wallet();

        PlayEffect(static fx => fx.Spin2);
        PlayerPrefs.SetInt(SpinTimesKey, PlayerPrefs.GetInt(SpinTimesKey, 0) + 1);
        isAddCoins = false;
        int lastWin = PlayerPrefs.GetInt(LastWinKey, 0);
        if (lastWin > 0 && LastWin != null) LastWin.text = "YOUR LAST WIN: " + CoinFormat.N0(lastWin);

        wallet.RemoveCoins((int)Deduction);
        PlaySession.Spin(machineTitle, (long)Deduction);
        wallet.ResetFluxCoins();
        if (particlePay != null) Util.Emit(particlePay, SpinBurstParticles);
        ShowBalance();

        totalPayout = 0f;
        spinWin = 0f;
        _spinCost = Deduction > 0f ? Deduction : TotalBet();
        if (winPresenter != null) winPresenter.Clear();
        cascadeStep = 0;
        dropping = true;
        DisableAllVisuals();

        // The spin's result is fixed with its charge, from the ids, before any new symbol shows:
        // the journal saves both in one write. The old symbols still stand until the doors open.
        PopulateFaceIcons(true);
        ApplyDebugFace();
        CalculatePayout();
        GridDecided(charged: (int)Deduction);
        PlayerPrefs.Save();

        UpdateText();
        DarkenButtons();
        generatingSymbols = true;

        for (int i = 0; i < Columns && i < trapDoors.Length; i++)
        {
            if (trapDoors[i] != null) trapDoors[i].gameObject.SetActive(false);
            yield return DoorGap;
        }
        yield return DoorsOpenTime;

        StartCoroutine(GenerateNewColumns());
        for (int i = 0; i < Columns && i < trapDoors.Length; i++)
            if (trapDoors[i] != null) trapDoors[i].gameObject.SetActive(true);
    }

    /// <summary>An automatic spin: the spin routine, step for step.</summary>
    public virtual IEnumerator AutoSpinMehod(float Deduction) => Spin(Deduction);

    protected void ArmSettleCheck()
    {
        spinning = true;
        _settleClock = 0f;
    }

    /// <summary>
    /// Last part of the frame step: once the top symbol of the last column is no longer falling and
    /// rests below <see cref="SettleHeight"/>, the grid is read. A grid that has not settled within
    /// <see cref="settleTimeout"/> is read as it stands, and the log says so.
    /// </summary>
    private void CheckSettled()
    {
        _settleClock += Time.deltaTime;
        bool settled = TopSymbolRests();
        if (!settled && _settleClock < settleTimeout) return;
        if (!settled) Debug.Log($"The cascade grid did not settle within {settleTimeout} s; reading it as it stands");
        StartCoroutine(CheckForWinningSymbols());
    }

    private bool TopSymbolRests()
    {
        var top = reelInfo.Length == Columns ? reelInfo[Columns - 1].slotOrder[Cells - 1].sprite : null;
        if (top == null) return true;
        if (!ReferenceEquals(top, _watchedTop))
        {
            _watchedTop = top;
            _watchedBody = top.GetComponent<Rigidbody2D>();
        }
        if (_watchedBody == null) return true;
        return _watchedBody.velocity.y >= 0f && top.transform.position.y < SettleHeight;
    }

    private void StopCoinShower()
    {
        if (coinShower != null) coinShower.emission.enabled = false;
    }

    private void StartCoinShower()
    {
        if (coinShower == null) return;
        coinShower.emission.enabled = true;
        if (!coinShower.isPlaying) coinShower.Play();
    }
}
