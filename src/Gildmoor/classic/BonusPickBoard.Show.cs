using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;

namespace Gildmoor.Classic;

// How the board looks and sounds: chests pop up one after another, burst open with sparkles or a
// puff of dust, a found prize lands on its plate with coins flying and a fanfare, and the game's
// total closes it. Every effect here is started by a pick, never by the frame loop.
public partial class BonusPickBoard
{
    /// <summary>Seconds between two chests popping up.</summary>
    public float introStagger = 0.07f;
    public float chestPunch = 0.22f;
    public float prizePunch = 0.35f;
    /// <summary>Scale the light behind a full chest opens up to.</summary>
    public float glowScale = 2.3f;
    /// <summary>World units the "+amount" of a credited empty chest rises.</summary>
    public float creditRise = 2.2f;

    [NonSerialized] private Color _summaryColour, _summaryTextColour, _summaryCaptionColour;
    [NonSerialized] private Vector3 _summaryScale;
    [NonSerialized] private bool _summaryKnown;
    [NonSerialized] private readonly WinCountUp _summaryCount = new();

    /// <summary>The summary's amount is still counting up (a click, Space or a digit key shows it at once).</summary>
    public bool SummaryCounting => _summaryCount.Running;
    /// <summary>The tier the game's total was celebrated with.</summary>
    public WinTier SummaryTier { get; private set; }

    /// <summary>The tier of a bonus amount against the bet of the spin that won the game.</summary>
    private WinTier TierOf(long amount) => WinTiers.For(amount, machine != null ? machine.StakeOfSpin : 0f);

    /// <summary>The chest grows from nothing to its rest size, each a little after the one before.</summary>
    protected virtual void PopIn(BonusPickSlot slot, int order)
    {
        if (slot.chest == null || introSeconds <= 0f) return;
        var t = slot.chest.transform;
        Vector3 rest = slot.RestScale;
        t.localScale = Vector3.zero;
        float time = Math.Max(0.05f, introSeconds - introStagger * (_shown - 1));
        t.ScaleTo(rest, time).SetDelay(introStagger * order).SetEase(Ease.OutBack);
    }

    protected virtual void Opened(BonusPickSlot slot)
    {
        if (slot.chest != null) slot.chest.transform.PunchScale(Vector3.one * chestPunch * slot.RestScale.x, 0.45f, 6, 0.6f);
        if (slot.IsFull)
        {
            Burst(treasureBurst, slot, treasureParticles);
            Play(static fx => fx.OpenGift1);
            if (slot.glow != null)
            {
                var g = slot.glow.transform;
                Tweens.Kill(g);
                g.localScale = Vector3.one * (glowScale * 0.3f);
                g.ScaleTo(glowScale, 0.6f).SetEase(Ease.OutBack);
            }
        }
        else
        {
            Burst(dustBurst, slot, dustParticles);
            Play(static fx => fx.Lose3);
        }
    }

    protected virtual void Collected(BonusPickSlot slot, int amount)
    {
        if (slot.IsFull)
        {
            slot.ShowPrize(amount);
            if (slot.prizePlate != null)
            {
                var p = slot.prizePlate.transform;
                p.localScale = Vector3.one;
                p.PunchScale(Vector3.one * prizePunch, 0.6f, 7, 0.7f);
            }
            Burst(coinBurst, slot, coinParticles);
            PlayTier(TierOf(amount));
        }
        else if (amount > 0 && creditText != null && slot.chest != null)
        {
            // An empty chest still pays once a prize has been found: say how much rose out of it.
            var t = creditText.transform;
            Tweens.Kill(t);
            Tweens.Kill(creditText);
            creditText.gameObject.SetActive(true);
            creditText.text = "+" + CoinFormat.N0(amount);
            Color c = creditText.color;
            c.a = 1f;
            creditText.color = c;
            Vector3 from = slot.chest.transform.position + new Vector3(0f, 0.4f, -0.5f);
            t.position = from;
            t.MoveYTo(from.y + creditRise, 1.1f).SetEase(Ease.OutCubic);
            creditText.FadeTo(0f, 0.5f).SetDelay(0.7f);
            Play(static fx => fx.CountCoins);
        }
    }

    /// <summary>The game's total on the summary plate, popping in; coins fly when there is something to show.</summary>
    protected virtual void ShowSummary()
    {
        if (hint != null) hint.SetActive(false);
        SetPrizeLineShown(false);
        SummaryTier = TierOf(_total);
        if (summary == null) return;
        var sr = summary.GetComponent<SpriteRenderer>();
        if (!_summaryKnown)
        {
            _summaryScale = summary.transform.localScale;
            if (sr != null) _summaryColour = sr.color;
            if (summaryText != null) _summaryTextColour = summaryText.color;
            if (summaryCaption != null) _summaryCaptionColour = summaryCaption.color;
            _summaryKnown = true;
        }
        // The background's closing clip fades these out; every game starts them opaque again.
        if (sr != null) sr.color = Opaque(_summaryColour);
        // Counted up like any win of its size; the pick credits are already in the wallet.
        _summaryCount.Begin(_total, WinTiers.CountSeconds(SummaryTier), CoinFormat.N0(_total));
        if (summaryText != null)
        {
            summaryText.color = Opaque(_summaryTextColour);
            summaryText.text = _summaryCount.Text;
        }
        if (summaryCaption != null)
        {
            summaryCaption.color = Opaque(_summaryCaptionColour);
            summaryCaption.text = WinTiers.Celebrated(SummaryTier) ? WinTiers.Title(SummaryTier) : _total > 0 ? foundCaption : emptyCaption;
        }
        summary.SetActive(true);
        var t = summary.transform;
        Tweens.Kill(t);
        t.localScale = _summaryScale * 0.6f;
        t.ScaleTo(_summaryScale, 0.45f).SetEase(Ease.OutBack);
        if (_total > 0)
        {
            if (coinBurst != null)
            {
                coinBurst.transform.position = new Vector3(t.position.x, t.position.y, coinBurst.transform.position.z);
                Util.Emit(coinBurst, coinParticles * (1 + (int)SummaryTier));
            }
            PlayTier(SummaryTier);
        }
    }

    private void TickSummary()
    {
        if (!_summaryCount.Running) return;
        bool skip = Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return);
        for (int i = 0; i < DigitKeys.Length && !skip; i++) skip = Input.GetKeyDown(DigitKeys[i]) || Input.GetKeyDown(KeypadKeys[i]);
        bool changed = skip ? _summaryCount.Skip() : _summaryCount.Tick(Time.deltaTime);
        if (changed && summaryText != null) summaryText.text = _summaryCount.Text;
    }

    private static void PlayTier(WinTier tier)
    {
        var fx = FXSound.THIS;
        if (fx != null) fx.Play(WinTiers.Sound(fx, tier));
    }

    private static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);

    protected static void Burst(ParticleSystem ps, BonusPickSlot slot, int count)
    {
        if (ps == null || slot.chest == null || count <= 0) return;
        Vector3 at = slot.chest.transform.position;
        ps.transform.position = new Vector3(at.x, at.y, ps.transform.position.z);
        Util.Emit(ps, count);
    }

    protected static void Play(Func<FXSound, AudioClip> clip)
    {
        var fx = FXSound.THIS;
        if (fx != null) fx.Play(clip(fx));
    }
}
