namespace Gildmoor.Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No reply: a bad address, a refused or dropped connection, a reply too large.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 200–299.</summary>
    ProtocolError,
    /// <summary>No complete reply within the request's timeout.</summary>
    TimedOut,
    Aborted,
}

/// <summary>
/// A plain GET of a text reply. The request runs on the framework's HTTP stack, off the frame
/// loop; a routine yields it and resumes on the main thread once the reply or the timeout has
/// come. The result fields are copied over on the main thread the first time <see cref="isDone"/>
/// sees the request finished, so game code reads them without locks and no frame ever waits.
/// </summary>
// The token source is disposed once the fetch has finished (see Take); routines never dispose what they yield.
#pragma warning disable CA1001
public sealed class WebGet : CustomYieldInstruction
#pragma warning restore CA1001
{
    public const float DefaultTimeoutSeconds = 5f;
    /// <summary>Replies are small texts; a larger one is refused rather than buffered.</summary>
    public const int MaxReplyBytes = 1 << 20;

    private static readonly Lazy<HttpClient> Client = new(() => new HttpClient(new SocketsHttpHandler
    {
        // Connections are reused, but not for so long that a moved address goes unnoticed.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own
        MaxResponseContentBufferSize = MaxReplyBytes,
    });

    private readonly Task<Outcome> _task;
    private readonly CancellationTokenSource _cancel;
    private bool _taken;

    public string url { get; }
    public float timeoutSeconds { get; }
    public WebResult result { get; private set; } = WebResult.InProgress;
    /// <summary>HTTP status of the reply; 0 when none came.</summary>
    public int responseCode { get; private set; }
    /// <summary>Body of the reply (also of an error status); null when none came.</summary>
    public string text { get; private set; }
    /// <summary>Why the request failed, for the log; null on success.</summary>
    public string error { get; private set; }

    private WebGet(string address, float timeout)
    {
        url = address;
        timeoutSeconds = timeout;
        if (!TryAddress(address, out Uri uri, out string why))
        {
            _task = Task.FromResult(new Outcome(WebResult.ConnectionError, 0, null, why));
            return;
        }
        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        // Started on the pool: even name lookup must not run on the frame loop.
        _task = Task.Run(() => Fetch(uri, timeout, token));
    }

    /// <summary>Starts a GET of <paramref name="address"/> (http or https) that gives up after <paramref name="timeout"/> seconds.</summary>
    public static WebGet Get(string address, float timeout = DefaultTimeoutSeconds)
    {
        if (!(timeout > 0f) || float.IsInfinity(timeout))
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "a web request needs a finite timeout above zero");
        return new WebGet(address, timeout);
    }

    /// <summary>True once the request has ended; call on the main thread.</summary>
    public bool isDone
    {
        get
        {
            if (_taken) return true;
            if (!_task.IsCompleted) return false;
            // A fault the fetch did not foresee still ends the request, as a failed connection.
            Take(_task.IsCompletedSuccessfully ? _task.Result
                : new Outcome(WebResult.ConnectionError, 0, null, _task.Exception?.GetBaseException().Message ?? "the request failed"));
            return true;
        }
    }

    public override bool keepWaiting => !isDone;

    /// <summary>Gives up on the request; a routine waiting on it resumes with <see cref="WebResult.Aborted"/>.</summary>
    public void Abort()
    {
        if (_taken) return;
        _cancel?.Cancel();
        if (!_task.IsCompleted) Take(new Outcome(WebResult.Aborted, 0, null, "aborted"));
    }

    private void Take(Outcome o)
    {
        _taken = true;
        result = o.Result;
        responseCode = o.Code;
        text = o.Text;
        error = o.Error;
        // An abandoned fetch may still hold the token; it is left to the collector then.
        if (_task.IsCompleted) _cancel?.Dispose();
    }

    private readonly record struct Outcome(WebResult Result, int Code, string Text, string Error);

    private static bool TryAddress(string address, out Uri uri, out string why)
    {
        why = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out uri))
        {
            uri = null;
            why = $"\"{address}\" is not an absolute web address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            why = $"\"{address}\" is not an http or https address";
            return false;
        }
        return true;
    }

    private static async Task<Outcome> Fetch(Uri uri, float timeout, CancellationToken aborted)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        limit.CancelAfter(TimeSpan.FromSeconds(timeout));
        try
        {
            using var reply = await Client.Value.GetAsync(uri, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            string body = await reply.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            int code = (int)reply.StatusCode;
            return reply.IsSuccessStatusCode
                ? new Outcome(WebResult.Success, code, body, null)
                : new Outcome(WebResult.ProtocolError, code, body, $"HTTP {code} {reply.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            return new Outcome(WebResult.Aborted, 0, null, "aborted");
        }
        catch (OperationCanceledException)
        {
            return new Outcome(WebResult.TimedOut, 0, null, FormattableString.Invariant($"no reply within {timeout:0.##} s"));
        }
        catch (HttpRequestException e)
        {
            return new Outcome(WebResult.ConnectionError, 0, null, e.Message);
        }
        catch (IOException e)
        {
            return new Outcome(WebResult.ConnectionError, 0, null, e.Message);
        }
    }
}
