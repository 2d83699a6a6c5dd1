using System.Net;
using System.Net.Http.Headers;

namespace DashArena.Platform;

/// <summary>
/// The worker side of a GET: one shared <see cref="HttpClient"/> for the process, a deadline over the whole
/// transfer, a body cap enforced while reading, and redirects followed on the same server only, so a slow or huge
/// response can never hold a request forever or fill memory, and no answer sends it elsewhere. Every outcome is written to the request; nothing is thrown.
/// </summary>
internal static class HttpTransfer
{
    private const int MaxRedirects = 5;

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
    /// Sends the GET and follows up to <see cref="MaxRedirects"/> redirects on the same host (a move from http to
    /// https there too), never to another host nor down from https: an address the game asks for cannot hand the
    /// request to a server nobody chose. Null when the request failed here (the failure is set).
    /// </summary>
    private static async Task<HttpResponseMessage?> SendFollowingRedirectsAsync(WebRequestHandle request, Uri uri, string userAgent, CancellationToken token)
    {
        for (var redirects = 0; ; redirects++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            message.Headers.TryAddWithoutValidation("User-Agent", userAgent);
            var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
            {
                return response;
            }

            response.Dispose();
            var target = location.IsAbsoluteUri ? location : new Uri(uri, location);
            string? refusal = null;
            if (redirects == MaxRedirects)
            {
                refusal = $"more than {MaxRedirects} redirects";
            }
            else if (!SameServer(uri, target))
            {
                refusal = $"the server redirected to another server ({target.Scheme}://{target.Authority})";
            }

            if (refusal is not null)
            {
                request.SetStatus(status);
                request.SetFailure(refusal, status);
                return null;
            }

            uri = target;
        }
    }

    private static bool SameServer(Uri from, Uri to) =>
        string.Equals(from.Host, to.Host, StringComparison.OrdinalIgnoreCase)
        && (to.Scheme == from.Scheme ? to.Port == from.Port : from.Scheme == Uri.UriSchemeHttp && to.Scheme == Uri.UriSchemeHttps);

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
            // Followed by hand, to keep them on the server that was asked.
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
