using System.Collections.Concurrent;

namespace DashArena.Platform;

/// <summary>
/// HTTP GET requests of one host. Transfers run off the main thread; their completions are queued and
/// delivered in <see cref="Pump"/>, which the host calls once a frame, so callbacks always run on the main
/// thread and a frame never waits for the network. Every request ends exactly once: with its value, or with
/// a failure (time-out, size limit, HTTP error, connection or DNS failure, refused address, offline) that
/// carries a one-line reason and writes one warning to the engine log. Only http and https are fetched.
/// </summary>
public sealed class WebRequests : IDisposable
{
    public const float DefaultTimeoutSeconds = 10f;
    public const int DefaultMaxBytes = 1024 * 1024;

    private readonly GameHost _host;
    private readonly ConcurrentQueue<WebRequestHandle> _completed = new();
    private readonly CancellationTokenSource _shutdown = new();
    private bool _disposed;

    internal WebRequests(GameHost host)
    {
        _host = host;
    }

    /// <summary>When set, every new request fails at once with "offline" and nothing touches the network.</summary>
    public bool Offline { get; set; }

    /// <summary>Requests started and not yet delivered.</summary>
    public int PendingCount { get; private set; }

    /// <summary>GETs <paramref name="url"/> as text; <paramref name="done"/> runs on the main thread.</summary>
    public WebRequestHandle<string> GetText(string url, Action<WebResult<string>>? done = null, float timeoutSeconds = DefaultTimeoutSeconds, int maxBytes = DefaultMaxBytes)
    {
        var request = new TextRequest(url ?? "", done, _shutdown.Token);
        Start(request, timeoutSeconds, maxBytes);
        return request;
    }

    /// <summary>GETs a PNG image at <paramref name="url"/> as a texture on this host's graphics device.</summary>
    public WebRequestHandle<Texture2D> GetTexture(string url, Action<WebResult<Texture2D>>? done = null, float timeoutSeconds = DefaultTimeoutSeconds, int maxBytes = DefaultMaxBytes)
    {
        var request = new TextureRequest(url ?? "", done, _shutdown.Token);
        Start(request, timeoutSeconds, maxBytes);
        return request;
    }

    /// <summary>Completions waiting for the next <see cref="Pump"/>.</summary>
    internal int QueuedCompletionCount => _completed.Count;

    /// <summary>Delivers the completions that arrived since the last call, on the main thread.</summary>
    internal void Pump()
    {
        // Only those queued before this call: a callback that starts a request failing at once waits for the next frame.
        for (var count = _completed.Count; count > 0 && _completed.TryDequeue(out var request); count--)
        {
            PendingCount--;
            request.Deliver(_host);
        }
    }

    private void Start(WebRequestHandle request, float timeoutSeconds, int maxBytes)
    {
        PendingCount++;
        if (_disposed)
        {
            request.Discard();
            PendingCount--;
            return;
        }

        Uri? uri = null;
        var refusal = Offline ? "offline" : Refusal(request.Url, timeoutSeconds, maxBytes, out uri);
        if (refusal is not null || uri is null)
        {
            request.SetFailure(refusal ?? "the address is not an absolute URL", 0);
            _completed.Enqueue(request);
            return;
        }

        var timeout = TimeSpan.FromSeconds(timeoutSeconds);
        var userAgent = $"DashArena/{_host.App.Version}";
        _ = Task.Run(async () =>
        {
            await HttpTransfer.RunAsync(request, uri, timeout, maxBytes, userAgent).ConfigureAwait(false);
            _completed.Enqueue(request);
        });
    }

    private static string? Refusal(string url, float timeoutSeconds, int maxBytes, out Uri? uri)
    {
        uri = null;
        if (!(timeoutSeconds > 0f) || !float.IsFinite(timeoutSeconds))
        {
            return $"the time-out of {timeoutSeconds} s is not a positive number of seconds";
        }

        if (maxBytes <= 0)
        {
            return $"the size limit of {maxBytes} bytes is not positive";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return "the address is not an absolute URL";
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return $"only http and https addresses are fetched, not \"{parsed.Scheme}\"";
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            return "the address names no host";
        }

        uri = parsed;
        return null;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _shutdown.Cancel();
        while (_completed.TryDequeue(out var request))
        {
            request.Discard();
        }

        PendingCount = 0;
        _shutdown.Dispose();
    }
}
