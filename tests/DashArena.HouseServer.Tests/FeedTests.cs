/*
 * Checks the /adb feed endpoint over HTTP, with requests built by GameAdServer from the game's own
 * key settings. A plain text of five fields is encrypted into the d query value; the server
 * decrypts it and answers with an action and, except for admob, a banner body. The tests set
 * FeedAction or FeedBody before the request, then check the JSON, the recorded plain texts or the
 * log. Each test case gets a new server, so counts of log lines start from nothing.
 */
using System.Net;
using System.Text.Json;

namespace DashArena.HouseServer.Tests;

public sealed class FeedTests : IAsyncDisposable
{
    /// <summary>
    /// Five fields joined by vertical bars, the first of them a publisher id of digits. The refusal
    /// rows below are made by dropping, adding or swapping fields of this text.
    /// </summary>
    private const string DataObject = "4127|dash arena|10.0.0.5|Pixel 3|device-7f3a9c";

    private readonly LocalHouseServer _server = new();
    private readonly HttpClient _client = new();

    public async ValueTask DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("backfill")]
    [InlineData("error")]
    [InlineData("something new")]
    public async Task Every_action_but_admob_comes_with_the_banner_whose_picture_is_on_this_server(string action)
    {
        // The action is passed through as given, so even an unknown one such as "something new"
        // comes with a banner.
        _server.FeedAction = action;

        using var response = await _client.GetAsync(_server.Url(GameAdServer.FeedPath(DataObject)));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(["action", "body"], reply.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(action, reply.RootElement.GetProperty("action").GetString());
        var body = reply.RootElement.GetProperty("body").GetString()!;
        Assert.Contains($"<img src=\"{_server.BaseUrl}/images/banner-4131.png\"", body, StringComparison.Ordinal);
        Assert.Contains("<a href=\"https://play.google.com/store/apps/details?id=", body, StringComparison.Ordinal);
        // The server recorded exactly one plain text, equal to the one encrypted here, which shows
        // the whole round trip through escaping, Base64 and the cipher.
        Assert.Equal([DataObject], _server.DataObjects);

        // Fetches the picture the body points at, so the test also fails when the address is well
        // formed but nothing usable is served there.
        using var picture = await _client.GetAsync($"{_server.BaseUrl}/images/banner-4131.png");
        Assert.True(PngImages.TryDecode(await picture.Content.ReadAsByteArrayAsync(), out _, out var width, out var height, out var error), error);
        Assert.Equal((320, 50), (width, height));
    }

    [Fact]
    public async Task Admob_is_the_action_alone()
    {
        _server.FeedAction = "admob";

        var reply = await _client.GetStringAsync(_server.Url(GameAdServer.FeedPath(DataObject)));

        // The raw text is compared, not parsed JSON, so an empty or null body key would fail too.
        Assert.Equal("{\"action\":\"admob\"}", reply);
    }

    [Fact]
    public async Task A_body_set_by_a_test_goes_out_unchanged_but_for_the_server_address()
    {
        _server.FeedBody = LocalHouseServer.ScriptedBanner;

        var reply = await _client.GetStringAsync(_server.Url(GameAdServer.FeedPath(DataObject)));

        using var json = JsonDocument.Parse(reply);
        // The {server} mark is the one part replaced, because the server's address is known only
        // once it runs; the rest must match character for character.
        Assert.Equal(LocalHouseServer.ScriptedBanner.Replace("{server}", _server.BaseUrl, StringComparison.Ordinal), json.RootElement.GetProperty("body").GetString());
    }

    /// <summary>
    /// Each row pairs a request with words its log line must contain. The rows spoil one stage at a
    /// time: d absent, badly encoded, of the wrong length, undecryptable, and then decrypting well
    /// but with the wrong number of fields or a first field that is not an id. The last row adds a
    /// second d to an otherwise good request.
    /// </summary>
    public static TheoryData<string, string> BadDataObjects => new()
    {
        { "/adb?p=u&size=320x50&type=1", "d is missing" },
        { "/adb?d=&p=u", "d is missing" },
        { "/adb?d=AAAA+AAA", "white space" }, // a "+" left unescaped arrives as a space
        { "/adb?d=%21%21%21%21", "d is not Base64" },
        { "/adb?d=" + Uri.EscapeDataString(Convert.ToBase64String(new byte[31])), "not whole 32-byte blocks" },
        { "/adb?d=" + Uri.EscapeDataString(GameAdServer.Encrypt(DataObject, key: "BWhaiKJgcwpL0F4nUJ7cHCgECQMGdSSZ")), "does not decrypt" },
        { GameAdServer.FeedPath("4127|dash arena|10.0.0.5|Pixel 3"), "4 fields, not 5" },
        { GameAdServer.FeedPath(DataObject + "|extra"), "6 fields, not 5" },
        { GameAdServer.FeedPath("dash arena|4127|10.0.0.5|Pixel 3|device-7f3a9c"), "first field is not a publisher id" },
        { GameAdServer.FeedPath("-4127|dash arena|10.0.0.5|Pixel 3|device-7f3a9c"), "first field is not a publisher id" },
        { GameAdServer.FeedPath(DataObject).Replace("&p=u", "&d=AAAA&p=u", StringComparison.Ordinal), "more than once" },
    };

    [Theory]
    [MemberData(nameof(BadDataObjects))]
    public async Task A_bad_data_object_gets_a_400_and_one_log_line_with_the_reason(string pathAndQuery, string reason)
    {
        using var response = await _client.GetAsync(_server.Url(pathAndQuery));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // Single fails on no match as well as on several, so a request refused at one stage must
        // not be reported again by a later one.
        var line = Assert.Single(_server.LogLines, l => l.StartsWith("Warning DashArena.HouseServer:", StringComparison.Ordinal));
        Assert.Contains("GET /adb refused (400): ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Neither_the_plain_text_nor_the_query_reaches_the_log()
    {
        // Accepted and refused requests alike, the refused one decrypting fine but with a field too few.
        var fourFields = DataObject[..DataObject.LastIndexOf('|')];
        // Cutting at the last bar removes the device field, leaving four, so the loop sends one
        // accepted and one refused request.
        foreach (var plain in new[] { DataObject, fourFields })
        {
            using var response = await _client.GetAsync(_server.Url(GameAdServer.FeedPath(plain)));
        }

        var lines = _server.LogLines;
        // Proves first that the refusal was logged; otherwise the checks below would pass on an
        // empty log.
        Assert.Contains(lines, l => l.Contains("refused (400)", StringComparison.Ordinal));
        // The list covers the field values, the query key and the start of the cipher text.
        // Encrypt takes the same key and IV on each call, so the text made here begins like the
        // one that was sent.
        foreach (var secret in new[] { "device-7f3a9c", "Pixel 3", "dash arena", "10.0.0.5", "d=", Uri.EscapeDataString(GameAdServer.Encrypt(DataObject))[..12] })
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }
}
