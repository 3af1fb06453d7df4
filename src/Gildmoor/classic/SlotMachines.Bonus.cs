using System.Collections;
using System.Globalization;
using Gildmoor.Shell;

namespace Gildmoor.Classic;

// The bonus pick game, the machine's side: it announces the game, swaps the reels for the pick
// board, credits every pick the board reports and gives the machine back afterwards. The board
// (BonusPickBoard) decides what each opened slot holds; the machine only reads whether a prize
// has been found (BonusPickSlot.isReward) and draws the amount itself.
public partial class SlotMachines
{
    public const string BonusGamesKey = "BonusGames";
    public const int BonusMusicTrack = 2;
    /// <summary>The track that plays once the bonus game has given the machine back.</summary>
    public const int AfterBonusMusicTrack = 0;
    public const string ShowBonusWordClip = "ShowBonusWord";
    public const string BonusStartClip = "BonusStart";
    public const string BonusEndClip = "BonusEnd";

    /// <summary>Seconds the "BONUS" announcement holds the machine before the board shows.</summary>
    public const float BonusAnnounceSeconds = 3.1f;
    /// <summary>Seconds from the last pick's credit to the closing of the game.</summary>
    public const float LastPickSeconds = 1f;
    /// <summary>Seconds the closed board stays up before the canvas goes.</summary>
    public const float BonusClosingSeconds = 2f;
    /// <summary>Seconds of each of the two restoring steps (decorations, then reels and music).</summary>
    public const float BonusRestoreSeconds = 1f;

    private static readonly WaitForSeconds AnnounceWait = new(BonusAnnounceSeconds);
    private static readonly WaitForSeconds LastPickWait = new(LastPickSeconds);
    private static readonly WaitForSeconds ClosingWait = new(BonusClosingSeconds);
    private static readonly WaitForSeconds RestoreWait = new(BonusRestoreSeconds);

    /// <summary>Announces the bonus game, then hides the reels and lines and shows the pick board.</summary>
    public virtual IEnumerator BonusFade()
    {
        Debug.Log("__________________________________________________________________BONUS STARTED");
        PlayEffect(static fx => fx.BonusWorld);
        inBonusGame = true;
        if (scatterObject != null && scatterObject.activeSelf) scatterObject.SetActive(false);
        var info = bonusInfo ?? new BonusInfo();
        if (info.bonusAmountText != null) info.bonusAmountText.text = tempBonusState.ToString(CultureInfo.InvariantCulture);
        if (info.bonusInfoParent != null) info.bonusInfoParent.SetActive(true);
        RandomArrangement(info.winningAmounts);
        PlayClip(info.bonusText, ShowBonusWordClip);
        yield return AnnounceWait;

        tempBonusState = 0;
        displayWinningEffects = false;
        StopCoinShower();
        var lineList = linesInfo?.lineInfo ?? Array.Empty<LineInfo>();
        for (int i = 0; i < lineList.Length; i++)
            if (lineList[i].lineParent != null) lineList[i].lineParent.SetActive(false);
        fadeValue = 0f;
        ShowReels(false);
        PlayEffect(static fx => fx.BonusStart);
        PlayClip(info.bonusBackground, BonusStartClip);
        if (Music.THIS != null) Music.THIS.PlayTrack(BonusMusicTrack);
        ShowBonusItems(info);

        if (CanvasBonus == null)
        {
            // Without a board nobody would ever pick: close the game rather than hold the machine forever.
            Debug.Log("The classic machine has no bonus canvas (CanvasBonus): the bonus game closes without picks");
            StartCoroutine(EndBonusGame());
            yield break;
        }
        CanvasBonus.SetActive(true);
        PlayerPrefs.SetInt(BonusGamesKey, PlayerPrefs.GetInt(BonusGamesKey, 0) + 1);
        _bonusOpened = 0;
        JournalRound();
    }

    /// <summary>
    /// The board reports one opened slot, after the slot's collect delay. From the first prize the
    /// board finds on, every pick is credited with a freshly drawn amount; before it, the unchanged
    /// <see cref="bonusWinnings"/> (0 in a new game).
    /// </summary>
    public void ClickBonus()
    {
        PlayEffect(static fx => fx.BonusPick);
        if (BonusPickSlot.isReward)
        {
            displayWinningEffects = true;
            bonusWinnings = DrawBonusPrize(BetPerLine(), lineCount, EngineRuntime.Current.Random);
        }
        bonuscoins = bonusWinnings;
        picks -= 1;
        var counter = bonusInfo?.bonusAmountText;
        if (counter != null) counter.text = picks.ToString(CultureInfo.InvariantCulture);
        _bonusOpened++;
        _bonusCreditDue = DataManager.Saturate((long)_bonusCreditDue + (int)bonusWinnings);
        JournalRound();
        StartCoroutine(CheckPicks());
    }

    /// <summary>
    /// One bonus prize: the total bet divided by a whole number from 1 to 9, plus a whole number
    /// from 100 to 999, in single precision. Shared with the payout simulator.
    /// </summary>
    public static float DrawBonusPrize(float betPerLine, int lines, RandomSource random)
    {
        int d = random.Range(BonusDivisorMin, BonusDivisorMax + 1);
        int e = random.Range(BonusExtraMin, BonusExtraMax + 1);
        return BonusPrize(betPerLine, lines, d, e);
    }

    public const int BonusDivisorMin = 1, BonusDivisorMax = 9, BonusExtraMin = 100, BonusExtraMax = 999;

    /// <summary>The prize for divisor <paramref name="d"/> and extra <paramref name="e"/>; the math sheet weighs every pair.</summary>
    public static float BonusPrize(float betPerLine, int lines, int d, int e) => betPerLine * lines / d + e;

    /// <summary>The least and the most one bonus prize credits, in whole coins, at this bet.</summary>
    public static (int low, int high) BonusPrizeRange(float betPerLine, int lines) =>
        ((int)BonusPrize(betPerLine, lines, BonusDivisorMax, BonusExtraMin), (int)BonusPrize(betPerLine, lines, BonusDivisorMin, BonusExtraMax));

    /// <summary>What one bonus prize may credit at the machine's current bet.</summary>
    public (int low, int high) BonusPrizeRange() => BonusPrizeRange(BetPerLine(), lineCount);

    /// <summary>The total bet a win is measured against: what the last spin cost, or would cost now.</summary>
    public float StakeOfSpin => _spinCost > 0f ? _spinCost : TotalBet();

    /// <summary>Credits the pick; after the last one the game closes first, a second later.</summary>
    public virtual IEnumerator CheckPicks()
    {
        if (picks > 0)
        {
            CreditBonusPick();
            yield break;
        }
        yield return LastPickWait;
        StartCoroutine(EndBonusGame());
        CreditBonusPick();
    }

    private void CreditBonusPick()
    {
        int coins = (int)bonusWinnings;
        var wallet = Wallet();
        wallet?.AddCoins(coins);
        if (wallet != null) PlaySession.Won(coins);
        totalPayout += coins;
        _bonusCreditDue = Math.Max(0, _bonusCreditDue - coins);
        JournalRound(credited: wallet != null ? coins : 0);
    }

    /// <summary>Closes the board, then brings back the decorations, the displays, the reels and the music.</summary>
    public virtual IEnumerator EndBonusGame()
    {
        picks = 0;
        JournalRound();
        var info = bonusInfo ?? new BonusInfo();
        if (info.bonusInfoParent != null) info.bonusInfoParent.SetActive(false);
        var items = info.bonusItemInfo ?? Array.Empty<BonusItemInfo>();
        for (int i = 0; i < items.Length; i++)
        {
            var go = items[i]?.@object;
            if (go == null) continue;
            SetItemShown(go, false);
            var value = go.GetComponent<BonusObjectValue>();
            if (value != null) value.displayValue = false;
        }
        yield return ClosingWait;

        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] == null) continue;
            var value = items[i].@object != null ? items[i].@object.GetComponent<BonusObjectValue>() : null;
            if (value != null) value.displayValue = false;
            items[i].valueOpacity = 0f;
        }
        var background = info.bonusBackground != null ? info.bonusBackground.GetComponent<Animation>() : null;
        if (background != null && background.HasClip(BonusEndClip)) background.Play(BonusEndClip);
        PlayEffect(static fx => fx.BonusResult);
        if (CanvasBonus != null) CanvasBonus.SetActive(false);
        inBonusGame = false;
        // Free spins won with the bonus keep them gray: they play next.
        if (scattersLeft <= 0) LightenButtons();
        yield return RestoreWait;

        bonusWinnings = 0f;
        fadeValue = 1f;
        displayWinningEffects = true;
        UpdateText();
        yield return RestoreWait;

        ShowReels(true);
        if (Music.THIS != null) Music.THIS.PlayTrack(AfterBonusMusicTrack);
    }

    /// <summary>Sattolo's shuffle: every element ends up somewhere other than where it was.</summary>
    public virtual void RandomArrangement(float[] values)
    {
        if (values == null) return;
        for (int n = values.Length - 1; n >= 1; n--)
        {
            int j = Random.Range(0, n);
            (values[n], values[j]) = (values[j], values[n]);
        }
    }

    /// <summary>Every prize item shows and can be hit, carrying its shuffled multiplier times the bet per line.</summary>
    private void ShowBonusItems(BonusInfo info)
    {
        var items = info.bonusItemInfo ?? Array.Empty<BonusItemInfo>();
        var amounts = info.winningAmounts ?? Array.Empty<float>();
        if (items.Length != amounts.Length)
            Debug.Log($"The bonus game has {items.Length} prize items but {amounts.Length} winning amounts; items without an amount show 0");
        float bet = BetPerLine();
        for (int i = 0; i < items.Length; i++)
        {
            var go = items[i]?.@object;
            if (go == null) continue;
            SetItemShown(go, true);
            var value = go.GetComponent<BonusObjectValue>();
            if (value != null) value.Value = i < amounts.Length ? amounts[i] * bet : 0f;
        }
    }

    private static void SetItemShown(GameObject item, bool shown)
    {
        var r = item.GetComponent<Renderer>();
        if (r != null) r.enabled = shown;
        var c = item.GetComponent<Collider>();
        if (c != null) c.enabled = shown;
    }

    private void ShowReels(bool shown)
    {
        for (int i = 0; i < reelInfo.Length; i++)
            if (reelInfo[i]?.reel != null) reelInfo[i].reel.SetActive(shown);
    }

    /// <summary>Plays a legacy clip of the object's animation; a missing clip is reported by the animation itself.</summary>
    private static void PlayClip(GameObject target, string clip)
    {
        var animation = target != null ? target.GetComponent<Animation>() : null;
        if (animation != null) animation.Play(clip);
    }
}
