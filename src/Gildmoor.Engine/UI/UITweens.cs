namespace Gildmoor.Engine.UI;

/// <summary>
/// Tweens of UI elements, built on <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/>.
/// Each starts from the value the element has when the tween starts and has the component as its
/// target, so destroying it ends the tween. A fade changes only the alpha, so it can run beside a
/// colour tween of the other channels.
/// </summary>
public static class UITweens
{
    public static Tweener ColorTo(this Graphic g, Color end, float duration)
    {
        TransformTweens.Need(g);
        return Tweens.To(() => g.color, c => g.color = c, end, duration).SetTarget(g);
    }

    public static Tweener FadeTo(this Graphic g, float alpha, float duration)
    {
        TransformTweens.Need(g);
        return Tweens.To(() => g.color.a, a => g.color = g.color.WithAlpha(a), alpha, duration).SetTarget(g);
    }

    /// <summary>Fades the whole subtree of the group.</summary>
    public static Tweener FadeTo(this CanvasGroup g, float alpha, float duration)
    {
        TransformTweens.Need(g);
        return Tweens.To(() => g.alpha, a => g.alpha = a, alpha, duration).SetTarget(g);
    }

    public static Tweener FillAmountTo(this Image image, float end, float duration)
    {
        TransformTweens.Need(image);
        return Tweens.To(() => image.fillAmount, v => image.fillAmount = v, end, duration).SetTarget(image);
    }

    public static Tweener AnchorPosTo(this RectTransform rt, Vector2 end, float duration)
    {
        TransformTweens.Need(rt);
        return Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration).SetTarget(rt);
    }

    public static Tweener AnchorPosXTo(this RectTransform rt, float x, float duration)
    {
        TransformTweens.Need(rt);
        return Tweens.To(() => rt.anchoredPosition.x, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.y), x, duration).SetTarget(rt);
    }

    public static Tweener AnchorPosYTo(this RectTransform rt, float y, float duration)
    {
        TransformTweens.Need(rt);
        return Tweens.To(() => rt.anchoredPosition.y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, v), y, duration).SetTarget(rt);
    }

    public static Tweener SizeDeltaTo(this RectTransform rt, Vector2 end, float duration)
    {
        TransformTweens.Need(rt);
        return Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, end, duration).SetTarget(rt);
    }
}
