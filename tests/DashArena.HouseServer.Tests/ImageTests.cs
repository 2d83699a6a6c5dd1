/*
 * Checks the pictures under /images/ by downloading and decoding them, and checks that other names
 * are refused. Icons are 128 by 128 pixels and banners 320 wide, and both are served for games
 * from the starting file as well as for games a test adds. Refusals must leave a log line, whether
 * the server's endpoints or Kestrel turned the request away. Each test case runs against its own
 * server.
 */
using System.Net;
using System.Text.Json;

namespace DashArena.HouseServer.Tests;

public sealed class ImageTests : IAsyncDisposable
{
    private readonly LocalHouseServer _server = new();
    private readonly HttpClient _client = new();

    public async ValueTask DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task Every_listed_game_has_its_own_128_pixel_icon()
    {
        using var list = JsonDocument.Parse(await _client.GetStringAsync(_server.Url("/crosspromotion?pid=4127")));
        var icons = new List<Color32[]>();
        foreach (var game in list.RootElement.GetProperty("CrossPromotionGameDataList").EnumerateArray())
        {
            // Follows the address from the list instead of building one, so the list and the image
            // endpoint are tested against each other.
            using var response = await _client.GetAsync(game.GetProperty("ImageURL").GetString());
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            Assert.True(PngImages.TryDecode(await response.Content.ReadAsByteArrayAsync(), out var pixels, out var width, out var height, out var error), error);
            Assert.Equal((128, 128), (width, height));
            icons.Add(pixels);
        }

        // Recognisably different: each has a colour of its own (the tile's top edge) and its own picture.
        Assert.Equal(icons.Count, icons.Select(p => p[3 * 128 + 64]).Distinct().Count());
        // Every 97th of the 16384 pixels gives 169 samples. As 97 shares no factor with 128, they
        // move across the columns instead of staying in one. Joining them into a string makes
        // Distinct compare content, where arrays would be compared by reference.
        Assert.Equal(icons.Count, icons.Select(p => string.Join(",", p.Where((_, i) => i % 97 == 0))).Distinct().Count());
    }

    [Fact]
    public async Task A_game_listed_by_a_test_gets_an_icon_and_the_games_read_at_start_keep_theirs()
    {
        // The new list holds 7 alone, yet icon 4131 is requested below and must still be found.
        _server.Games = [LocalHouseServer.Game(7)];

        foreach (var (path, size) in new[] { ("/images/icon-7.png", 128), ("/images/icon-4131.png", 128), ("/images/banner-7.png", 320) })
        {
            var png = await _client.GetByteArrayAsync(_server.Url(path));
            Assert.True(PngImages.TryDecode(png, out _, out var width, out _, out var error), error);
            Assert.Equal(size, width);
        }
    }

    /// <summary>
    /// The first name fits the pattern but belongs to no known game. The next three each break the
    /// pattern in one detail: letter case, a trailing suffix and a second dash. The others ask for
    /// settings or content files, directly or through escaped path separators.
    /// </summary>
    [Theory]
    [InlineData("/images/icon-9999.png")]
    [InlineData("/images/icon-4131.PNG")]
    [InlineData("/images/icon-4131.png.bak")]
    [InlineData("/images/icon--4131.png")]
    [InlineData("/images/appsettings.json")]
    [InlineData("/images/..%2Fappsettings.json")]
    [InlineData("/images/%2E%2E%2F%2E%2E%2Fappsettings.json")]
    [InlineData("/images/..%5Cappsettings.json")]
    [InlineData("/appsettings.json")]
    [InlineData("/content/games.json")]
    public async Task Names_outside_the_strict_pattern_or_unknown_get_a_404_and_a_log_line(string path)
    {
        using var response = await _client.GetAsync(_server.Url(path));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        // Both conditions sit in one predicate, so a warning of another kind neither satisfies the
        // check nor breaks it.
        Assert.Single(_server.LogLines, l => l.StartsWith("Warning DashArena.HouseServer:", StringComparison.Ordinal) && l.Contains("refused (404)", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_request_too_broken_for_the_endpoints_still_gets_a_4xx_and_a_log_line()
    {
        using var response = await _client.GetAsync(_server.Url("/images/icon-4131.png%00.json"));

        // The escaped null character is refused by Kestrel itself, hence a 400 and a line under
        // Kestrel's log category instead of the 404 and warning of the other refusals.
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Single(_server.LogLines, l => l.Contains("Kestrel.BadRequests", StringComparison.Ordinal));
    }
}
