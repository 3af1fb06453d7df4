using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Scenes;

public static partial class SceneFlowKit
{
    // ---- loading curtain ------------------------------------------------------------------------

    /// <summary>
    /// The loading curtain over everything in the scene. It opens when the scene starts (its
    /// default state, so a rebind opens it again); "LoadingOut" closes it, and the end of the
    /// closing clip loads the next scene: the chosen machine from the lobby (<paramref name="lobby"/>),
    /// the lobby from a machine.
    /// </summary>
    public static Animator AddCurtain(bool lobby)
    {
        var canvas = NewCanvas("LoadingCurtain", CurtainOrder);
        var root = canvas.transform;
        var drape = canvas.gameObject.AddComponent<CurtainDrape>();
        drape.left = CurtainHalf(root, "CurtainLeft", LobbyPanels.CurtainLeft(), false, drape.overlap);
        drape.right = CurtainHalf(root, "CurtainRight", LobbyPanels.CurtainRight(), true, drape.overlap);

        var emblem = Node(root, "CurtainEmblem", Center, new Vector2(0f, 20f), new Vector2(700f, 273f));
        drape.emblem = emblem.gameObject.AddComponent<CanvasGroup>();
        drape.emblem.blocksRaycasts = false;
        Picture(emblem, "Logo", LobbyArt.Logo(), Center, Vector2.zero, new Vector2(700f, 273f));

        if (lobby) canvas.gameObject.AddComponent<LoadingAnimation>();
        else canvas.gameObject.AddComponent<LoadingAnimationSlot1>();
        var animator = canvas.gameObject.AddComponent<Animator>();
        animator.controller = CurtainController(lobby ? nameof(LoadingAnimation.AloadingEnd) : nameof(LoadingAnimationSlot1.AloadingBackHome));
        return animator;
    }

    private static RectTransform CurtainHalf(Component root, string name, Sprite sprite, bool right, float overlap)
    {
        var img = Picture(root, name, sprite, Center, Vector2.zero, Vector2.zero);
        img.raycastTarget = true; // a closing curtain takes the taps meant for the scene behind
        var rt = img.rectTransform;
        rt.anchorMin = right ? new Vector2(0.5f, 0f) : Vector2.zero;
        rt.anchorMax = right ? Vector2.one : new Vector2(0.5f, 1f);
        rt.pivot = right ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        rt.sizeDelta = new Vector2(overlap, 0f);
        return rt;
    }

    /// <summary>The curtain's states: opening (default) and, on "LoadingOut", closing with the load at its end.</summary>
    public static AnimatorController CurtainController(string endRoutine)
    {
        var opening = new AnimationClip(CurtainOpeningState);
        opening.SetCurve("", typeof(CurtainDrape), CurtainDrape.OpenProperty, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(CurtainHoldSeconds, 0f), new Keyframe(CurtainHoldSeconds + CurtainOpenSeconds, 1f)));
        var closing = new AnimationClip(CurtainClosingState);
        closing.SetCurve("", typeof(CurtainDrape), CurtainDrape.OpenProperty, AnimationCurve.EaseInOut(0f, 1f, CurtainCloseSeconds, 0f));
        closing.AddEvent(new AnimationEvent(CurtainCloseSeconds, endRoutine));

        var ctl = new AnimatorController("LoadingCurtain");
        ctl.AddParameter(CurtainTrigger, AnimatorControllerParameterType.Trigger);
        var shown = ctl.AddState(CurtainOpeningState, opening);
        var leaving = ctl.AddState(CurtainClosingState, closing);
        ctl.defaultState = shown;
        shown.AddTransition(leaving).When(CurtainTrigger);
        return ctl;
    }
}
