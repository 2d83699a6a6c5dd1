/*
 * Checks that each fault the fixture can inject really shows up at the HTTP client. A test
 * registers a fault for a path with Fail, sends a request and checks what arrives; Heal removes
 * the fault again. Faults must be registered before the request they are to affect, and they
 * belong to one server, which each test case creates anew. Waits on requests that may hang have a
 * time limit, so a broken fault fails the test instead of blocking the run.
 */
using System.Net;
using System.Text.Json;

namespace DashArena.HouseServer.Tests;

/// <summary>The fixture's faults do what the game's fault tests take them to do.</summary>
public sealed class LocalHouseServerTests : IAsyncDisposable
{
    private readonly LocalHouseServer _server = new();
    /// <summary>
    /// Redirects are not followed, since the redirect test must see the 302 and its Location header
    /// itself.
    /// </summary>
    private readonly HttpClient _client = new(new SocketsHttpHandler { AllowAutoRedirect = false });

    public async ValueTask DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// The third field is empty but its bars remain, so the text still has five fields and is
    /// accepted.
    /// </summary>
    private string Feed => _server.Url(GameAdServer.FeedPath("4127|dash arena||Desktop|abc"));

    [Fact]
    public async Task Status_and_garbage_faults_answer_at_once_and_only_on_their_path()
    {
        _server.Fail("/adb", HouseServerFault.Status(500));
        _server.Fail("/crosspromotion", HouseServerFault.GarbageJson);

        using var feed = await _client.GetAsync(Feed);
        using var list = await _client.GetAsync(_server.Url("/crosspromotion?pid=4127"));
        // No fault covers /images/, so the normal answer here shows that the two faults stay on
        // their own paths.
        using var icon = await _client.GetAsync(_server.Url("/images/icon-4131.png"));

        Assert.Equal(HttpStatusCode.InternalServerError, feed.StatusCode);
        Assert.Equal(HttpStatusCode.OK, list.StatusCode);
        var garbage = await list.Content.ReadAsStringAsync();
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(garbage));
        Assert.Equal(HttpStatusCode.OK, icon.StatusCode);
        // A request answered by a fault is counted too.
        Assert.Equal(1, _server.RequestCount("/adb"));

        _server.Heal("/adb");
        using var healed = await _client.GetAsync(Feed);
        Assert.Equal(HttpStatusCode.OK, healed.StatusCode);
    }

    [Fact]
    public async Task An_exact_path_wins_over_a_prefix()
    {
        // The prefix is registered first and also matches icon 4135; the differing status codes,
        // 503 and 404, show which rule answered.
        _server.Fail("/images/", HouseServerFault.Status(503));
        _server.Fail("/images/icon-4135.png", HouseServerFault.Status(404));

        using var other = await _client.GetAsync(_server.Url("/images/icon-4131.png"));
        using var exact = await _client.GetAsync(_server.Url("/images/icon-4135.png"));

        Assert.Equal((HttpStatusCode.ServiceUnavailable, HttpStatusCode.NotFound), (other.StatusCode, exact.StatusCode));
    }

    [Theory]
    [InlineData("/adb", false)]
    [InlineData("/images/icon-4131.png", true)]
    public async Task A_huge_body_streams_its_full_size(string path, bool declareLength)
    {
        const long size = 50L * 1024 * 1024;
        _server.Fail(path, HouseServerFault.HugeBody(size, declareLength));

        // Returning once the headers are in keeps the client from buffering all 50 MiB, and lets
        // the loop below count the bytes in 64 KiB pieces.
        using var response = await _client.GetAsync(path == "/adb" ? Feed : _server.Url(path), HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[1 << 16];
        long total = 0;
        int read;
        while ((read = await body.ReadAsync(buffer)) > 0)
        {
            total += read;
        }

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Without a declared length the header is absent and the property is null, so the reader
        // learns the size only by reaching the end.
        Assert.Equal(declareLength ? size : null, response.Content.Headers.ContentLength);
        Assert.Equal(size, total);
    }

    [Fact]
    public async Task The_png_bomb_is_small_and_claims_a_huge_size()
    {
        _server.Fail("/images/", HouseServerFault.PngBomb());

        var png = await _client.GetByteArrayAsync(_server.Url("/images/icon-4131.png"));

        Assert.True(png.Length < 4096, $"{png.Length} bytes");
        // The file is under 4 KiB but claims 100000 by 100000, or ten thousand million pixels; the
        // decoder must refuse it, naming that size in its error.
        Assert.False(PngImages.TryDecode(png, out _, out _, out _, out var error));
        Assert.Contains("100000x100000", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_redirect_points_at_the_other_host_which_answers_properly()
    {
        _server.Fail("/adb", HouseServerFault.RedirectToOtherHost);

        using var response = await _client.GetAsync(Feed);

        Assert.Equal(HttpStatusCode.Found, response.StatusCode);
        var target = response.Headers.Location!;
        Assert.Equal(("127.0.0.2", new Uri(_server.OtherHostBaseUrl).Port), (target.Host, target.Port));
        // Path and query survive the redirect, so the encrypted data object reaches the other host
        // intact.
        Assert.Equal(new Uri(Feed).PathAndQuery, target.PathAndQuery);
        // The fault on /adb does not apply at the other host; otherwise this would be another
        // redirect and GetStringAsync would throw.
        var followed = await _client.GetStringAsync(target);
        Assert.Contains("\"action\":\"normal\"", followed, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_hanging_request_is_held_until_the_fixture_is_disposed()
    {
        _server.Fail("/crosspromotion", HouseServerFault.Hang);

        // The task is deliberately not awaited, as it cannot finish before the server is disposed.
        var request = _client.GetAsync(_server.Url("/crosspromotion?pid=4127"));
        // Waiting for the count ensures that the request is being held by the server and not still
        // on its way; the delay then gives a wrong early answer time to show.
        await WaitUntil(() => _server.RequestCount("/crosspromotion") == 1);
        await Task.Delay(200);
        Assert.False(request.IsCompleted);

        // The class's own DisposeAsync runs after the test as well, so the fixture has to accept
        // being disposed twice.
        await _server.DisposeAsync();
        // A timeout raises TimeoutException, which is not an HttpRequestException, so a request
        // left hanging fails the assertion.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => request.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public async Task A_slow_answer_is_the_normal_answer()
    {
        _server.Fail("/crosspromotion", HouseServerFault.Slow(TimeSpan.FromMilliseconds(300)));

        using var response = await _client.GetAsync(_server.Url("/crosspromotion?pid=4127"));

        Assert.Contains("CrossPromotionGameDataList", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Reset_refusing_and_down_addresses_fail_the_connection()
    {
        _server.Fail("/adb", HouseServerFault.ResetConnection);

        // Three ways to have no answer: a fault that resets an accepted connection, and two base
        // addresses that fail without any fault being registered.
        foreach (var url in new[] { Feed, _server.RefusingBaseUrl + "/crosspromotion?pid=4127", _server.DownBaseUrl + "/crosspromotion?pid=4127" })
        {
            // A connection reset just after it opens may reach the caller as the socket's own error, unwrapped.
            var failure = await Assert.ThrowsAnyAsync<Exception>(() => _client.GetAsync(url).WaitAsync(TimeSpan.FromSeconds(20)));
            Assert.True(failure is HttpRequestException or System.Net.Sockets.SocketException, $"{url} failed otherwise: {failure}");
        }
    }

    /// <summary>
    /// Polls every 5 milliseconds and fails the test after 20 seconds; a condition that already
    /// holds returns at once.
    /// </summary>
    private static async Task WaitUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not arrive");
            await Task.Delay(5);
        }
    }
}
