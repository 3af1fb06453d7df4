namespace Gildmoor.Playground;

/// <summary>Runs its object from where it stands through the waypoints and back, for ever.</summary>
public class PathRunner : Behaviour
{
    public Vector3[] waypoints = Array.Empty<Vector3>();
    public float duration = 2.4f;
    public Ease ease = Ease.InOutSine;
    public PathType pathType = PathType.Linear;

    private Tweener _run;

    public Tweener Run => _run;

    protected override void Start()
    {
        if (waypoints.Length == 0) return;
        _run = transform.PathTo(waypoints, duration, pathType).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }
}
