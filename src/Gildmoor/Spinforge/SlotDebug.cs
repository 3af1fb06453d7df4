namespace Spinforge;

/// <summary>Development switches of a machine and, when enabled, its keyboard shortcuts.</summary>
[Serializable]
public class SlotDebug
{
    public CustomSlot slot;
    /// <summary>Reels start and stop together.</summary>
    public bool fastSpin;
    /// <summary>Every line is on at spin start, and switching a line always switches it on.</summary>
    public bool alwaysMaxLines;
    /// <summary>No intro; transitions complete at once.</summary>
    public bool skipIntro;
    public bool useDebugKeys;
    /// <summary>Strip places the next spin lands on, one per reel, instead of drawn ones; used once.</summary>
    [NonSerialized] public int[] nextStops;

    /// <summary>Machines built from now on answer their debug keys (the hidden --debug-keys).</summary>
    public static bool keysFromCommandLine;

    /// <summary>Where the first spin of machines built from now on lands (the hidden --debug-stops); null for chance.</summary>
    public static int[] stopsFromCommandLine;

    /// <summary>
    /// The shortcuts, read only while the machine is idle with nothing queued: F1–F5 play a fake hit
    /// of that many symbols, F6 flashes every line, F11 adds three free spins, F12 three bonus rounds.
    /// </summary>
    public void OnUpdate()
    {
        if (!useDebugKeys) return;
        if (Input.GetKeyDown(KeyCode.F1)) DebugHitEffect(1);
        if (Input.GetKeyDown(KeyCode.F2)) DebugHitEffect(2);
        if (Input.GetKeyDown(KeyCode.F3)) DebugHitEffect(3);
        if (Input.GetKeyDown(KeyCode.F4)) DebugHitEffect(4);
        if (Input.GetKeyDown(KeyCode.F5)) DebugHitEffect(5);
        if (Input.GetKeyDown(KeyCode.F6)) slot.AddEvent(slot.effects.IlluminateLines(2f, 10));
        if (Input.GetKeyDown(KeyCode.F11))
        {
            slot.AddFreeSpin(3);
            slot.SwitchMode();
        }
        if (Input.GetKeyDown(KeyCode.F12))
        {
            slot.AddBonus(3);
            slot.SwitchMode();
        }
    }

    /// <summary>Queues the hit animation of a chain of <paramref name="chain"/> on the first visible row; nothing is paid.</summary>
    public void DebugHitEffect(int chain)
    {
        var row = slot.rows[slot.config.hiddenTopRows];
        var info = new HitInfo { hitSymbol = row.holders[0] != null ? row.holders[0].symbol : null, hitChains = chain };
        var seq = Tweens.Sequence();
        int n = Math.Clamp(chain, 1, slot.reels.Length);
        for (int i = 0; i < n; i++)
        {
            var effect = slot.effects.GetHitEffect(info);
            if (effect != null && row.holders[i] != null) seq.Join(effect.Play(row.holders[i], i));
        }
        slot.AddEvent(seq);
    }
}
