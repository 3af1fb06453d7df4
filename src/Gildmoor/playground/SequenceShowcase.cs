namespace Gildmoor.Playground;

/// <summary>
/// One sequence on one object: it moves, then grows, then turns, then fades, holds, and plays the
/// whole thing backwards (yoyo), for ever. Step labels light up as their step plays and a bar shows
/// where on the timeline the sequence is, both read from the sequence itself each frame.
/// </summary>
public class SequenceShowcase : Behaviour
{
    public Vector3 moveTo = new(4f, 0f, 0f);
    public float moveTime = 1f, scaleTime = 0.7f, turnTime = 1.1f, fadeTime = 0.7f, hold = 0.5f;
    public float scaleTo = 1.7f;
    public float fadeTo = 0.15f;
    public SpriteRenderer picture;
    /// <summary>Labels of the move, scale, turn and fade steps.</summary>
    public TextMesh[] stepLabels = Array.Empty<TextMesh>();
    public LineRenderer progress;
    public float progressFromX, progressToX;
    public Color activeColor = new(1f, 0.89f, 0.54f, 1f);
    public Color doneColor = new(1f, 0.96f, 0.86f, 0.85f);
    public Color waitingColor = new(0.62f, 0.52f, 0.68f, 0.7f);

    private Sequence _sequence;
    private readonly float[] _stepEnds = new float[4];
    private int _shownStep = -2;

    public Sequence Sequence => _sequence;

    /// <summary>Index of the step playing now (0 move … 3 fade), −1 during the holds.</summary>
    public int CurrentStep { get; private set; } = -1;

    /// <summary>Position on the sequence's own timeline, 0 … its duration, going down on the way back.</summary>
    public float Timeline { get; private set; }

    protected override void Start()
    {
        if (picture == null) picture = GetComponent<SpriteRenderer>();
        var t = transform;
        _sequence = Tweens.Sequence()
            .AppendInterval(hold)
            .Append(t.MoveTo(moveTo, moveTime).SetEase(Ease.OutCubic))
            .Append(t.ScaleTo(new Vector3(t.localScale.x * scaleTo, t.localScale.y * scaleTo, t.localScale.z), scaleTime).SetEase(Ease.OutBack))
            .Append(t.LocalRotateTo(new Vector3(0f, 0f, -360f), turnTime, RotateMode.FastBeyond360).SetEase(Ease.InOutSine))
            .Append(picture.FadeTo(fadeTo, fadeTime).SetEase(Ease.InQuad))
            .AppendInterval(hold)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(t);
        _stepEnds[0] = hold + moveTime;
        _stepEnds[1] = _stepEnds[0] + scaleTime;
        _stepEnds[2] = _stepEnds[1] + turnTime;
        _stepEnds[3] = _stepEnds[2] + fadeTime;
        Show();
    }

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (_sequence == null || !_sequence.IsActive()) return;
        float d = _sequence.Duration(false);
        float p = _sequence.Elapsed(false);
        // A frame that lands on a loop's end still shows that loop; odd loops of a yoyo run backwards.
        int loop = _sequence.CompletedLoops();
        if (p >= d && loop > 0) loop--;
        Timeline = (loop & 1) == 1 ? d - p : p;
        CurrentStep = StepAt(Timeline);
        if (CurrentStep != _shownStep)
        {
            _shownStep = CurrentStep;
            for (int i = 0; i < stepLabels.Length; i++)
            {
                if (stepLabels[i] == null) continue;
                stepLabels[i].color = i == CurrentStep ? activeColor : Timeline >= _stepEnds[i] ? doneColor : waitingColor;
            }
        }
        if (progress != null && progress.positionCount >= 2)
        {
            var a = progress.GetPosition(0);
            a.x = progressFromX + (progressToX - progressFromX) * (d > 0f ? Timeline / d : 0f);
            progress.SetPosition(1, a);
        }
    }

    private int StepAt(float time)
    {
        if (time <= hold) return -1;
        for (int i = 0; i < _stepEnds.Length; i++)
            if (time < _stepEnds[i]) return i;
        return -1;
    }
}
