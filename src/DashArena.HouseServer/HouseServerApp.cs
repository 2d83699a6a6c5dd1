using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using DashArena.Platform;
using Microsoft.AspNetCore.Diagnostics;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace DashArena.HouseServer;

/// <summary>
/// The maker's ad platform in small: the house banner feed (GET /adb), the cross-promotion list
/// (GET /crosspromotion) and the pictures both point at (GET /images/NAME.png). It listens where ASP.NET
/// Core's "Urls" setting or --urls says (http://127.0.0.1:5080 in appsettings.json). Every refused request
/// gets a 4xx and one log line with the reason; the data object's plain text is never logged.
/// </summary>
public static partial class HouseServerApp
{
    /// <summary>The log category of the server's own lines.</summary>
    public const string LogCategory = "DashArena.HouseServer";

    private const string LoggedKey = "DashArena.HouseServer.Logged";

    private static readonly JsonSerializerOptions ReplyJson = new()
    {
        // The banner is HTML; a feed sends it readable, not as \u003C escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private static readonly JsonSerializerOptions FileJson = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Builds the server. <paramref name="settings"/> replaces the "HouseServer" section of the configuration;
    /// <paramref name="configureBuilder"/> runs before the services are built (loggers, host options) and
    /// <paramref name="configureBeforeRoutes"/> adds middleware in front of the endpoints (the tests' faults).
    /// Throws <see cref="InvalidOperationException"/> when the key, IV or content files are unusable.
    /// </summary>
    public static WebApplication Build(
        string[] args,
        HouseServerSettings? settings = null,
        Action<WebApplicationBuilder>? configureBuilder = null,
        Action<WebApplication>? configureBeforeRoutes = null)
    {
        // The settings and content files sit beside the program, wherever `dotnet run` is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });

        // ASP.NET's request lines carry the whole query string; the server's own lines say what matters.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);

        // Requests too broken to reach the endpoints (a NUL in the path, say) are only logged by Kestrel, at Debug.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.BadRequests", LogLevel.Debug);

        settings ??= builder.Configuration.GetSection(HouseServerSettings.SectionName).Get<HouseServerSettings>() ?? new HouseServerSettings();
        CheckCipherSettings(settings);
        var content = LoadContent(settings, builder.Environment.ContentRootPath);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(content);
        builder.Services.AddSingleton<HouseImages>();
        configureBuilder?.Invoke(builder);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);

        // Last resort: a bare 500, no details.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context =>
            {
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return Task.CompletedTask;
            },
        });
        app.Use(async (context, next) =>
        {
            await next(context).ConfigureAwait(false);
            var status = context.Response.StatusCode;
            if (status is >= 400 and < 500 && !context.Items.ContainsKey(LoggedKey))
            {
                var reason = status == StatusCodes.Status405MethodNotAllowed ? "only GET is served" : "no such endpoint";
                LogRefused(log, Printable(context.Request.Method), Printable(context.Request.Path.Value), status, reason);
            }
        });
        configureBeforeRoutes?.Invoke(app);

        app.MapGet("/adb", (HttpContext context) => Feed(context, settings, content, log));
        app.MapGet("/crosspromotion", (HttpContext context) => CrossPromotion(context, content, log));
        app.MapGet("/images/{file}", (HttpContext context, string file, HouseImages images) =>
            images.Find(file) is { } png
                ? Results.Bytes(png, "image/png")
                : Refuse(context, log, StatusCodes.Status404NotFound, $"no picture named {Printable(file)}"));
        return app;
    }

    private static IResult Feed(HttpContext context, HouseServerSettings settings, HouseServerContent content, ILogger log)
    {
        var values = context.Request.Query["d"];
        if (values.Count > 1)
        {
            return Refuse(context, log, StatusCodes.Status400BadRequest, "d is given more than once");
        }

        if (FeedDataObject.Read(values.ToString(), settings, out var reason) is null)
        {
            return Refuse(context, log, StatusCodes.Status400BadRequest, reason);
        }

        var action = content.FeedAction;
        var body = action == "admob" ? null : content.BannerHtml.Replace("{server}", Origin(context.Request), StringComparison.Ordinal);
        return Json(new FeedReply(action, body));
    }

    private static IResult CrossPromotion(HttpContext context, HouseServerContent content, ILogger log)
    {
        var values = context.Request.Query["pid"];
        if (values.Count != 1 || !int.TryParse(values[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
        {
            return Refuse(context, log, StatusCodes.Status400BadRequest, values.Count == 0 ? "pid is missing" : "pid is not one integer");
        }

        // The list goes out as it is: the asking game leaves itself out.
        var origin = Origin(context.Request);
        return Json(new ListReply([.. content.Games.Select(game => game.Listed(origin))]));
    }

    private static IResult Json<T>(T reply) =>
        Results.Text(JsonSerializer.Serialize(reply, ReplyJson), "application/json", Encoding.UTF8);

    private static IResult Refuse(HttpContext context, ILogger log, int status, string reason)
    {
        context.Items[LoggedKey] = true;
        LogRefused(log, context.Request.Method, Printable(context.Request.Path.Value), status, reason);
        return Results.StatusCode(status);
    }

    private static string Origin(HttpRequest request) => request.Scheme + "://" + request.Host.ToUriComponent();

    /// <summary>Request text fit for one log line: printable ASCII only, and not too long.</summary>
    private static string Printable(string? text)
    {
        var value = text ?? "";
        var builder = new StringBuilder(Math.Min(value.Length, 80));
        foreach (var c in value.AsSpan(0, Math.Min(value.Length, 80)))
        {
            builder.Append(c is >= ' ' and <= '~' ? c : '?');
        }

        return value.Length > 80 ? builder.Append('…').ToString() : builder.ToString();
    }

    private static void CheckCipherSettings(HouseServerSettings settings)
    {
        if (RijndaelCipher.KeyBytes(settings.AesKey, out var keyError) is null)
        {
            throw new InvalidOperationException($"{HouseServerSettings.SectionName}:AesKey: {keyError}.");
        }

        if (RijndaelCipher.IvBytes(settings.AesIvBase64, out var ivError) is null)
        {
            throw new InvalidOperationException($"{HouseServerSettings.SectionName}:AesIvBase64: {ivError}.");
        }
    }

    private static HouseServerContent LoadContent(HouseServerSettings settings, string contentRoot)
    {
        var bannerPath = Path.GetFullPath(settings.BannerFile, contentRoot);
        var gamesPath = Path.GetFullPath(settings.GamesFile, contentRoot);
        string banner;
        GamesFile? games;
        try
        {
            banner = File.ReadAllText(bannerPath);
            games = JsonSerializer.Deserialize<GamesFile>(File.ReadAllText(gamesPath), FileJson);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidOperationException($"The house server's content could not be read: {exception.Message}", exception);
        }

        var list = games?.Games ?? throw new InvalidOperationException($"{gamesPath} has no \"Games\" list.");
        if (list.Any(game => game is null || game.Pid <= 0 || game.ImageURL is null || game.RedirectURL is null))
        {
            throw new InvalidOperationException($"{gamesPath}: every game needs a positive Pid, an ImageURL and a RedirectURL.");
        }

        return new HouseServerContent(settings.FeedAction, banner, list);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Method} {Path} refused ({Status}): {Reason}")]
    private static partial void LogRefused(ILogger log, string method, string path, int status, string reason);

    private sealed record FeedReply(
        [property: JsonPropertyName("action")] string Action,
        [property: JsonPropertyName("body")] string? Body);
}
