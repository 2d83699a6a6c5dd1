using System.Net;
using System.Net.Sockets;
using System.Text;
using DashArena.Platform;

namespace DashArena.Tests.Services;

/// <summary>
/// The studio's cross-promotion list on 127.0.0.1 and a free port, for the badge's tests: GET
/// /crosspromotion?pid=N answers the games set on it, and /icon/N.png each game's icon, a small PNG of its own
/// size so a test can tell which one arrived. Each fault answers the list or the icon the way a broken server does.
/// </summary>
public sealed class GameListServer : IDisposable
{
    public enum Fault
    {
        None,
        Status500,
        GarbageJson,
        FiftyMegabytes,
        Hang,
        RedirectToAnotherHost,
        NotAPng,
        PngBomb,
    }

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public GameListServer()
    {
        BaseUrl = $"http://127.0.0.1:{FreePort()}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    /// <summary>The listed games: publisher id and store address; the icon's address is made from the id.</summary>
    public List<(int Pid, string RedirectURL)> Games { get; } = [];

    public Fault ListFault { get; set; }

    public Fault IconFault { get; set; }

    /// <summary>The publisher ids the game asked with, in order.</summary>
    public List<string> AskedPids { get; } = [];

    public static string IconUrlPath(int pid) => "/icon/" + pid + ".png";

    /// <summary>The side of a game's icon: a different one for each id.</summary>
    public static int IconSide(int pid) => 8 + pid % 50;

    /// <summary>A port nothing listens on (taken and released at once).</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening)
            {
                return;
            }

            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var path = context.Request.Url!.AbsolutePath;
            if (path == "/crosspromotion")
            {
                lock (AskedPids)
                {
                    AskedPids.Add(context.Request.QueryString["pid"] ?? "");
                }

                await Send(response, ListFault, () => Encoding.UTF8.GetBytes(ListJson()), "application/json");
            }
            else if (path.StartsWith("/icon/", StringComparison.Ordinal) && int.TryParse(path[6..^4], out var pid))
            {
                await Send(response, IconFault, () => Icon(IconSide(pid)), "image/png");
            }
            else
            {
                response.StatusCode = 404;
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
            // The game gave up on the answer; nothing to do.
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    private async Task Send(HttpListenerResponse response, Fault fault, Func<byte[]> body, string contentType)
    {
        switch (fault)
        {
            case Fault.Status500:
                response.StatusCode = 500;
                return;
            case Fault.GarbageJson:
                await Write(response, Encoding.UTF8.GetBytes("{\"CrossPromotionGameDataList\": [ {\"Pid\": 5001, \"ImageURL\": "), contentType);
                return;
            case Fault.FiftyMegabytes:
                response.ContentType = contentType;
                response.SendChunked = true;
                var chunk = new byte[1024 * 1024];
                for (var i = 0; i < 50 && !_stop.IsCancellationRequested; i++)
                {
                    await response.OutputStream.WriteAsync(chunk, _stop.Token);
                }

                return;
            case Fault.Hang:
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            case Fault.RedirectToAnotherHost:
                // Another host of this machine, which nobody asked for.
                response.StatusCode = 302;
                response.RedirectLocation = BaseUrl.Replace("127.0.0.1", "localhost", StringComparison.Ordinal) + "/crosspromotion?pid=1";
                return;
            case Fault.NotAPng:
                await Write(response, Encoding.UTF8.GetBytes("<html><body>not an image</body></html>"), contentType);
                return;
            case Fault.PngBomb:
                await Write(response, PngBomb(), contentType);
                return;
            default:
                await Write(response, body(), contentType);
                return;
        }
    }

    private static Task Write(HttpListenerResponse response, byte[] body, string contentType)
    {
        response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        return response.OutputStream.WriteAsync(body).AsTask();
    }

    private string ListJson()
    {
        var json = new StringBuilder("{\"CrossPromotionGameDataList\":[");
        lock (Games)
        {
            for (var i = 0; i < Games.Count; i++)
            {
                var (pid, redirect) = Games[i];
                json.Append(i == 0 ? "" : ",")
                    .Append("{\"Pid\":").Append(pid)
                    .Append(",\"ImageURL\":\"").Append(BaseUrl).Append(IconUrlPath(pid))
                    .Append("\",\"RedirectURL\":\"").Append(redirect).Append("\"}");
            }
        }

        return json.Append("]}").ToString();
    }

    private static byte[] Icon(int side)
    {
        var pixels = new Color32[side * side];
        Array.Fill(pixels, new Color32(200, 60, 40, 255));
        return PngImages.Encode(pixels, side, side);
    }

    /// <summary>A tiny PNG whose header claims 40000 x 40000 pixels.</summary>
    private static byte[] PngBomb()
    {
        var png = Icon(1);
        // The header chunk follows the 8-byte signature: length, "IHDR", width, height, ..., CRC.
        WriteBigEndian(png, 16, 40000);
        WriteBigEndian(png, 20, 40000);
        WriteBigEndian(png, 29, Crc32(png.AsSpan(12, 17)));
        return png;
    }

    private static void WriteBigEndian(byte[] bytes, int at, uint value)
    {
        bytes[at] = (byte)(value >> 24);
        bytes[at + 1] = (byte)(value >> 16);
        bytes[at + 2] = (byte)(value >> 8);
        bytes[at + 3] = (byte)value;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
