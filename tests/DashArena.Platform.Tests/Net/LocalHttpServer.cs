using System.Net;
using System.Net.Sockets;

namespace DashArena.Platform.Tests.Net;

/// <summary>A small HTTP server on 127.0.0.1 and a free port, answering a fixed set of paths.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> _routes;

    public LocalHttpServer(Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> routes)
    {
        _routes = routes;
        // A port found free can be taken by a test running beside this one before the listener binds it: try another.
        for (var attempt = 1; ; attempt++)
        {
            var listener = new HttpListener();
            var baseUrl = $"http://127.0.0.1:{FreePort()}";
            listener.Prefixes.Add(baseUrl + "/");
            try
            {
                listener.Start();
                (_listener, BaseUrl) = (listener, baseUrl);
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }

        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path;

    /// <summary>A port nothing listens on (taken and released at once).</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public static Task Send(HttpListenerResponse response, byte[] body, string contentType, bool chunked = false)
    {
        response.ContentType = contentType;
        response.SendChunked = chunked;
        if (!chunked)
        {
            response.ContentLength64 = body.Length;
        }

        return response.OutputStream.WriteAsync(body).AsTask();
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
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }

            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            if (_routes.TryGetValue(context.Request.Url!.AbsolutePath, out var route))
            {
                await route(response, _stop.Token);
            }
            else
            {
                response.StatusCode = 404;
            }
        }
        catch (Exception)
        {
            // The client went away (time-out, abort, size limit) or the server is stopping.
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception)
            {
                // Already torn down.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _stop.Dispose();
    }
}
