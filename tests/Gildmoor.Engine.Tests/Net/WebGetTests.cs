/*
 * Runs WebGet requests against a loopback server and checks result, status code, text and error
 * for replies, timeouts, refusals, bad addresses and aborts. Where a coroutine is involved, a
 * Fetcher yields the request and notes the thread and frame in which it resumed. The test drives
 * the frames itself, because the routine goes on only while the host is stepped. Address, timeout
 * and abort checks need no frames at all.
 */
using System.Collections;
using System.Diagnostics;
using Gildmoor.Engine.Tests.Core;
using Gildmoor.Testing;

namespace Gildmoor.Engine.Tests.Net;

public class WebGetTests
{
    public class Fetcher : Behaviour
    {
        /// <summary>
        /// Stored before the yield, so a test can read the outcome after the routine has resumed.
        /// </summary>
        public WebGet request;
        public int resumedOnThread = -1;
        /// <summary>
        /// Negative until the routine resumes; the waiting loops use this as their end condition.
        /// </summary>
        public int resumedAtFrame = -1;

        public IEnumerator Fetch(string url, float timeout)
        {
            request = WebGet.Get(url, timeout);
            yield return request;
            resumedOnThread = Environment.CurrentManagedThreadId;
            resumedAtFrame = Time.frameCount;
        }
    }

    /// <summary>Steps frames, with short sleeps so the network can answer, until the routine resumed or the wall clock runs out.</summary>
    private static void StepUntilResumed(GameHost host, Fetcher f, double wallSeconds = 10)
    {
        var wall = Stopwatch.StartNew();
        while (f.resumedAtFrame < 0 && wall.Elapsed.TotalSeconds < wallSeconds)
        {
            // Steps on the calling thread, which is why a test can compare its own thread id with
            // the one the routine recorded.
            host.Step();
            Thread.Sleep(1);
        }
        // Separates a routine that hung from a wrong result, which the caller checks afterwards.
        Assert.True(f.resumedAtFrame >= 0, "the routine never resumed");
    }

    /// <summary>
    /// An error status still delivers its body, and an empty body arrives as an empty string, not
    /// as null.
    /// </summary>
    public static IEnumerable<object[]> Replies => new[]
    {
        new object[] { new HttpReply(200, "2025-03-14/13:05:09"), WebResult.Success, 200, "2025-03-14/13:05:09" },
        new object[] { new HttpReply(500, "down"), WebResult.ProtocolError, 500, "down" },
        new object[] { new HttpReply(404, ""), WebResult.ProtocolError, 404, "" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_routine_resumes_on_the_main_thread_with_the_reply(HttpReply reply, WebResult result, int code, string text)
    {
        using var server = new LoopbackHttpServer(reply);
        using var host = Hosts.With();
        var f = new GameObject("f").AddComponent<Fetcher>();
        host.Step();
        f.StartCoroutine(f.Fetch(server.Url, 5f));
        StepUntilResumed(host, f);

        Assert.Equal(Environment.CurrentManagedThreadId, f.resumedOnThread);
        Assert.Equal(result, f.request.result);
        Assert.Equal(code, f.request.responseCode);
        Assert.Equal(text, f.request.text);
        // The error is null on success and set for the two protocol errors.
        Assert.Equal(result == WebResult.Success, f.request.error == null);
        // Error replies are not retried either.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_reply_that_never_comes_times_out_while_frames_keep_running()
    {
        using var server = new LoopbackHttpServer(HttpReply.Never);
        using var host = Hosts.With();
        var f = new GameObject("f").AddComponent<Fetcher>();
        host.Step();
        var wall = Stopwatch.StartNew();
        f.StartCoroutine(f.Fetch(server.Url, 0.4f));
        int frames = 0;
        double slowest = 0;
        // Has its own loop instead of StepUntilResumed because it also times the frames and counts
        // them.
        while (f.resumedAtFrame < 0 && wall.Elapsed.TotalSeconds < 10)
        {
            var frame = Stopwatch.StartNew();
            host.Step();
            // Read before the sleep, so the pause does not count as frame time.
            slowest = Math.Max(slowest, frame.Elapsed.TotalSeconds);
            frames++;
            Thread.Sleep(1);
        }

        Assert.Equal(WebResult.TimedOut, f.request.result);
        Assert.Equal(0, f.request.responseCode);
        // Null because no reply came, unlike the empty string of an empty reply.
        Assert.Null(f.request.text);
        Assert.InRange(wall.Elapsed.TotalSeconds, 0.35, 5);
        // Frames went on while the request hung: none of them waited for it.
        Assert.True(frames > 20, $"only {frames} frames ran during the wait");
        // Below the 0.4 s timeout, so a frame that blocked for the whole request would fail here.
        Assert.True(slowest < 0.3, $"a frame took {slowest:0.000} s");
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        int port;
        // Borrows a port from a server that is disposed before the fetch, so that nothing should
        // be listening there.
        using (var probe = new LoopbackHttpServer(HttpReply.Ok(""))) port = probe.Port;
        using var host = Hosts.With();
        var f = new GameObject("f").AddComponent<Fetcher>();
        host.Step();
        f.StartCoroutine(f.Fetch($"http://127.0.0.1:{port}/time", 5f));
        StepUntilResumed(host, f);
        Assert.Equal(WebResult.ConnectionError, f.request.result);
        Assert.False(string.IsNullOrEmpty(f.request.error));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/time")]
    public void Only_web_addresses_are_fetched(string url)
    {
        using var host = Hosts.With();
        var request = WebGet.Get(url, 1f);
        // Rejected inside Get: the request is finished on return, without a frame having run.
        Assert.True(request.isDone);
        Assert.Equal(WebResult.ConnectionError, request.result);
        Assert.Null(request.text);
        Assert.Contains("address", request.error);
    }

    [Fact]
    public void An_aborted_request_ends_at_once()
    {
        using var server = new LoopbackHttpServer(HttpReply.Never);
        // The long timeout rules out that the request ends by itself during the test.
        var request = WebGet.Get(server.Url, 30f);
        Assert.False(request.isDone);
        request.Abort();
        Assert.True(request.isDone);
        Assert.Equal(WebResult.Aborted, request.result);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_request_needs_a_finite_timeout(float timeout)
    {
        // Thrown by Get itself, not reported through the result. NaN and infinity need their own
        // cases, since a plain check for values of zero or less lets both through.
        Assert.Throws<ArgumentOutOfRangeException>(() => WebGet.Get("http://127.0.0.1:1/", timeout));
    }
}
