using Gildmoor.Engine.UI;

namespace Spinforge;

/// <summary>
/// What a machine shows beyond moving reels: entry and exit transitions, the intro, line flashes
/// and the animation of each hit. Every effect is built as tweens; the machine queues them.
/// </summary>
[Serializable]
public class SlotEffectManager
{
    /// <summary>The animation of the symbols of one hit.</summary>
    [Serializable]
    public class SymbolHitEffect : IComparable
    {
        public string id = "HitEffect";
        public int ifChainsAtLeast;
        public Symbol ifSymbolMatches;
        public float duration;
        /// <summary>Stagger per position in the chain.</summary>
        public float delay = 0.1f;
        public Vector3 scale = new(1.5f, 1.5f, 0f);
        public Ease scaleEase = Ease.OutBack;
        public Vector3 rotation = new(0f, 360f, 0f);
        public Ease rotationEase = Ease.InOutBack;

        /// <summary>Higher thresholds first.</summary>
        public virtual int CompareTo(object obj) => obj is SymbolHitEffect o ? o.ifChainsAtLeast.CompareTo(ifChainsAtLeast) : -1;

        /// <summary>
        /// One holder's part of a hit: lifted above the reels while it plays, a pulse, a turn and a
        /// border flash; with a pulse or a turn it starts <see cref="delay"/> × <paramref name="orderInLine"/>
        /// late so a line lights up from the left.
        /// </summary>
        public Sequence Play(SymbolHolder holder, int orderInLine)
        {
            var seq = Util.Sequence(0f, null, null);
            var machine = holder.slot;
            if (machine.effects.changeParentOfHitSymbol) holder.LiftDuring(seq);
            var picture = holder.image != null ? holder.image.transform : holder.transform;
            bool scaled = scale != Vector3.one, turned = rotation != Vector3.zero;
            if (scaled) seq.Join(picture.ScaleTo(scale, 0.35f * duration).SetEase(scaleEase).SetLoops(2, LoopType.Yoyo));
            if (turned) seq.Join(picture.RotateTo(rotation, 0.6f * duration, RotateMode.FastBeyond360).SetEase(rotationEase));
            seq.Join(holder.HighlightBorder(duration));
            if (scaled || turned) seq.SetDelay(delay * orderInLine);
            return seq;
        }
    }

    /// <summary>The line's part of a hit: its badge pulses and takes its colour, its trail fades in and out.</summary>
    [Serializable]
    public class LineHitEffect
    {
        public bool drawLine = true;
        public Vector3 iconScale = new(1.5f, 1.5f, 0f);
        public Ease iconScaleEase = Ease.OutBack;
        public Ease iconColorEase = Ease.Flash;
        public Ease pathColorEase = Ease.InFlash;

        public Sequence Play(Line line, float duration)
        {
            var seq = Tweens.Sequence();
            if (iconScale != Vector3.one) seq.Join(line.transform.ScaleTo(iconScale, duration / 2f).SetEase(iconScaleEase).SetLoops(2, LoopType.Yoyo));
            seq.Join(line.HighlightLineIcon(duration, iconColorEase));
            if (drawLine)
            {
                var trail = line.DrawPath(duration, pathColorEase);
                if (trail != null) seq.Join(trail);
            }
            return seq;
        }
    }

    /// <summary>What a line shows when it is switched on.</summary>
    [Serializable]
    public class LineSwitchEffect
    {
        public float iconDuration = 1f;
        public Ease iconColorEase = Ease.Flash;
        public float pathDuration = 2f;
        public Ease pathColorEase = Ease.InOutFlash;

        public void Play(Line line)
        {
            line.HighlightLineIcon(iconDuration, iconColorEase);
            line.DrawPath(pathDuration, pathColorEase);
        }
    }

    /// <summary>The machine's entry or exit: a fade, a scale and a turn towards or from a hidden state.</summary>
    [Serializable]
    public class EffectTransition
    {
        public bool disableTransition = true;
        /// <summary>The machine's own object when empty.</summary>
        public Transform target;
        public float duration = 2f;
        public float wait = 1f;
        /// <summary>Opacity of the hidden state.</summary>
        public float fade;
        public Ease fadeEase = Ease.Unset;
        /// <summary>Scale of the hidden state.</summary>
        public Vector3 scale = Vector3.zero;
        public Ease scaleEase = Ease.OutBack;
        public Vector3 rotation = Vector3.zero;
        public Ease rotationEase = Ease.Unset;

        /// <summary>Plays the transition and calls <paramref name="onComplete"/> at its end; when switched off, at once (and returns null).</summary>
        public Sequence Play(CustomSlot slot, bool isOut, Action onComplete)
        {
            if (slot.debug.skipIntro || disableTransition)
            {
                onComplete?.Invoke();
                return null;
            }
            if (target == null) target = slot.transform;
            var t = target;
            var group = t.GetComponent<CanvasGroup>() ?? t.gameObject.AddComponent<CanvasGroup>();
            group.alpha = isOut ? 1f : fade;
            t.localScale = isOut ? Vector3.one : scale;
            return Util.Sequence(duration + wait, () =>
            {
                group.FadeTo(isOut ? fade : 1f, duration).SetDelay(wait).SetEase(fadeEase);
                t.ScaleTo(isOut ? scale : Vector3.one, duration).SetDelay(wait).SetEase(scaleEase);
                if (rotation != Vector3.zero) t.RotateTo(rotation, duration, RotateMode.FastBeyond360).SetDelay(wait).SetEase(rotationEase);
            }, onComplete);
        }
    }

    /// <summary>A one-time show when the machine opens.</summary>
    [Serializable]
    public class IntroEffect
    {
        public enum IntroType
        {
            None = 0,
            Demo = 1,
        }

        public bool playOnlyOnce;
        public IntroType introType = IntroType.None;
        public float wait = 1f;
        public float duration = 2f;
        public float delay = 0.025f;
        public Vector3 rotation = new(0f, 360f, 0f);
        public Ease rotationEase = Ease.OutQuart;
        public int vibrato = 2;
        public float elasticity = 5f;
        public bool isPlayed;

        /// <summary>Queues a wait and the intro on the machine and returns the intro; null when there is none to play.</summary>
        public Sequence Play(CustomSlot slot)
        {
            if (introType == IntroType.None || (isPlayed && playOnlyOnce)) return null;
            isPlayed = true;
            var seq = Tweens.Sequence();
            if (introType == IntroType.Demo)
            {
                var holders = slot.GetVisibleHolders();
                seq.Join(slot.effects.IlluminateLines(duration + delay * holders.Count, 10));
                for (int i = 0; i < holders.Count; i++)
                {
                    var h = holders[i];
                    if (h == null) continue;
                    seq.Join(h.transform.RotateTo(rotation, duration / 2f, RotateMode.FastBeyond360).SetEase(rotationEase).SetLoops(2, LoopType.Yoyo).SetDelay(delay));
                    seq.Join(h.transform.PunchScale(new Vector3(1f, 1f, 0f), duration, vibrato, elasticity).SetEase(rotationEase).SetDelay(delay));
                }
            }
            slot.AddEvent(wait, null, null);
            slot.AddEvent(seq);
            return seq;
        }
    }

    public CustomSlot slot;
    /// <summary>A hit symbol is lifted above the reels while its effect plays.</summary>
    public bool changeParentOfHitSymbol = true;
    public EffectTransition transitionIn = new();
    public EffectTransition transitionOut = new();
    public IntroEffect introAnimation = new();
    public LineSwitchEffect lineSwitchEffect = new();
    public LineHitEffect lineHitEffect = new();
    public List<SymbolHitEffect> symbolHitEffects = new();

    /// <summary>
    /// The effect for a hit: highest threshold first, one made for the hit symbol before a general
    /// one, the first of the list when none fits; null only when the list is empty.
    /// </summary>
    public SymbolHitEffect GetHitEffect(HitInfo info)
    {
        if (symbolHitEffects == null || symbolHitEffects.Count == 0) return null;
        // Sorted in place, stable, so effects of equal threshold keep their order; once sorted, nothing moves.
        var sorted = symbolHitEffects;
        for (int i = 1; i < sorted.Count; i++)
        {
            var e = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].ifChainsAtLeast < e.ifChainsAtLeast) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = e;
        }
        for (int i = 0; i < sorted.Count; i++)
        {
            var e = sorted[i];
            if (e.ifSymbolMatches != null && e.ifSymbolMatches == info.hitSymbol && e.ifChainsAtLeast <= info.hitChains) return e;
        }
        for (int i = 0; i < sorted.Count; i++)
        {
            var e = sorted[i];
            if (e.ifSymbolMatches == null && e.ifChainsAtLeast <= info.hitChains) return e;
        }
        return sorted[0];
    }

    /// <summary>
    /// Every line shown at full opacity for <paramref name="duration"/> while its badge flashes
    /// <paramref name="count"/> times; then each line looks as its switch says.
    /// </summary>
    public Sequence IlluminateLines(float duration, int count)
    {
        var manager = slot.lineManager;
        var seq = Util.Sequence(duration, () => manager.EffectSwitchAllLines(true, true), () =>
        {
            var lines = manager.lines;
            for (int i = 0; i < lines.Length; i++) lines[i].EffectSwitchLine(null, true);
        });
        int flashes = Math.Max(1, count);
        var all = manager.lines;
        for (int i = 0; i < all.Length; i++)
        {
            var badge = all[i].image;
            if (badge == null) continue;
            seq.Join(badge.ColorTo(all[i].gradientColor, duration / flashes / 2f).SetLoops(2 * flashes, LoopType.Yoyo));
        }
        return seq;
    }
}
