using Gildmoor.Engine.UI;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;
using Spinforge;
using Spinforge.Scene;

namespace Gildmoor.Themed.Macau.Scene;

/// <summary>
/// The interface of "Macau Nights": the engine machine's controls and keys, the board's running
/// value in free spins, the anticipation checks as the reels stop, and the banners of the free-spin
/// series and of wins by the shared tier table.
/// </summary>
public class MacauUI : ReelEngineUI
{
    public MacauMode macau;
    public GameObject goBoard;
    public Text textBoard;
    public GameObject banner;
    public Text bannerTitle;
    public Text bannerAmount;
    [NonSerialized] private int _stake;
    [NonSerialized] private float _bannerLeft;

    public override void Initialize()
    {
        base.Initialize();
        if (goBoard != null) goBoard.SetActive(false);
        if (banner != null) banner.SetActive(false);
        _stake = slot.gameInfo.roundCost;
    }

    protected override void Update()
    {
        base.Update();
        if (_bannerLeft <= 0f) return;
        _bannerLeft -= Time.deltaTime;
        if (_bannerLeft <= 0f && banner != null) banner.SetActive(false);
    }

    public override void OnReelStart(ReelInfo info)
    {
        base.OnReelStart(info);
        // Wins are measured against the last paid stake, so free spins and the board count as the spin that opened them.
        if (info.isFirstReel && slot.gameInfo.roundCost > 0) _stake = slot.gameInfo.roundCost;
    }

    /// <summary>Each stopping reel is checked for a second landed scatter picture.</summary>
    public override void OnReelStop(ReelInfo info)
    {
        base.OnReelStop(info);
        if (macau != null && info.reel != null) macau.CheckAnticipation(info.reel.index);
    }

    public override void OnRoundComplete()
    {
        base.OnRoundComplete();
        RefreshBoard();
        var tier = WinTiers.For(roundWin, _stake);
        if (macau != null && macau.isPaying) Show("BOARD PAID", roundWin, WinTiers.CountSeconds(tier) + 2f, tier);
        else if (WinTiers.Celebrated(tier)) Show(WinTiers.Title(tier), roundWin, WinTiers.CountSeconds(tier) + 1f, tier);
    }

    public override void OnSlotModeChange(SlotModeInfo info)
    {
        base.OnSlotModeChange(info);
        bool free = slot.modes.current == slot.modes.freeSpinMode;
        if (goBoard != null) goBoard.SetActive(free);
        if (free && info.lastMode != slot.modes.freeSpinMode)
        {
            Show("FREE SPINS", slot.gameInfo.freeSpins, 2.2f, WinTier.None, " SPINS - CARDS MARK THE BOARD");
        }
        RefreshBoard();
    }

    private void RefreshBoard()
    {
        if (textBoard != null && macau != null) textBoard.text = CoinFormat.N0(macau.BoardValue());
    }

    private void Show(string title, int amount, float seconds, WinTier tier, string suffix = "")
    {
        if (banner == null) return;
        banner.SetActive(true);
        if (bannerTitle != null) bannerTitle.text = title;
        if (bannerAmount != null) bannerAmount.text = CoinFormat.N0(amount) + suffix;
        _bannerLeft = seconds;
        var clip = WinTiers.Sound(FXSound.THIS, tier);
        if (clip != null) FXSound.THIS.Play(clip);
    }
}
