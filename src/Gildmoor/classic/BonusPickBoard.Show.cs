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
            Play(static fx => fx.WinBig);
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
        if (summaryText != null)
        {
            summaryText.color = Opaque(_summaryTextColour);
            summaryText.text = CoinFormat.N0(_total);
        }
        if (summaryCaption != null)
        {
            summaryCaption.color = Opaque(_summaryCaptionColour);
            summaryCaption.text = _total > 0 ? foundCaption : emptyCaption;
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
                Util.Emit(coinBurst, coinParticles * 2);
            }
            Play(static fx => fx.WinSpecial);
        }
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
