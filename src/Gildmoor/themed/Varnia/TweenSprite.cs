/*
 * Plays a caption or picture by cloning its own object and letting the clone run the chain of
 * steps, so the template is not animated itself and clones can overlap. A caller may first set the
 * wording on the template with SetText; Play then makes a clone that carries it. On the clone,
 * Next starts a step, schedules itself for the end of that step's duration, and destroys the clone
 * once no step is left.
 */
using Gildmoor.Engine.UI;

namespace Varnia.Slot;

/// <summary>
/// A caption or picture played on a copy of itself as a chain of tween steps; the copy goes when
/// its last step has run.
/// </summary>
public class TweenSprite : Behaviour
{
    [Serializable]
    public class TSTween
    {
        public float duration;
        /// <summary>An unset easing (0) leaves that channel alone.</summary>
        public Ease easeFade, easeScale, easeRotation, easeMove;
        public float alpha = 1f;
        public float scale = 1f;
        public Vector3 rotation;
        public Vector2 anchorPos;
    }

    public Transform targetParent;
    public TSTween[] tweens = Array.Empty<TSTween>();
    public float delay;
    public bool zeroScaleAtCreation;
    public bool zeroAlphaAtCreation;
    public AudioClip sound;
    public CanvasGroup cg;
    public Text text;
    public int index;
    public int originalFontSize;

    /// <summary>The copy the last <see cref="Play"/> made (tests and development keys look at it).</summary>
    [NonSerialized] public TweenSprite lastCopy;

    public TweenSprite Play(float? delay = null)
    {
        var parent = targetParent != null ? targetParent : transform.parent;
        var copy = Instantiate(this, parent);
        copy.transform.localPosition = Vector3.zero;
        copy.index = 0;
        copy.gameObject.SetActive(true);
        if (copy.zeroScaleAtCreation) copy.transform.localScale = Vector3.zero;
        if (copy.zeroAlphaAtCreation && copy.cg != null) copy.cg.alpha = 0f;
        if (this.delay == 0f) copy.Next();
        else copy.Invoke(nameof(Next), delay ?? this.delay);
        lastCopy = copy;
        return copy;
    }

    public TweenSprite SetText(string s, int size)
    {
        if (text == null) return this;
        // The first call remembers the template's font size, 0 meaning not yet remembered, so a
        // later size of 0 can undo a custom one such as 150.
        if (originalFontSize == 0) originalFontSize = text.fontSize;
        text.text = s;
        text.fontSize = size > 0 ? size : originalFontSize;
        return this;
    }

    private void Next()
    {
        // With steps of 0.5 and 1 second, Next runs at 0, 0.5 and 1.5 seconds; the third run finds
        // index 2 and destroys the clone. An empty chain is destroyed on its first run.
        if (index >= tweens.Length)
        {
            Destroy(gameObject);
            return;
        }
        var step = tweens[index];
        Invoke(nameof(Next), step.duration);
        Step(step);
        index++;
    }

    private void Step(TSTween t)
    {
        if (t.easeFade != 0 && cg != null) cg.FadeTo(t.alpha, t.duration).SetEase(t.easeFade);
        if (t.easeScale != 0) transform.ScaleTo(t.scale, t.duration).SetEase(t.easeScale);
        if (t.easeRotation != 0) transform.LocalRotateTo(t.rotation, t.duration).SetEase(t.easeRotation);
        if (t.easeMove != 0 && GetComponent<RectTransform>() is { } rt) rt.AnchorPosTo(t.anchorPos, t.duration).SetEase(t.easeMove);
    }
}
