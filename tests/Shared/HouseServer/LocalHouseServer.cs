using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using DashArena.HouseServer;
using DashArena.Platform;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using HostOptions = Microsoft.Extensions.Hosting.HostOptions;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace DashArena.Testing;

/// <summary>
/// The real house server, started in the test process on free loopback ports, with content and faults set per
/// instance (tests run in parallel; nothing here is shared between instances).
/// <code>
/// await using var server = new LocalHouseServer();
/// server.FeedAction = "backfill";                         // "normal" (default), "error", "admob", anything
/// server.FeedBody = LocalHouseServer.ScriptedBanner;      // a banner with a script and a javascript: link
/// server.Games = [LocalHouseServer.Game(4131), LocalHouseServer.Game(LocalHouseServer.OwnPid)];
/// server.Fail("/images/", HouseServerFault.PngBomb());    // only the icon downloads break
/// server.Fail("/adb", HouseServerFault.Slow(TimeSpan.FromSeconds(3)));
/// options.AdServerUrl = server.BaseUrl;                   // or RefusingBaseUrl, DownBaseUrl
/// ... step the game ...
/// Assert.Equal(1, server.RequestCount("/adb"));
/// Assert.StartsWith("4127|dash arena|", server.DataObjects[0]);
/// </code>
/// Faults are keyed by path: an exact path ("/adb", "/images/icon-4131.png") or a prefix ending in "/"
/// ("/images/"); the exact key wins, then the longest prefix. They apply to <see cref="BaseUrl"/> only:
/// <see cref="OtherHostBaseUrl"/> (where <see cref="HouseServerFault.RedirectToOtherHost"/> points) always
/// answers properly, so a client that follows such a redirect gets a good reply and the test sees it.
/// Disposing ends hanging requests and stops the server.
/// </summary>
public sealed class LocalHouseServer : IAsyncDisposable, IDisposable
{
    /// <summary>The game's own publisher id, listed in the default games so that the game must leave itself out.</summary>
    public const int OwnPid = 4127;

    /// <summary>A banner that must never run or follow anything: a script, a javascript: link, a form and a frame.</summary>
    public const string ScriptedBanner =
        "<html><body><script>document.title='ran';</script>" +
        "<a href=\"javascript:alert('x')\">Tap to win</a>" +
        "<form action=\"https://example.com/steal\"><input name=\"q\"></form><iframe src=\"https://example.com/\"></iframe>" +
        "<a href=\"https://play.google.com/store/apps/details?id=com.talvern.lanternkeep\"><img src=\"{server}/images/banner-4131.png\"></a>" +
        "<p>Lantern Keep</p></body></html>";

    private readonly WebApplication _app;
    private readonly HouseServerContent _content;
    private readonly CancellationTokenSource _disposing = new();
    private readonly ConcurrentDictionary<string, HouseServerFault> _faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _requestCounts = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _dataObjects = new();
    private readonly ConcurrentQueue<string> _logLines = new();
    private readonly Lazy<RefusingListener> _refusing;
    private readonly int _primaryPort;
    private readonly string _aesKey;
    private readonly string _aesIv;
    private int _disposed;

    /// <param name="settings">Replaces the server's appsettings section (cipher key and IV, feed action, files).</param>
    public LocalHouseServer(HouseServerSettings? settings = null)
    {
        _app = HouseServerApp.Build(
            ["--urls", "http://127.0.0.1:0;http://127.0.0.2:0"],
            settings,
            builder =>
            {
                builder.Logging.ClearProviders();
                builder.Logging.AddProvider(new CapturingLoggerProvider(_logLines));
                builder.Services.Configure<HostOptions>(options => options.ShutdownTimeout = TimeSpan.FromSeconds(2));
            },
            app => app.Use(ApplyFaults));
        _content = _app.Services.GetRequiredService<HouseServerContent>();
        var serverSettings = _app.Services.GetRequiredService<HouseServerSettings>();
        (_aesKey, _aesIv) = (serverSettings.AesKey, serverSettings.AesIvBase64);
        _app.StartAsync().GetAwaiter().GetResult();

        var addresses = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        BaseUrl = addresses.Single(a => a.StartsWith("http://127.0.0.1:", StringComparison.Ordinal));
        OtherHostBaseUrl = addresses.Single(a => a.StartsWith("http://127.0.0.2:", StringComparison.Ordinal));
        _primaryPort = new Uri(BaseUrl).Port;
        _refusing = new Lazy<RefusingListener>(() => new RefusingListener(_disposing.Token));
        DownBaseUrl = $"http://127.0.0.1:{FreePort()}";
    }

    /// <summary>The server, "http://127.0.0.1:PORT" with no trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>The same server on another host, "http://127.0.0.2:PORT2", never faulted.</summary>
    public string OtherHostBaseUrl { get; }

    /// <summary>A port that accepts each connection and resets it at once.</summary>
    public string RefusingBaseUrl => _refusing.Value.BaseUrl;

    /// <summary>A free port with nothing listening.</summary>
    public string DownBaseUrl { get; }

    /// <summary>The action /adb answers ("normal" unless the settings say otherwise).</summary>
    public string FeedAction
    {
        get => _content.FeedAction;
        set => _content.FeedAction = value;
    }

    /// <summary>The banner HTML sent with every action but "admob"; "{server}" in it becomes the address asked.</summary>
    public string FeedBody
    {
        get => _content.BannerHtml;
        set => _content.BannerHtml = value;
    }

    /// <summary>The cross-promotion list as sent (duplicates and the own id included as given).</summary>
    public IReadOnlyList<HouseGame> Games
    {
        get => _content.Games;
        set => _content.Games = value;
    }

    /// <summary>Plain text of every data object that arrived at /adb and decrypted with the server's key.</summary>
    public IReadOnlyList<string> DataObjects => [.. _dataObjects];

    /// <summary>Every line the server logged, as "Level Category: message".</summary>
    public IReadOnlyList<string> LogLines => [.. _logLines];

    /// <summary>A game of the maker with an icon on this server (a relative ImageURL, made absolute per request).</summary>
    public static HouseGame Game(int pid, string? imageUrl = null) =>
        new(pid, imageUrl ?? $"/images/icon-{pid}.png", $"https://play.google.com/store/apps/details?id=com.talvern.game{pid}", $"Game {pid}");

    public string Url(string pathAndQuery) => BaseUrl + pathAndQuery;

    /// <summary>Makes requests to <paramref name="path"/> (exact, or a prefix ending in "/") fail as <paramref name="fault"/> says.</summary>
    public void Fail(string path, HouseServerFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        _faults[path] = fault;
    }

    public void Heal(string path) => _faults.TryRemove(path, out _);

    /// <summary>Requests that reached <see cref="BaseUrl"/> at exactly <paramref name="path"/> (faulted ones too).</summary>
    public int RequestCount(string path) => _requestCounts.GetValueOrDefault(path);

    /// <summary>A small valid PNG whose header claims <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static byte[] PngBomb(int width = 100_000, int height = 100_000)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // A few scanlines' worth of zeros: the file stays tiny, the claim is what bites.
            using (var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zlib.Write(new byte[256 * 1024]);
            }

            WriteChunk(png, "IDAT", data.ToArray());
        }

        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        await _disposing.CancelAsync().ConfigureAwait(false);
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        if (_refusing.IsValueCreated)
        {
            _refusing.Value.Dispose();
        }

        _disposing.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task ApplyFaults(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? "";
        if (context.Connection.LocalPort != _primaryPort)
        {
            await next(context).ConfigureAwait(false);
            return;
        }

        _requestCounts.AddOrUpdate(path, 1, (_, count) => count + 1);
        if (path == "/adb" && RijndaelCipher.TryDecryptFromBase64(context.Request.Query["d"].ToString(), _aesKey, _aesIv, out var plain))
        {
            _dataObjects.Enqueue(plain);
        }

        using var stop = CancellationTokenSource.CreateLinkedTokenSource(_disposing.Token, context.RequestAborted);
        var token = stop.Token;
        try
        {
            switch (FaultFor(path))
            {
                case null:
                    await next(context).ConfigureAwait(false);
                    break;
                case HouseServerFault.HangFault:
                    await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                    break;
                case HouseServerFault.SlowFault slow:
                    await Task.Delay(slow.Delay, token).ConfigureAwait(false);
                    await next(context).ConfigureAwait(false);
                    break;
                case HouseServerFault.StatusFault status:
                    context.Response.StatusCode = status.Code;
                    await context.Response.WriteAsync($"fault: HTTP {status.Code}", token).ConfigureAwait(false);
                    break;
                case HouseServerFault.GarbageFault:
                    context.Response.ContentType = ContentTypeOf(path);
                    await context.Response.WriteAsync("{\"action\":\"normal\",\"body\":\"<p>cut sh", token).ConfigureAwait(false);
                    break;
                case HouseServerFault.HugeBodyFault huge:
                    await SendHugeBody(context, path, huge, token).ConfigureAwait(false);
                    break;
                case HouseServerFault.PngBombFault bomb:
                    context.Response.ContentType = "image/png";
                    await context.Response.Body.WriteAsync(PngBomb(bomb.Width, bomb.Height), token).ConfigureAwait(false);
                    break;
                case HouseServerFault.RedirectFault:
                    context.Response.StatusCode = StatusCodes.Status302Found;
                    context.Response.Headers.Location = OtherHostBaseUrl + path + context.Request.QueryString.Value;
                    break;
                case HouseServerFault.ResetFault:
                    context.Abort();
                    break;
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The fixture is going away or the client gave up: drop the connection without an answer.
            context.Abort();
        }
    }

    private HouseServerFault? FaultFor(string path)
    {
        if (_faults.TryGetValue(path, out var exact))
        {
            return exact;
        }

        HouseServerFault? found = null;
        var length = -1;
        foreach (var (key, fault) in _faults)
        {
            if (key.EndsWith('/') && path.StartsWith(key, StringComparison.Ordinal) && key.Length > length)
            {
                (found, length) = (fault, key.Length);
            }
        }

        return found;
    }

    private static string ContentTypeOf(string path) => path.StartsWith("/images/", StringComparison.Ordinal) ? "image/png" : "application/json";

    /// <summary>Streams the body from one reused buffer, so a 50 MB answer costs the test 64 KB.</summary>
    private static async Task SendHugeBody(HttpContext context, string path, HouseServerFault.HugeBodyFault huge, CancellationToken token)
    {
        var contentType = ContentTypeOf(path);
        context.Response.ContentType = contentType;
        if (huge.DeclareLength)
        {
            context.Response.ContentLength = huge.Bytes;
        }

        // It starts as the real thing would, so only the size can give it away.
        var start = contentType == "image/png" ? new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 } : "{\"action\":\"normal\",\"body\":\""u8.ToArray();
        var sent = Math.Min(start.Length, huge.Bytes);
        await context.Response.Body.WriteAsync(start.AsMemory(0, (int)sent), token).ConfigureAwait(false);
        var chunk = new byte[64 * 1024];
        chunk.AsSpan().Fill((byte)'a');
        while (sent < huge.Bytes)
        {
            var length = (int)Math.Min(chunk.Length, huge.Bytes - sent);
            await context.Response.Body.WriteAsync(chunk.AsMemory(0, length), token).ConfigureAwait(false);
            sent += length;
        }
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Accepts TCP connections and resets each one at once.</summary>
    private sealed class RefusingListener : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

        public RefusingListener(CancellationToken stop)
        {
            _listener.Start();
            BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
            _ = Task.Run(() => Refuse(stop), CancellationToken.None);
        }

        public string BaseUrl { get; }

        public void Dispose() => _listener.Stop();

        private async Task Refuse(CancellationToken stop)
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var socket = await _listener.AcceptSocketAsync(stop).ConfigureAwait(false);
                    socket.LingerState = new LingerOption(true, 0);
                }
                catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }
            }
        }
    }

    private sealed class CapturingLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

        public void Dispose()
        {
        }

        private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(MsLogLevel logLevel) => logLevel != MsLogLevel.None;

            public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (IsEnabled(logLevel))
                {
                    lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)}{(exception is null ? "" : " " + exception.Message)}");
                }
            }
        }
    }
}

/// <summary>How <see cref="LocalHouseServer"/> breaks the requests of one path.</summary>
public abstract record HouseServerFault
{
    private HouseServerFault()
    {
    }

    /// <summary>Accepts the request and never answers, until the fixture is disposed.</summary>
    public static HouseServerFault Hang { get; } = new HangFault();

    /// <summary>Answers as usual once <paramref name="delay"/> has passed.</summary>
    public static HouseServerFault Slow(TimeSpan delay) => new SlowFault(delay);

    /// <summary>Answers with this status (500 by default) and a short text body.</summary>
    public static HouseServerFault Status(int code = 500) => new StatusFault(code);

    /// <summary>200 with a body cut off in the middle of the JSON (served as image/png on image paths).</summary>
    public static HouseServerFault GarbageJson { get; } = new GarbageFault();

    /// <summary>200 with a body of <paramref name="bytes"/> (50 MB by default), streamed; chunked unless the length is declared.</summary>
    public static HouseServerFault HugeBody(long bytes = 50L * 1024 * 1024, bool declareLength = false) => new HugeBodyFault(bytes, declareLength);

    /// <summary>200 image/png: a tiny valid PNG that claims <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static HouseServerFault PngBomb(int width = 100_000, int height = 100_000) => new PngBombFault(width, height);

    /// <summary>302 to the same path and query on <see cref="LocalHouseServer.OtherHostBaseUrl"/>.</summary>
    public static HouseServerFault RedirectToOtherHost { get; } = new RedirectFault();

    /// <summary>Resets the connection without an answer.</summary>
    public static HouseServerFault ResetConnection { get; } = new ResetFault();

    internal sealed record HangFault : HouseServerFault;

    internal sealed record SlowFault(TimeSpan Delay) : HouseServerFault;

    internal sealed record StatusFault(int Code) : HouseServerFault;

    internal sealed record GarbageFault : HouseServerFault;

    internal sealed record HugeBodyFault(long Bytes, bool DeclareLength) : HouseServerFault;

    internal sealed record PngBombFault(int Width, int Height) : HouseServerFault;

    internal sealed record RedirectFault : HouseServerFault;

    internal sealed record ResetFault : HouseServerFault;
}
