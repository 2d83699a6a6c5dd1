/*
 * Checks the house server's /crosspromotion endpoint over real HTTP: the list it sends, the list a
 * test puts in its place, and the refusals. xUnit builds a new instance for each test case, so
 * each has its own server and log, and a changed game list or a warning line cannot leak into
 * another case. Tests change server properties first, then send a request, then read the reply
 * and, for refusals, the log lines.
 */
using System.Net;
using System.Text.Json;

namespace DashArena.HouseServer.Tests;

public sealed class CrossPromotionTests : IAsyncDisposable
{
    private readonly LocalHouseServer _server = new();
    private readonly HttpClient _client = new();

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so its pooled connections are closed before the server shuts
        // down.
        _client.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<JsonElement> ListAsync(string pid = "4127")
    {
        var reply = await _client.GetStringAsync(_server.Url("/crosspromotion?pid=" + pid));
        using var json = JsonDocument.Parse(reply);
        // The clone outlives the document, which is disposed on return; the bare root element
        // would throw when read afterwards.
        return json.RootElement.Clone();
    }

    [Fact]
    public async Task The_games_file_goes_out_whole_with_exact_keys_and_absolute_icon_addresses()
    {
        var reply = await ListAsync();

        // Comparing the whole sequence of names pins spelling, order and the absence of further
        // keys at once.
        Assert.Equal(["CrossPromotionGameDataList"], reply.EnumerateObject().Select(p => p.Name));
        var games = reply.GetProperty("CrossPromotionGameDataList").EnumerateArray().ToList();
        Assert.True(games.Count >= 4, $"only {games.Count} games");
        Assert.Contains(games, g => g.GetProperty("Pid").GetInt32() == LocalHouseServer.OwnPid);
        // Equal counts before and after Distinct mean that no Pid in the games file is repeated.
        Assert.Equal(games.Count, games.Select(g => g.GetProperty("Pid").GetInt32()).Distinct().Count());
        foreach (var game in games)
        {
            Assert.Equal(["Pid", "ImageURL", "RedirectURL"], game.EnumerateObject().Select(p => p.Name));
            var pid = game.GetProperty("Pid").GetInt32();
            Assert.Equal($"{_server.BaseUrl}/images/icon-{pid}.png", game.GetProperty("ImageURL").GetString());
            Assert.StartsWith("https://play.google.com/store/apps/details?id=com.talvern.", game.GetProperty("RedirectURL").GetString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_list_set_by_a_test_goes_out_as_given()
    {
        _server.Games = [];
        Assert.Empty((await ListAsync()).GetProperty("CrossPromotionGameDataList").EnumerateArray());

        // The list is neither sorted nor stripped of duplicates, so 7 must come back twice. The
        // second entry carries its own image address and keeps it, while the others get this
        // server's icon address.
        _server.Games = [LocalHouseServer.Game(7), LocalHouseServer.Game(7, "http://127.0.0.9:1/x.png"), LocalHouseServer.Game(LocalHouseServer.OwnPid)];
        // A negative pid still counts as one integer, so -3 is accepted although no listed game
        // has it.
        var games = (await ListAsync("-3")).GetProperty("CrossPromotionGameDataList").EnumerateArray().ToList();

        Assert.Equal([7, 7, LocalHouseServer.OwnPid], games.Select(g => g.GetProperty("Pid").GetInt32()));
        Assert.Equal([$"{_server.BaseUrl}/images/icon-7.png", "http://127.0.0.9:1/x.png", $"{_server.BaseUrl}/images/icon-{LocalHouseServer.OwnPid}.png"],
            games.Select(g => g.GetProperty("ImageURL").GetString()));
    }

    [Fact]
    public async Task Other_methods_get_a_405_and_a_log_line()
    {
        // The pid is valid, so the method is the one ground for refusal.
        using var response = await _client.PostAsync(_server.Url("/crosspromotion?pid=4127"), null);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Single(_server.LogLines, l => l.Contains("POST /crosspromotion refused (405): only GET is served", StringComparison.Ordinal));
    }

    /// <summary>
    /// The long number is an integer in form but exceeds the 32-bit maximum of 2147483647, and a
    /// repeated pid is refused even though each value parses alone.
    /// </summary>
    [Theory]
    [InlineData("/crosspromotion", "pid is missing")]
    [InlineData("/crosspromotion?pid=", "not one integer")]
    [InlineData("/crosspromotion?pid=abc", "not one integer")]
    [InlineData("/crosspromotion?pid=41.27", "not one integer")]
    [InlineData("/crosspromotion?pid=99999999999", "not one integer")]
    [InlineData("/crosspromotion?pid=1&pid=2", "not one integer")]
    public async Task A_pid_that_is_not_one_integer_gets_a_400_and_a_log_line(string pathAndQuery, string reason)
    {
        using var response = await _client.GetAsync(_server.Url(pathAndQuery));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var line = Assert.Single(_server.LogLines, l => l.StartsWith("Warning DashArena.HouseServer:", StringComparison.Ordinal));
        Assert.Contains("GET /crosspromotion refused (400): ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }
}
