using System.Net;
using System.Net.Http.Headers;

namespace DashArena.Platform;

/// <summary>
/// The worker side of a GET: one shared <see cref="HttpClient"/> for the process, a deadline over the whole
/// transfer, and a body cap enforced while reading, so a slow or huge response can never hold a request
/// forever or fill memory. Redirects are followed by hand, and only on the same host, so an address the game
/// trusts cannot hand the request on to a server it never named. Every outcome is written to the request;
/// nothing is thrown.
/// </summary>
internal static class HttpTransfer
{
    public const int MaxRedirects = 5;

    private static readonly HttpClient Client = CreateClient();

    public static async Task RunAsync(WebRequestHandle request, Uri uri, TimeSpan timeout, int maxBytes, string userAgent)
    {
        var token = request.Cancellation;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
        deadline.CancelAfter(timeout);
        try
        {
            using var response = await SendFollowingRedirectsAsync(request, uri, userAgent, deadline.Token).ConfigureAwait(false);
            if (response is null)
            {
                return;
            }

            var status = (int)response.StatusCode;
            request.SetStatus(status);
            if (!response.IsSuccessStatusCode)
            {
                request.SetFailure($"the server answered HTTP {status} {response.ReasonPhrase}".TrimEnd(), status);
                return;
            }

            var declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes)
            {
                request.SetFailure($"the response of {declared} bytes is larger than the limit of {maxBytes} bytes", status);
                return;
            }

            var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                var (body, length) = await ReadCappedAsync(stream, declared, maxBytes, deadline.Token).ConfigureAwait(false);
                if (body is null)
                {
                    request.SetFailure($"the response is larger than the limit of {maxBytes} bytes", status);
                    return;
                }

                var bodyError = request.AcceptBody(body, length, CharsetOf(response.Content.Headers.ContentType));
                if (bodyError is not null)
                {
                    request.SetFailure(bodyError, status);
                }
            }
        }
        catch (Exception) when (token.IsCancellationRequested)
        {
            // Aborted or the host is shutting down: nobody waits for this outcome.
        }
        catch (Exception) when (deadline.IsCancellationRequested)
        {
            request.SetFailure($"no complete answer within {timeout.TotalSeconds:0.###} s (timed out)", 0);
        }
        catch (HttpRequestException exception)
        {
            request.SetFailure($"could not reach the server ({exception.Message})", 0);
        }
        catch (Exception exception)
        {
            request.SetFailure($"the transfer broke off ({exception.GetType().Name}: {exception.Message})", 0);
        }
    }

    /// <summary>
    /// Sends the GET and follows redirects that keep the scheme, host and port, at most <see cref="MaxRedirects"/>;
    /// null when it stopped at a redirect, with the failure written to the request.
    /// </summary>
    private static async Task<HttpResponseMessage?> SendFollowingRedirectsAsync(WebRequestHandle request, Uri uri, string userAgent, CancellationToken token)
    {
        var current = uri;
        for (var redirects = 0; ; redirects++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, current);
            message.Headers.TryAddWithoutValidation("User-Agent", userAgent);
            var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location)
            {
                return response;
            }

            var status = (int)response.StatusCode;
            response.Dispose();
            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            string? failure = null;
            if (!IsSameHost(current, next))
            {
                // Only the host is named: the path and query may carry what was meant for the first server.
                failure = $"the server redirected to another host ({next.Scheme}://{next.Authority})";
            }
            else if (redirects == MaxRedirects)
            {
                failure = $"the server redirected more than {MaxRedirects} times";
            }

            if (failure is not null)
            {
                request.SetStatus(status);
                request.SetFailure(failure, status);
                return null;
            }

            current = next;
        }
    }

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static bool IsSameHost(Uri from, Uri to) =>
        string.Equals(from.Scheme, to.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)
        && from.Port == to.Port;

    /// <summary>Reads the body; a null body means it went past <paramref name="maxBytes"/>, which stops the read at once.</summary>
    private static async Task<(byte[]? Body, int Length)> ReadCappedAsync(Stream stream, long? declared, int maxBytes, CancellationToken token)
    {
        var buffer = new byte[(int)Math.Clamp(declared ?? 16 * 1024, 256, maxBytes + 1L)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes)
                {
                    return (null, 0);
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }

            var read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0)
            {
                return length > maxBytes ? (null, 0) : (buffer, length);
            }

            length += read;
        }
    }

    private static string? CharsetOf(MediaTypeHeaderValue? contentType) => contentType?.CharSet;

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
