namespace Gildmoor.Engine;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null and is false
/// as a condition, so game code can keep stale references and test them the usual way.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;
    private readonly int _id = Interlocked.Increment(ref _nextId);
    internal bool destroyed;

    public string name { get; set; } = "";
    public int GetInstanceID() => _id;

    public static bool IsAlive(EngineObject o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aNull = !IsAlive(a), bNull = !IsAlive(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);
    public static implicit operator bool(EngineObject o) => IsAlive(o);

    // Identity, so dictionaries keyed by objects keep destroyed keys apart.
    public override bool Equals(object obj) => ReferenceEquals(this, obj) || (obj is null && destroyed);
    public override int GetHashCode() => _id;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Marks an asset as gone. Scene objects are destroyed through the object tree instead.</summary>
    internal virtual void MarkDestroyed() => destroyed = true;
}
