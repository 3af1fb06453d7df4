using System.Collections;
using Gildmoor.Shell;

namespace Gildmoor.Rewards;

/// <summary>
/// The time source of the daily gift: the date and time of day of the time endpoint, fetched on
/// request. One instance lives for the whole process. Without an address the game's own clock,
/// in UTC, answers instead, since a desktop has no phone operator's clock to trust.
/// </summary>
public class TimeManager : Behaviour
{
    public const string MissingUrlLine = "Please insert your _url for CHECK TIME";
    public const string OwnClockLine = "Time: no time endpoint is set; the game's own clock (UTC) is the time source";

    public static TimeManager sharedInstance;
    /// <summary>Address of the time endpoint (scene data); empty uses the game's own clock.</summary>
    public string _url = "";
    public string _timeData;
    public string _currentTime;
    public string _currentDate;
    public int x;
    /// <summary>Seconds a fetch may take before it counts as failed.</summary>
    public float timeoutSeconds = WebGet.DefaultTimeoutSeconds;

    /// <summary>An address given on the command line; it wins over the scene's.</summary>
    public static string urlOverride;

    protected override void Awake()
    {
        Singleton.KeepFirst(ref sharedInstance, this);
        if (sharedInstance == this && !string.IsNullOrWhiteSpace(urlOverride)) _url = urlOverride.Trim();
    }

    protected override void Start()
    {
        if (sharedInstance != this) return;
        if (!HasUrl)
        {
            Debug.Log(new string('_', 93) + MissingUrlLine);
            Debug.Log(OwnClockLine);
        }
        StartCoroutine(nameof(getTime));
    }

    public bool HasUrl => !string.IsNullOrWhiteSpace(_url);

    /// <summary>A routine that fetches the endpoint once; wait on it, then read <see cref="TimeFetch.succeeded"/>.</summary>
    public virtual TimeFetch getTime() => new(this);

    /// <summary>The number of the last fetched date (year × 10000 + month × 100 + day).</summary>
    public virtual int getCurrentDateNow()
    {
        if (EndpointTime.TryDateNumber(_currentDate, out int n, out string why))
        {
            x = n;
            return x;
        }
        Debug.Log(new FormatException(why) + " Exception caught.");
        return x;
    }

    public virtual string getCurrentTimeNow() => _currentTime;

    /// <summary>Takes a reply in: only one in the endpoint's form replaces the date and time.</summary>
    internal bool Accept(string reply, out string why)
    {
        _timeData = reply;
        if (!EndpointTime.TryParseReply(reply, out string date, out string time, out why)) return false;
        _currentDate = date;
        _currentTime = time;
        return true;
    }
}

/// <summary>
/// One fetch of the time endpoint, as a routine. Its values go into the <see cref="TimeManager"/>
/// only when the reply is in the endpoint's form; any failure leaves them as they were and is
/// written to the log.
/// </summary>
public sealed class TimeFetch : IEnumerator
{
    private readonly TimeManager _source;
    private WebGet _request;
    private int _step;

    public TimeFetch(TimeManager source) { _source = source; }

    public bool done { get; private set; }
    public bool succeeded { get; private set; }
    /// <summary>Why the fetch failed; null when it succeeded.</summary>
    public string error { get; private set; }

    public object Current => _request;

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                if (_source == null) return Finish(false, "there is no time source");
                if (!_source.HasUrl) return Finish(_source.Accept(EndpointTime.Format(DateTime.UtcNow), out string clockWhy), clockWhy);
                _request = WebGet.Get(_source._url, _source.timeoutSeconds);
                return true;
            case 1:
                _step = 2;
                if (_request.result != WebResult.Success) return Finish(false, _request.error);
                return Finish(_source.Accept(_request.text, out string why), why);
            default:
                return false;
        }
    }

    private bool Finish(bool ok, string why)
    {
        done = true;
        succeeded = ok;
        error = ok ? null : why ?? "unknown failure";
        if (!ok) Debug.Log("Time: fetch failed, " + error);
        return false;
    }

    public void Reset() => throw new NotSupportedException("a fetch runs once");
}
