namespace Gildmoor.Engine.Tests.Tweening;

/// <summary>Runs a test's code inside a frame: in Update (before the tween tick) or LateUpdate (after it).</summary>
public sealed class FrameHook : Behaviour
{
    public Action onUpdate, onLateUpdate;

    protected override void Update()
    {
        var a = onUpdate;
        onUpdate = null;
        a?.Invoke();
    }

    protected override void LateUpdate()
    {
        var a = onLateUpdate;
        onLateUpdate = null;
        a?.Invoke();
    }
}

/// <summary>A float that tweens write to, with a journal of what happened to it.</summary>
public sealed class Probe
{
    public float value;
    public readonly List<string> log = new();
    public float Get() => value;
    public void Set(float v) => value = v;
    public Tweener To(float end, float duration, Ease ease = Ease.Linear)
        => Tweens.To(Get, Set, end, duration).SetEase(ease);
    public Action Note(string what) => () => log.Add(what);
}

public static class TweenKit
{
    /// <summary>A host whose first frame has run, with a hook to act inside later frames.</summary>
    public static GameHost Host(out FrameHook hook)
    {
        var host = new GameHost();
        hook = new GameObject("hook").AddComponent<FrameHook>();
        host.Step(0.1f);
        return host;
    }

    public static void Steps(this GameHost host, int frames, float dt)
    {
        for (int i = 0; i < frames; i++) host.Step(dt);
    }
}
