namespace Spinforge;

/// <summary>
/// One entry of a machine's event queue. A bare event holds the queue until its owner calls
/// <see cref="Deactivate"/>; derived events end themselves.
/// </summary>
public class SlotEvent
{
    public bool isDeactivated;
    public Action<SlotEvent> onActivate;

    /// <summary>The queue reached this event.</summary>
    public virtual void Activate() => onActivate?.Invoke(this);

    public virtual void Deactivate() => isDeactivated = true;

    /// <summary>Called every frame while the event is the current one.</summary>
    public virtual void Update() { }
}

/// <summary>A queued tween sequence: paused when queued, played when reached, done when it ends.</summary>
public class EventTweenSequence : SlotEvent
{
    public Sequence sequence;

    public EventTweenSequence(Sequence sequence)
    {
        this.sequence = sequence ?? throw new ArgumentNullException(nameof(sequence));
        sequence.Pause();
    }

    public override void Activate()
    {
        base.Activate();
        sequence.Play();
    }

    public override void Update()
    {
        if (!sequence.IsActive() || sequence.IsComplete()) Deactivate();
    }

    /// <summary>The same event queued again: its kept sequence (auto-kill off) runs again from the start, paused until reached.</summary>
    internal EventTweenSequence Rearm()
    {
        if (!isDeactivated) throw new InvalidOperationException("an event still in the queue cannot be queued again");
        isDeactivated = false;
        sequence.Rerun();
        sequence.Pause();
        return this;
    }
}
