/*
 * Checks how the house server starts: its settings file must agree with the game build, unusable
 * settings must make Build throw, and a failed request must not bring the server down. The first
 * test only compares two JSON files from the test output folder; the others go through
 * HouseServerApp.Build. Settings() fills in a good value for whatever a case does not override, so
 * a refused start can be traced to a single setting.
 */
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DashArena.HouseServer.Tests;

public sealed class StartTests
{
    [Fact]
    public void The_server_settings_listen_on_the_games_default_address_with_the_games_key_and_iv()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        var root = settings.RootElement;
        var server = root.GetProperty(HouseServerSettings.SectionName);
        using var game = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "game-build.json")));

        // The addresses are compared as text, so even a trailing slash in one of the two files
        // fails the test.
        Assert.Equal(game.RootElement.GetProperty("adServer").GetProperty("url").GetString(), root.GetProperty("Urls").GetString());
        Assert.Equal(GameAdServer.Key, server.GetProperty("AesKey").GetString());
        Assert.Equal(GameAdServer.Iv, server.GetProperty("AesIvBase64").GetString());
    }

    /// <summary>
    /// Each row spoils one setting and gives a fragment of the message it must cause. The 16-byte
    /// IV is valid Base64, so it can be decoded and is refused for its length alone.
    /// </summary>
    public static TheoryData<HouseServerSettings, string> UnusableSettings => new()
    {
        { Settings(key: "too short"), "HouseServer:AesKey: the cipher key must be 32 ASCII characters" },
        { Settings(iv: Convert.ToBase64String(new byte[16])), "HouseServer:AesIvBase64: the cipher IV must be Base64 of 32 bytes (got 16 bytes)" },
        { Settings(games: "content/nothing-here.json"), "nothing-here.json" },
        { Settings(games: "content/banner.html"), "could not be read" },
    };

    [Theory]
    [MemberData(nameof(UnusableSettings))]
    public void Unusable_settings_stop_the_start_with_the_reason(HouseServerSettings settings, string reason)
    {
        // The exception has to come from Build itself: the app is never started here, so a check
        // made only on listening would fail the test.
        var error = Assert.Throws<InvalidOperationException>(() => HouseServerApp.Build(["--urls", "http://127.0.0.1:0"], settings));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_exception_in_a_request_is_a_bare_500_and_the_server_goes_on()
    {
        // Development, where ASP.NET would otherwise answer with its page of exception details.
        await using var app = HouseServerApp.Build(
            ["--urls", "http://127.0.0.1:0", "--environment", "Development"],
            configureBuilder: builder => builder.Logging.ClearProviders(),
            configureBeforeRoutes: app => app.Use((HttpContext context, RequestDelegate next) =>
                context.Request.Query.ContainsKey("boom") ? throw new InvalidOperationException("secret detail") : next(context)));
        await app.StartAsync();
        using var client = new HttpClient();
        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync. The cast reaches ServerFeatures through the interface that declares it.
        var baseUrl = ((IApplicationBuilder)app).ServerFeatures.Get<IServerAddressesFeature>()!.Addresses.Single();

        using var broken = await client.GetAsync(baseUrl + "/crosspromotion?pid=1&boom=1");
        using var next = await client.GetAsync(baseUrl + "/crosspromotion?pid=1");

        Assert.Equal(HttpStatusCode.InternalServerError, broken.StatusCode);
        Assert.DoesNotContain("secret", await broken.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
        await app.StopAsync();
    }

    private static HouseServerSettings Settings(string? key = null, string? iv = null, string? games = null) => new()
    {
        AesKey = key ?? GameAdServer.Key,
        AesIvBase64 = iv ?? GameAdServer.Iv,
        GamesFile = games ?? "content/games.json",
    };
}
