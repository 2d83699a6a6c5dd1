using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DashArena.Tests.Services;

/// <summary>A raw loopback HTTP server that answers the feed with a set reply or one of the faults a real server can show.</summary>
public sealed class FeedServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _requested = new(0);
    private int _status = 200;
    private string _body = "";
    private Fault _fault = Fault.None;

    public FeedServer()
    {
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    public enum Fault
    {
        None,
        Down,
        Refusing,
        Hanging,
        Slow,
        ServerError,
        GarbageJson,
        HugeBody,
        RedirectElsewhere,
    }

    public string BaseUrl { get; private set; }

    public List<Dictionary<string, string>> Queries { get; } = [];

    public void Reply(int status, string body)
    {
        _status = status;
        _body = body;
    }

    public void Misbehave(Fault fault)
    {
        _fault = fault;
        if (fault == Fault.Down)
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            BaseUrl = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}";
        }
    }

    public void WaitForARequest() => Assert.True(_requested.Wait(TimeSpan.FromSeconds(20)), "no request came");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            if (_fault == Fault.Refusing)
            {
                client.Client.LingerState = new LingerOption(true, 0);
                return;
            }

            var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
            var requestLine = await reader.ReadLineAsync(_stop.Token) ?? "";
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
            {
            }

            var target = requestLine.Split(' ')[1];
            var query = new Dictionary<string, string>();
            var question = target.IndexOf('?', StringComparison.Ordinal);
            foreach (var pair in question < 0 ? [] : target[(question + 1)..].Split('&'))
            {
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                query[pair[..eq]] = Uri.UnescapeDataString(pair[(eq + 1)..]);
            }

            lock (Queries)
            {
                Queries.Add(query);
            }

            _requested.Release();
            switch (_fault)
            {
                case Fault.Hanging:
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                case Fault.Slow:
                    await Task.Delay(500, _stop.Token);
                    break;
                case Fault.ServerError:
                    await Send(stream, 500, "text/plain", "oops"u8.ToArray());
                    return;
                case Fault.GarbageJson:
                    await Send(stream, 200, "application/json", "{\"action\": \"normal\", \"body\": <<<"u8.ToArray());
                    return;
                case Fault.HugeBody:
                    await Send(stream, 200, "application/json", new byte[50 * 1024 * 1024]);
                    return;
                case Fault.RedirectElsewhere:
                    await Send(stream, 302, "text/plain", [], "Location: http://localhost:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/adb\r\n");
                    return;
            }

            await Send(stream, _status, "application/json", Encoding.UTF8.GetBytes(_body));
        }
        catch (Exception)
        {
        }
    }

    private async Task Send(NetworkStream stream, int status, string type, byte[] body, string extra = "")
    {
        var head = $"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\n{extra}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        await stream.WriteAsync(body, _stop.Token);
    }
}
