using System.Globalization;

namespace Gildmoor.Scenes.Wins;

/// <summary>
/// A count-up of a win from zero to its amount. The texts of every step are made when the count
/// starts, so the frames of the count allocate nothing; the last text is the machine's own text of
/// the amount, so the count always ends on exactly what was paid.
/// </summary>
public sealed class WinCountUp
{
    public const int Steps = 60;

    private readonly string[] _texts = new string[Steps + 1];
    private float _seconds;
    private float _elapsed;
    private int _shown = -1;

    public bool Running { get; private set; }
    /// <summary>The text of the step the count stands at.</summary>
    public string Text { get; private set; } = "";
    public float Amount { get; private set; }

    /// <summary>Starts counting to <paramref name="amount"/> over <paramref name="seconds"/>, ending on <paramref name="finalText"/>.</summary>
    public void Begin(float amount, float seconds, string finalText)
    {
        Amount = amount;
        _seconds = seconds;
        _elapsed = 0f;
        long whole = (long)amount;
        for (int i = 0; i < Steps; i++)
        {
            // Fast at first, slowing into the total, as a counter that has a lot to count.
            double t = (double)i / Steps;
            double eased = 1.0 - (1.0 - t) * (1.0 - t) * (1.0 - t);
            _texts[i] = ((long)(whole * eased)).ToString(CultureInfo.InvariantCulture);
        }
        _texts[Steps] = finalText ?? whole.ToString(CultureInfo.InvariantCulture);
        Running = seconds > 0f;
        _shown = Running ? 0 : Steps;
        Text = _texts[_shown];
    }

    /// <summary>Moves the count on; true when the shown text changed.</summary>
    public bool Tick(float dt)
    {
        if (!Running) return false;
        _elapsed += dt;
        int step = _elapsed >= _seconds ? Steps : (int)(_elapsed / _seconds * Steps);
        if (step >= Steps) Running = false;
        if (step == _shown) return false;
        _shown = step;
        Text = _texts[step];
        return true;
    }

    /// <summary>Jumps to the end; true when the count was still running.</summary>
    public bool Skip()
    {
        if (!Running) return false;
        Running = false;
        _shown = Steps;
        Text = _texts[Steps];
        return true;
    }

    public void Stop()
    {
        Running = false;
        _shown = -1;
    }
}
