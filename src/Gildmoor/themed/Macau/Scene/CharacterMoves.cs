using Gildmoor.Rewards;

namespace Gildmoor.Themed.Macau.Scene;

/// <summary>
/// The figures' animations: eight sitting moves ("sit1" … "sit8": breathing, nods, sways and a
/// fan flutter at different paces) and three walking gaits ("walk2" … "walk4": a bob at three
/// speeds), each a looping clip of the figure's "Body".
/// </summary>
public static class CharacterMoves
{
    public const string Body = "Body";

    public static AnimatorController Controller()
    {
        var ctl = new AnimatorController("Figure");
        var idle = ctl.AddState("Idle");
        ctl.defaultState = idle;
        for (int k = 1; k <= CharacterInGame.SitAnimations; k++)
        {
            float period = 1.6f + 0.25f * k, sway = k % 2 == 0 ? 3f + k * 0.5f : 0f, breathe = 0.015f + 0.004f * k;
            Add(ctl, "sit" + k, Clip("Sit" + k, period, 0f, sway, breathe));
        }
        for (int k = 2; k <= 4; k++)
        {
            float period = 0.9f - 0.15f * (k - 2);
            Add(ctl, "walk" + k, Clip("Walk" + k, period, 6f, 4f, 0.02f));
        }
        return ctl;
    }

    private static void Add(AnimatorController ctl, string trigger, AnimationClip clip)
    {
        ctl.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        var state = ctl.AddState(clip.name, clip);
        ctl.AddAnyStateTransition(state).When(trigger);
    }

    // A loop of one period: a bob of the body, a sway about its feet and a breath in its height.
    private static AnimationClip Clip(string name, float period, float bob, float sway, float breathe)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Loop };
        float half = period / 2f;
        if (bob > 0f)
            clip.SetCurve(Body, typeof(Transform), "localPosition.y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(half / 2f, bob), new Keyframe(half, 0f), new Keyframe(half * 1.5f, bob), new Keyframe(period, 0f)));
        if (sway > 0f)
            clip.SetCurve(Body, typeof(Transform), "localEulerAngles.z", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(half / 2f, sway), new Keyframe(half * 1.5f, -sway), new Keyframe(period, 0f)));
        clip.SetCurve(Body, typeof(Transform), "localScale.y", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(half, 1f + breathe), new Keyframe(period, 1f)));
        return clip;
    }
}
