namespace Gildmoor.Engine;

public static partial class Util
{
    /// <summary>
    /// Switches the system's emission on, emits <paramref name="count"/> particles at once, switches
    /// emission off again and returns the system.
    /// </summary>
    public static ParticleSystem Emit(ParticleSystem ps, int count)
    {
        if (ps == null) throw new ArgumentNullException(nameof(ps), "Util.Emit needs a live particle system");
        ps.emission.enabled = true;
        ps.Emit(count);
        ps.emission.enabled = false;
        return ps;
    }
}
