using System.Collections;
using Gildmoor.Classic;
using Gildmoor.Shell;

namespace Gildmoor.Cascade;

// The win routine: pays what the settled grid's lines won, blinks the winning lines, explodes their
// symbols, lets the survivors fall and drops new symbols into the gaps, then has the new grid read
// again. The chain ends at the first reading that pays nothing.
public partial class DropSlots
{
    private static readonly WaitForSeconds ExplodeDelay = new(1f);
    /// <summary>From the explosions to the refill: the shattered symbols are gone before the pass looks at the cells.</summary>
    private static readonly WaitForSeconds RefillDelay = new(0.1f);
    /// <summary>New symbols fall and land before the grid is read again.</summary>
    private static readonly WaitForSeconds LandTime = new(1f);

    /// <summary>Cells of the current step to explode, index column × 3 + row.</summary>
    private readonly bool[] _marks = new bool[GridCells];
    /// <summary>This evaluation paid something, so explosions and a refill follow.</summary>
    private bool _destroySymbols;
    private bool _addLogged;

    /// <summary>
    /// Started by the settle check. Pays the step, then (if it paid) explodes the counted cells, refills
    /// the grid and reads it again. Explosions and refill run in this one routine, in that order, so
    /// however long a frame is, the refill never sees a symbol that is about to be destroyed.
    /// </summary>
    public virtual IEnumerator CheckForWinningSymbols()
    {
        spinning = false;
        AnnounceLines();
        float step = CascadeRules.CollectStep(linesInfo?.lineInfo, payoutOrder, _marks);
        for (int i = 0; i < GridCells; i++)
            if (_marks[i]) reelInfo[i / Cells].slotOrder[Cells - 1 - i % Cells].canAnimate = true;

        _destroySymbols = false;
        if (step > 0f)
        {
            displayWinningEffects = true;
            PayStep(step);
            _destroySymbols = true;
        }

        for (int c = 0; c < Columns; c++)
            for (int s = Cells - 1; s >= 0; s--)
                if (WinAnimation.WillAnimate(reelInfo[c].slotOrder[s], iconInfo)) StartCoroutine(CheckForAnimatedIcons(c, s));
        UpdateText();

        if (!_destroySymbols)
        {
            EndSpin();
            ClearCellFlags();
            yield break;
        }

        yield return ExplodeDelay;
        for (int c = 0; c < Columns; c++)
            for (int row = 0; row < Cells; row++)
                if (_marks[c * Cells + row]) StartCoroutine(ExplodeSymbol(c, row));
        yield return RefillDelay;
        PlayEffect(static fx => fx.Explosion);
        DisableAllVisuals();
        if (winPresenter != null) winPresenter.ClearLines();

        for (int c = 0; c < Columns; c++)
        {
            var cells = reelInfo[c].slotOrder;
            for (int n = 0; n >= 0;)
            {
                cells[n].canAnimate = false;
                cells[n].animating = false;
                var v = CascadeRules.Visit(n, cells[0].sprite != null, cells[1].sprite != null, cells[2].sprite != null);
                if (v.MoveFrom >= 0) MoveCell(cells, v.MoveFrom, v.MoveTo);
                if (v.NewFrom >= 0)
                    for (int k = v.NewFrom; k < Cells; k++) NewSymbol(c, k);
                n = v.NextCell;
                // A column that only fills anew hands over to the next column in the same frame.
                if (v.NextFrame && (n >= 0 || c < Columns - 1)) yield return null;
            }
        }

        yield return LandTime;
        totalPayout = 0f;
        PopulateFaceIcons(false);
        CalculatePayout();
        GridDecided();
        ArmSettleCheck();
        _destroySymbols = false;
        yield return null;
    }

    /// <summary>The step's paying lines and their counted cells, for the line highlight.</summary>
    private void AnnounceLines()
    {
        var show = winPresenter;
        var lines = linesInfo?.lineInfo;
        if (show == null || lines == null) return;
        show.ClearLines();
        bool fromRight = payoutOrder == PayoutOrder.fromRight;
        for (int l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            if (!line.winner || !(line.winningValue > 0f)) continue;
            show.AddLine(l + 1, line.winningValue, line.thisColor);
            var rows = line.winningIconIDs ?? Array.Empty<int>();
            for (int k = 0; k < rows.Length && k < Columns; k++)
                if ((uint)rows[k] < Cells) show.AddCell(linePositions[(fromRight ? Columns - 1 - k : k) * Cells + rows[k]]);
        }
        show.ShowLines();
    }

    /// <summary>Credits one step's win and keeps the spin's last win.</summary>
    private void PayStep(float step)
    {
        var wallet = Wallet();
        int credited = 0;
        if (wallet != null)
        {
            credited = (int)step;
            wallet.AddCoins(credited);
            PlaySession.Won(credited);
            wallet.ResetFluxCoins();
        }
        ShowBalance();
        totalPayout += step;
        spinWin += step;
        cascadeStep++;
        PlayEffect(static fx => fx.Win2);
        StartCoinShower();
        if (isAddCoins)
        {
            PlayerPrefs.SetInt(LastWinKey, DataManager.Saturate((long)PlayerPrefs.GetInt(LastWinKey, 0) + (int)totalPayout));
            isAddCoins = false;
        }
        else PlayerPrefs.SetInt(LastWinKey, (int)totalPayout);
        _stepDue = 0;
        JournalRound(credited: credited);
        PlayerPrefs.Save();
    }

    /// <summary>The symbol of cell <paramref name="b"/> becomes the one of cell <paramref name="a"/>, which is left empty.</summary>
    private static void MoveCell(SlotInfo[] cells, int a, int b)
    {
        cells[b].sprite = cells[a].sprite;
        cells[b].ID = cells[a].ID;
        cells[b].size = cells[a].size;
        cells[a].sprite = null;
    }

    /// <summary>A fresh id and a new body above the column; the cell starts with no win of its own.</summary>
    private void NewSymbol(int column, int cell)
    {
        var slot = reelInfo[column].slotOrder[cell];
        slot.ID = GenerateNewID();
        slot.canAnimate = false;
        slot.animating = false;
        SpawnSymbol(column, cell);
    }

    private void ClearCellFlags()
    {
        for (int c = 0; c < reelInfo.Length; c++)
        {
            var cells = reelInfo[c].slotOrder;
            for (int s = 0; s < cells.Length; s++)
            {
                cells[s].canAnimate = false;
                cells[s].animating = false;
            }
        }
    }

    /// <summary>
    /// Shatters the symbol of column <paramref name="r"/>, row <paramref name="n"/> (row 0 the top):
    /// a copy of the explosion effect where it stood, and the body gone at once, its cell empty.
    /// </summary>
    public virtual IEnumerator ExplodeSymbol(int r, int n)
    {
        var cell = reelInfo[r].slotOrder[Cells - 1 - n];
        var symbol = cell.sprite;
        if (symbol == null) yield break;
        if (explosionParticle != null)
        {
            var at = symbol.transform.position + new Vector3(cell.size.x / 2f, cell.size.y / 2f, 0f);
            Instantiate(explosionParticle, at, Quaternion.Euler(0f, 180f, 0f));
        }
        RemoveSymbol(symbol);
        cell.sprite = null;
    }

    /// <summary>Ends a spin: grants the free spins it earned and, unless free spins wait, lights the controls.</summary>
    public virtual void EndSpin()
    {
        if (tempScatter > 0)
        {
            scatterTimer = FirstFreeSpinDelay;
            scattersLeft += tempScatter;
            tempScatter = 0;
            PlayEffect(static fx => fx.Scatter2);
            PlayerPrefs.SetInt(ScatterGamesKey, PlayerPrefs.GetInt(ScatterGamesKey, 0) + 1);
        }
        if (scattersLeft == 0) LightenButtons();
        dropping = false;
        _stepDue = 0;
        JournalRound();
        // The chain's total is the spin's win; the WIN box is blank by now, so the count runs in the banner.
        if (winPresenter != null && spinWin > 0f)
            winPresenter.Celebrate(spinWin, _spinCost, ((long)spinWin).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Plays the win animation of the symbol in column <paramref name="r"/>, cell <paramref name="s"/>.</summary>
    public virtual IEnumerator CheckForAnimatedIcons(int r, int s) => WinAnimation.Play(reelInfo[r].slotOrder[s], this);

    /// <summary>
    /// Winning lines blink on one timer. Once the display balance has caught up with the balance
    /// after a paid step, later steps of the spin add to the stored last win.
    /// </summary>
    private void BlinkWinningLines()
    {
        var wallet = DataManager.Instance;
        if (wallet != null && wallet.Coins == wallet.FluxCoins && !isAddCoins)
        {
            isAddCoins = true;
            if (!_addLogged)
            {
                _addLogged = true;
                Debug.Log("Cascade wins of this spin now add to the last win");
            }
        }
        PayLineLayout.Blink(linesInfo?.lineInfo, ref effectsTimer, Time.deltaTime);
    }
}
