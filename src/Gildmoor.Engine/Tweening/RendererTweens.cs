namespace Gildmoor.Engine;

/// <summary>
/// Colour and fade tweens of renderers and materials, and camera tweens. A fade changes only the
/// alpha, so it can run beside a tween of the other channels. Each has its object as target.
/// </summary>
public static class RendererTweens
{
    public static Tweener ColorTo(this SpriteRenderer r, Color end, float duration)
    {
        TransformTweens.Need(r);
        return Tweens.To(() => r.color, c => r.color = c, end, duration).SetTarget(r);
    }

    public static Tweener FadeTo(this SpriteRenderer r, float alpha, float duration)
    {
        TransformTweens.Need(r);
        return Tweens.To(() => r.color.a, a => r.color = r.color.WithAlpha(a), alpha, duration).SetTarget(r);
    }

    public static Tweener ColorTo(this TextMesh m, Color end, float duration)
    {
        TransformTweens.Need(m);
        return Tweens.To(() => m.color, c => m.color = c, end, duration).SetTarget(m);
    }

    public static Tweener FadeTo(this TextMesh m, float alpha, float duration)
    {
        TransformTweens.Need(m);
        return Tweens.To(() => m.color.a, a => m.color = m.color.WithAlpha(a), alpha, duration).SetTarget(m);
    }

    public static Tweener ColorTo(this Material m, Color end, float duration)
    {
        TransformTweens.Need(m);
        return Tweens.To(() => m.color, c => m.color = c, end, duration).SetTarget(m);
    }

    public static Tweener FadeTo(this Material m, float alpha, float duration)
    {
        TransformTweens.Need(m);
        return Tweens.To(() => m.color.a, a => m.color = m.color.WithAlpha(a), alpha, duration).SetTarget(m);
    }

    public static Tweener OrthoSizeTo(this Camera cam, float size, float duration)
    {
        TransformTweens.Need(cam);
        return Tweens.To(() => cam.orthographicSize, s => cam.orthographicSize = s, size, duration).SetTarget(cam);
    }

    /// <summary>Shakes the camera's local position in the x/y plane (see <see cref="TransformTweens.ShakePosition(Transform, float, float, int, float, bool)"/>).</summary>
    public static Tweener ShakePosition(this Camera cam, float duration, float strength = 3f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        TransformTweens.Need(cam);
        return cam.transform.ShakePosition(duration, strength, vibrato, randomness, fadeOut).SetTarget(cam);
    }
}
