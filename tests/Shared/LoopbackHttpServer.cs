/*
 * Serves canned HTTP replies to tests over a real loopback socket. The constructor binds and
 * starts the listener, then runs AcceptLoop in the background, which hands each connection to its
 * own Serve task. Serve waits for ReadHead to see the end of the request head, counts the request,
 * asks the current reply function what to send, and closes the connection after one reply. The
 * cancellation source is shared by these tasks, so Dispose can end pending accepts, reads, writes
 * and hangs.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gildmoor.Testing;

/// <summary>What the test server sends for one request.</summary>
public readonly record struct HttpReply(int Status, string Body, bool Hang = false)
{
    public static HttpReply Ok(string body) => new(200, body);
    /// <summary>Reads the request and never answers (until the server stops).</summary>
    public static readonly HttpReply Never = new(0, null, true);
}

/// <summary>
/// A tiny HTTP server on a free loopback port, for tests of code that fetches from the network.
/// Each request gets the reply the current <see cref="Respond"/> function gives; the server
/// counts requests and closes every connection, hanging ones included, when disposed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxHeadBytes = 16 * 1024;
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    /// <summary>
    /// Volatile because a test may swap the function while Serve tasks read it on pool threads; a
    /// request uses whichever function is current once its head has arrived.
    /// </summary>
    private volatile Func<HttpReply> _respond;
    private int _requests;

    public LoopbackHttpServer(Func<HttpReply> respond)
    {
        _respond = respond ?? throw new ArgumentNullException(nameof(respond));
        // Port 0 lets the system pick a free port, so Port has the real number only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _accepting = Task.Run(AcceptLoop);
    }

    public LoopbackHttpServer(HttpReply always) : this(() => always) { }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url => $"http://127.0.0.1:{Port}/time";
    public int Requests => Volatile.Read(ref _requests);
    public Func<HttpReply> Respond { set => _respond = value ?? throw new ArgumentNullException(nameof(value)); }
    public void Always(HttpReply reply) => Respond = () => reply;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (SocketException) { return; }
            catch (ObjectDisposedException) { return; }
            // Not awaited, so a hanging reply does not stop later connections from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                if (!await ReadHead(stream).ConfigureAwait(false)) return;
                // Counted before the reply is chosen, so hung requests count too, while
                // connections that end before a full head do not.
                Interlocked.Increment(ref _requests);
                HttpReply reply = _respond();
                if (reply.Hang)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                    return;
                }
                byte[] body = Encoding.UTF8.GetBytes(reply.Body ?? "");
                // Content-Length counts UTF-8 bytes, not characters: the body "é" gives 2.
                string head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Type: text/plain; charset=utf-8\r\n"
                    + $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) { }
            catch (IOException) { }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        }
    }

    /// <summary>
    /// Returns true once the blank line ending the head has arrived, false if the client closes
    /// first or 16384 bytes pass without it.
    /// </summary>
    private async Task<bool> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[MaxHeadBytes];
        int used = 0;
        while (used < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(used), _stop.Token).ConfigureAwait(false);
            if (n == 0) return false;
            used += n;
            // Searches everything read so far, since the terminator may be split, with "\r\n"
            // ending one read and "\r\n" starting the next.
            if (Encoding.ASCII.GetString(buffer, 0, used).Contains("\r\n\r\n", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        // Cancel comes first so that the loop and open connections unblock; the wait for the loop
        // is capped at two seconds.
        _stop.Cancel();
        _listener.Dispose(); // stops it too
        try { _accepting.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
