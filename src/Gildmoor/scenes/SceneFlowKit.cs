using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Scenes;

/// <summary>
/// Builders every scene shares for the flow between scenes: the loading curtain, the machines'
/// settings panel and the quit question, plus the small UI builders they and the lobby use. UI is
/// laid out on a 1920 × 1080 reference that always fits the window (the canvas expands on other
/// shapes), so positions here are reference pixels.
/// </summary>
public static partial class SceneFlowKit
{
    public const int CurtainOrder = 1000;
    public const int MachineSettingsOrder = 500;
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    public const float CurtainHoldSeconds = 0.2f;
    public const float CurtainOpenSeconds = 1.0f;
    public const float CurtainCloseSeconds = 0.75f;
    public const string CurtainTrigger = "LoadingOut";
    public const string CurtainOpeningState = "LoadingIn";
    public const string CurtainClosingState = "LoadingOut";

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    static SceneFlowKit()
    {
        // Clips name these properties; they must be known before the first clip is built.
        AnimationBindings.Register(typeof(CurtainDrape), CurtainDrape.OpenProperty,
            static go => go.GetComponent<CurtainDrape>() is { } d ? new CurtainDrapeProperty(d) : null);
        AnimationBindings.Register(typeof(CanvasGroup), "alpha",
            static go => go.GetComponent<CanvasGroup>() is { } g ? new GroupAlphaProperty(g) : null);
    }

    // ---- pop-up panels (lobby shop and settings) ----------------------------------------------------

    public const string PanelContent = "Content";
    public const string PanelSheet = "Content/Sheet";
    public const float PanelInSeconds = 0.32f;
    public const float PanelOutSeconds = 0.22f;

    /// <summary>
    /// A panel that pops in on <paramref name="onTrigger"/> and out on <paramref name="offTrigger"/>.
    /// The animator sits on <paramref name="holder"/>; it drives the child "Content" (shown, faded)
    /// and "Content/Sheet" (scaled). Its default state is hidden: a rebind hides the panel. When
    /// <paramref name="closedEvent"/> is given, the end of the closing clip calls it on the holder.
    /// </summary>
    public static Animator PanelAnimator(GameObject holder, string onTrigger, string offTrigger, string closedEvent = null)
    {
        var popIn = new AnimationClip(onTrigger);
        popIn.SetCurve(PanelContent, typeof(GameObject), "active", Step(0f, 1f));
        popIn.SetCurve(PanelContent, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, 0.18f, 1f));
        var scaleIn = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.2f, 1.04f), new Keyframe(PanelInSeconds, 1f));
        popIn.SetCurve(PanelSheet, typeof(Transform), "localScale.x", scaleIn);
        popIn.SetCurve(PanelSheet, typeof(Transform), "localScale.y", scaleIn);

        var popOut = new AnimationClip(offTrigger);
        popOut.SetCurve(PanelContent, typeof(GameObject), "active", Step(1f, 0f, PanelOutSeconds));
        popOut.SetCurve(PanelContent, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 1f, PanelOutSeconds, 0f));
        var scaleOut = AnimationCurve.EaseInOut(0f, 1f, PanelOutSeconds, 0.85f);
        popOut.SetCurve(PanelSheet, typeof(Transform), "localScale.x", scaleOut);
        popOut.SetCurve(PanelSheet, typeof(Transform), "localScale.y", scaleOut);
        if (closedEvent != null) popOut.AddEvent(new AnimationEvent(PanelOutSeconds, closedEvent));

        var ctl = new AnimatorController(holder.name);
        ctl.AddParameter(onTrigger, AnimatorControllerParameterType.Trigger);
        ctl.AddParameter(offTrigger, AnimatorControllerParameterType.Trigger);
        var hidden = ctl.AddState("Hidden");
        var open = ctl.AddState("Open", popIn);
        var closed = ctl.AddState("Closed", popOut);
        ctl.defaultState = hidden;
        hidden.AddTransition(open).When(onTrigger);
        open.AddTransition(closed).When(offTrigger);
        closed.AddTransition(open).When(onTrigger);

        var animator = holder.AddComponent<Animator>();
        animator.controller = ctl;
        return animator;
    }

    /// <summary>A flag curve: <paramref name="from"/> until <paramref name="at"/>, then <paramref name="to"/>.</summary>
    private static AnimationCurve Step(float from, float to, float at = 0f)
    {
        if (at <= 0f) return new AnimationCurve(new Keyframe(0f, to));
        return new AnimationCurve(new Keyframe(0f, from, 0f, float.PositiveInfinity), new Keyframe(at, to, float.PositiveInfinity, 0f));
    }

    /// <summary>
    /// The hidden parts of a pop-up panel under <paramref name="holder"/>: "Content" (inactive, faded
    /// out) with a dimming backdrop that takes the taps behind it, and "Sheet" with the panel art.
    /// </summary>
    public static (RectTransform content, Image dim, Image sheet) PanelParts(Component holder, Sprite sheetArt, Vector2 sheetSize)
    {
        var content = Stretch(holder, "Content");
        content.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var dim = Dim(content, "Dim", 0.62f);
        var sheet = Picture(content, "Sheet", sheetArt, Center, Vector2.zero, sheetSize);
        sheet.raycastTarget = true; // taps on the sheet stay on it
        content.gameObject.SetActive(false);
        return (content, dim, sheet);
    }
}
