using System.Globalization;
using Gildmoor.Engine.UI;

namespace Varnia.Slot;

/// <summary>A speech balloon: grows in, drifts up and goes.</summary>
public class VeskEffectBalloon : Behaviour
{
    public Text textMain;
    public Image image;
    public float moveY = 200f;
    public float duration = 2f;
    public Ease easeMove = Ease.OutQuad;
    public AnimationCurve easeScale;

    public VeskEffectBalloon SetPos(float x, float y)
    {
        transform.localPosition = new Vector3(x, y, 0f);
        return this;
    }

    /// <summary>Shows <paramref name="text"/> ("#" is a line break); a duration of 0 uses the balloon's own.</summary>
    public void Play(string text, float duration)
    {
        if (duration == 0f) duration = this.duration;
        if (textMain != null) textMain.text = (text ?? "").Replace("#", "\n", StringComparison.Ordinal);
        gameObject.SetActive(true);
        transform.localScale = Vector3.zero;
        // A balloon shorter than the grow-in would otherwise get a negative tween.
        var grow = transform.ScaleTo(1f, GrowTime(duration));
        if (easeScale != null) grow.SetEase(easeScale);
        else grow.SetEase(Ease.OutBack);
        transform.LocalMoveYTo(transform.localPosition.y - moveY, duration).SetEase(easeMove)
            .OnComplete(() => Destroy(gameObject));
    }

    public static float GrowTime(float duration) => Math.Max(0f, duration - 0.1f);
}

/// <summary>A coin amount that fades in and out while it floats up.</summary>
public class VeskEffectMoney : Behaviour
{
    public Text textAmount;
    public Text textHint;
    public CanvasGroup cg;
    public Ease ease = Ease.InOutSine;

    public VeskEffectMoney SetText(int amount, string hint)
    {
        int size = AmountFontSize(amount);
        if (textAmount != null)
        {
            textAmount.text = amount.ToString("n0", CultureInfo.InvariantCulture);
            textAmount.fontSize = size;
        }
        if (textHint != null)
        {
            textHint.text = hint ?? "";
            textHint.fontSize = (int)(size * 0.8f);
        }
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x + Random.Range(-10f, 10f), p.y + Random.Range(-10f, 10f), p.z);
        return this;
    }

    /// <summary>Bigger amounts are drawn a little bigger, within 60 to 70.</summary>
    public static int AmountFontSize(int amount) => Math.Clamp(amount / 5 + 50, 60, 70);

    public void Play(float y, float duration)
    {
        gameObject.SetActive(true);
        if (cg != null)
        {
            cg.alpha = 0f;
            cg.FadeTo(1f, duration / 2f).SetEase(ease).SetLoops(2, LoopType.Yoyo);
        }
        _finish ??= Finish;
        transform.LocalMoveYTo(transform.localPosition.y - y, duration + 0.1f).OnComplete(_finish);
    }

    /// <summary>Where a kept amount goes when it has floated away; without one it is destroyed.</summary>
    [NonSerialized] internal Action<VeskEffectMoney> onDone;
    [NonSerialized] private Action _finish;

    private void Finish()
    {
        if (onDone == null) { Destroy(gameObject); return; }
        gameObject.SetActive(false);
        onDone(this);
    }
}
