/*
 * Runs the host's web requests against a small HTTP server on the same machine. Transfers proceed
 * on worker threads, but results are handed over only while the host steps, so a test starts a
 * request, steps frames until it is done, then reads the handle or what its callback stored.
 * StepUntil is the shared wait loop, bounded by real time. The server's route table supplies good
 * answers, stalls, oversized bodies and redirects, and the Failures table pairs those paths with
 * limits and expected reasons. Refused addresses, aborts, throwing callbacks, waiting routines and
 * host disposal are covered as well.
 */
using System.Collections;
using System.Net;
using System.Text;

namespace DashArena.Platform.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Four pixels for a 2 by 2 image. The alphas 128 and 0 show that partly and fully transparent
    /// colours arrive unchanged, including the (9, 9, 9) under zero alpha.
    /// </summary>
    private static readonly Color32[] IconPixels = [new(255, 0, 0), new(0, 255, 0, 128), new(0, 0, 255), new(9, 9, 9, 0)];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case has a server of its
    /// own and Dispose shuts it down afterwards. The stalling routes wait on the stop token, so
    /// they end when it is cancelled instead of holding on for good.
    /// </summary>
    private readonly LocalHttpServer _server = new(new()
    {
        ["/hello"] = (r, _) => LocalHttpServer.Send(r, "hello"u8.ToArray(), "text/plain"),
        ["/latin1"] = (r, _) => LocalHttpServer.Send(r, Encoding.Latin1.GetBytes("café"), "text/plain; charset=iso-8859-1"),
        ["/icon.png"] = (r, _) => LocalHttpServer.Send(r, PngImages.Encode(IconPixels, 2, 2), "image/png"),
        ["/not-png"] = (r, _) => LocalHttpServer.Send(r, "<html>oops</html>"u8.ToArray(), "image/png"),
        ["/exact"] = (r, _) => LocalHttpServer.Send(r, new byte[1000], "application/octet-stream"),
        ["/big"] = (r, _) => LocalHttpServer.Send(r, new byte[5000], "application/octet-stream"),
        ["/big-chunked"] = (r, _) => LocalHttpServer.Send(r, new byte[5000], "application/octet-stream", chunked: true),
        ["/slow"] = (_, stop) => Task.Delay(Timeout.Infinite, stop),
        ["/slow-body"] = async (r, stop) =>
        {
            // The body has no known length, so it is sent in chunks. The flush pushes the headers
            // and first part out before the stall; the time-out must therefore cover reading the
            // body, not just waiting for the headers.
            r.SendChunked = true;
            await r.OutputStream.WriteAsync("first part "u8.ToArray(), stop);
            await r.OutputStream.FlushAsync(stop);
            await Task.Delay(Timeout.Infinite, stop);
        },
        ["/moved-here"] = (r, _) => Redirect(r, "/hello"),
        ["/moved-away"] = (r, _) => Redirect(r, "http://localhost:1/hello"),
        ["/loop"] = (r, _) => Redirect(r, "/loop"),
        ["/teapot"] = (r, _) =>
        {
            r.StatusCode = 418;
            return Task.CompletedTask;
        },
    });

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Sets only the status and the target; the finished task tells the server that the answer
    /// needs no further work.
    /// </summary>
    private static Task Redirect(HttpListenerResponse response, string location)
    {
        response.StatusCode = 302;
        response.RedirectLocation = location;
        return Task.CompletedTask;
    }

    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        // The limit is wall-clock time because the transfer runs in real time, however many frames
        // are stepped. The short sleep leaves the workers room to make progress. If the condition
        // already holds, no frame is stepped at all.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not finish in time");
            host.Step(HeadlessHost.DefaultFrameSeconds);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_text_response_is_delivered_only_inside_a_frame_on_the_main_thread()
    {
        using var host = TestHosts.Headless();
        var mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<(WebResult<string> Result, int Thread, bool InFrame)>();
        var request = host.Web.GetText(_server.Url("/hello"), r => calls.Add((r, Environment.CurrentManagedThreadId, host.InFrame)));

        // The transfer finishes on a worker, but nothing is delivered until the host steps.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Waits by polling the queue and not by stepping, since a step would deliver the very
        // result that has to be seen waiting.
        while (host.Web.QueuedCompletionCount == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the transfer did not finish in time");
            Thread.Sleep(2);
        }

        Assert.Empty(calls);
        // The handle changes together with the delivery: a finished transfer still counts as not
        // done until a frame has passed it on.
        Assert.False(request.IsDone);

        host.Step(HeadlessHost.DefaultFrameSeconds);
        var (result, thread, inFrame) = Assert.Single(calls);
        Assert.True(result.Success, result.Error);
        Assert.Equal("hello", result.Value);
        Assert.Equal(200, result.StatusCode);
        // Both values were taken inside the callback, so they show where it ran and not where the
        // assertion runs.
        Assert.Equal((mainThread, true), (thread, inFrame));
        Assert.True(request.IsDone);
        Assert.Equal("hello", request.Result.Value);
        Assert.Equal(0, host.Web.PendingCount);
    }

    /// <summary>
    /// In Latin-1 the é is the single byte 0xE9, which is not valid UTF-8 at the end of a text.
    /// Decoding with a fixed UTF-8 would put a replacement character there.
    /// </summary>
    [Fact]
    public void Text_is_decoded_in_the_charset_the_server_names()
    {
        using var host = TestHosts.Headless();
        var request = host.Web.GetText(_server.Url("/latin1"));
        StepUntil(host, () => request.IsDone);
        Assert.Equal("café", request.Result.Value);
    }

    [Fact]
    public void A_png_response_becomes_a_texture_on_the_hosts_device()
    {
        using var host = TestHosts.Headless();
        Texture2D? texture = null;
        var request = host.Web.GetTexture(_server.Url("/icon.png"), r => texture = r.Value);
        StepUntil(host, () => request.IsDone);

        Assert.True(request.Result.Success, request.Result.Error);
        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(IconPixels, texture.Pixels);
        Assert.True(texture.DeviceId > 0);
    }

    /// <summary>
    /// The columns are path, texture or text, time-out in seconds, byte limit and expected message
    /// part. Only the stalling paths get a short time-out, so the others cannot fail for that
    /// reason first. The 5000-byte body is tried plain and chunked, because a chunked answer
    /// announces no length and the limit has to be applied while reading.
    /// </summary>
    public static TheoryData<string, bool, float, int, string> Failures => new()
    {
        { "/missing", false, 10f, WebRequests.DefaultMaxBytes, "HTTP 404" },
        { "/teapot", false, 10f, WebRequests.DefaultMaxBytes, "HTTP 418" },
        { "/slow", false, 0.3f, WebRequests.DefaultMaxBytes, "timed out" },
        { "/slow-body", false, 0.5f, WebRequests.DefaultMaxBytes, "timed out" },
        { "/big", false, 10f, 1000, "larger than the limit of 1000 bytes" },
        { "/big-chunked", false, 10f, 1000, "larger than the limit of 1000 bytes" },
        { "/not-png", true, 10f, WebRequests.DefaultMaxBytes, "Not a usable PNG image" },
        { "/big", true, 10f, 1000, "larger than the limit of 1000 bytes" },
        { "/moved-away", false, 10f, WebRequests.DefaultMaxBytes, "redirected to another server (http://localhost:1)" },
        { "/loop", false, 10f, WebRequests.DefaultMaxBytes, "more than 5 redirects" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failed_requests_complete_once_with_a_reason_and_one_warning(string path, bool asTexture, float timeout, int maxBytes, string reason)
    {
        using var host = TestHosts.Headless();
        using var log = new HostLogLines(host);
        var url = _server.Url(path);
        var errors = new List<string?>();
        // Success is recorded as null, so an unexpected success fails the NotNull check below
        // instead of looking like an empty list. The two request types meet in their base handle.
        WebRequestHandle request = asTexture
            ? host.Web.GetTexture(url, r => errors.Add(r.Success ? null : r.Error), timeout, maxBytes)
            : host.Web.GetText(url, r => errors.Add(r.Success ? null : r.Error), timeout, maxBytes);
        StepUntil(host, () => request.IsDone);
        // Extra frames after completion would expose a second callback or a second warning.
        host.RunFrames(2);

        var error = Assert.Single(errors);
        Assert.NotNull(error);
        Assert.Contains(reason, error);
        Assert.Equal(1, log.Count(LogLevel.Warning, url));
    }

    [Fact]
    public void A_redirect_on_the_same_server_is_followed()
    {
        using var host = TestHosts.Headless();
        var request = host.Web.GetText(_server.Url("/moved-here"));
        StepUntil(host, () => request.IsDone);
        Assert.True(request.Result.Success, request.Result.Error);
        // The status is that of the final answer, 200, and not the 302 that led to it.
        Assert.Equal(("hello", 200), (request.Result.Value, request.Result.StatusCode));
    }

    [Fact]
    public void A_body_of_exactly_the_size_limit_is_accepted()
    {
        using var host = TestHosts.Headless();
        // The limit is inclusive: 1000 bytes pass at a limit of 1000, while the /big cases in
        // Failures go over it.
        var request = host.Web.GetText(_server.Url("/exact"), maxBytes: 1000);
        StepUntil(host, () => request.IsDone);
        Assert.True(request.Result.Success, request.Result.Error);
        Assert.Equal(1000, request.Result.Value!.Length);
    }

    [Fact]
    public void A_server_that_is_not_there_fails_the_request()
    {
        using var host = TestHosts.Headless();
        var request = host.Web.GetText($"http://127.0.0.1:{LocalHttpServer.FreePort()}/nothing", timeoutSeconds: 5f);
        StepUntil(host, () => request.IsDone);
        Assert.False(request.Result.Success);
        Assert.Contains("could not reach the server", request.Result.Error);
        // No answer arrived, so there is no HTTP status to report and the field stays 0.
        Assert.Equal(0, request.Result.StatusCode);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file.txt", "not \"ftp\"")]
    [InlineData("file:///etc/passwd", "not \"file\"")]
    [InlineData("javascript:alert(1)", "not \"javascript\"")]
    [InlineData("relative/path", "not an absolute URL")]
    [InlineData("", "not an absolute URL")]
    public void Addresses_other_than_http_and_https_fail_on_the_next_frame_without_touching_the_network(string url, string reason)
    {
        using var host = TestHosts.Headless();
        WebResult<string>? result = null;
        host.Web.GetText(url, r => result = r);
        // Even a refusal known at once waits for a frame, so callers can rely on the callback not
        // running inside GetText.
        Assert.Null(result);
        host.RunFrames(1);
        Assert.NotNull(result);
        Assert.False(result.Value.Success);
        Assert.Contains(reason, result.Value.Error);
    }

    [Fact]
    public void Offline_requests_fail_on_the_next_frame_with_offline()
    {
        using var host = TestHosts.Headless();
        host.Web.Offline = true;
        // The address is one that would work, so the failure can only come from the offline
        // switch.
        var request = host.Web.GetTexture(_server.Url("/icon.png"));
        host.RunFrames(1);
        Assert.True(request.IsDone);
        Assert.Equal("offline", request.Result.Error);
    }

    /// <summary>
    /// NaN has a row of its own because every ordering comparison with it is false; a plain check
    /// for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000, "time-out")]
    [InlineData(float.NaN, 1000, "time-out")]
    [InlineData(5f, 0, "size limit")]
    public void Nonsense_limits_are_refused(float timeout, int maxBytes, string reason)
    {
        using var host = TestHosts.Headless();
        var request = host.Web.GetText(_server.Url("/hello"), timeoutSeconds: timeout, maxBytes: maxBytes);
        host.RunFrames(1);
        Assert.Contains(reason, request.Result.Error);
    }

    [Fact]
    public void An_aborted_request_is_done_at_once_and_never_calls_back()
    {
        using var host = TestHosts.Headless();
        using var log = new HostLogLines(host);
        var called = false;
        var request = host.Web.GetText(_server.Url("/slow"), _ => called = true);
        // Lets the request get under way first, so the abort hits a running transfer and not one
        // still to be started.
        host.RunFrames(2);
        request.Abort();
        Assert.True(request.IsDone);
        Assert.True(request.IsAborted);

        // IsDone is already true after the abort, so the wait is for the host to let go of the
        // transfer. A late callback or warning would have appeared by then.
        StepUntil(host, () => host.Web.PendingCount == 0);
        Assert.False(called);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_exception_in_a_callback_is_reported_and_later_completions_still_arrive()
    {
        using var host = new HeadlessHost();
        var reported = new List<Exception>();
        host.ExceptionReported += (e, _) => reported.Add(e);
        var second = false;
        // Offline makes both requests complete in the same frame without a network, so the
        // throwing callback runs in the same batch as the one that must survive it.
        host.Web.Offline = true;
        host.Web.GetText("http://example.invalid/", _ => throw new InvalidOperationException("game bug"));
        host.Web.GetText("http://example.invalid/", _ => second = true);
        host.RunFrames(1);
        Assert.Equal("game bug", Assert.Single(reported).Message);
        Assert.True(second);
    }

    /// <summary>
    /// Url has to be set before Start runs, which is why the test fills it in through the
    /// AddComponent callback. Text stays null until the routine resumes, and the test uses that as
    /// its signal.
    /// </summary>
    private sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public string? Text;

        protected override void Start() => StartRoutine(Fetch());

        private IEnumerator Fetch()
        {
            var request = Host.Web.GetText(Url);
            // Yielding the handle suspends the routine until the request is done; only then is
            // Result ready to be read on the next line.
            yield return request;
            Text = request.Result.Value;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_request_by_yielding_it()
    {
        using var host = TestHosts.Headless();
        var fetcher = new GameObject("Fetcher").AddComponent<Fetcher>(f => f.Url = _server.Url("/hello"));
        StepUntil(host, () => fetcher.Text is not null);
        Assert.Equal("hello", fetcher.Text);
    }

    [Fact]
    public void Disposing_the_host_drops_requests_in_flight_quietly()
    {
        // There is no using here because disposal is the step under test and has to happen while
        // the request is still running.
        var host = TestHosts.Headless();
        var called = false;
        var request = host.Web.GetText(_server.Url("/slow"), _ => called = true);
        host.RunFrames(1);
        host.Dispose();
        // Gives the interrupted transfer time to call back by mistake. Disposal is not an abort by
        // the game, so IsAborted stays false.
        Thread.Sleep(50);
        Assert.False(called);
        Assert.False(request.IsAborted);
    }
}
