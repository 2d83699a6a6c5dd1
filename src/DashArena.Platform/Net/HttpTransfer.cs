using System.Net;
using System.Net.Http.Headers;

namespace DashArena.Platform;

/// <summary>
/// The worker side of a GET: one shared <see cref="HttpClient"/> for the process, a deadline over the whole
/// transfer, and a body cap enforced while reading, so a slow or huge response can never hold a request
/// forever or fill memory. Every outcome is written to the request; nothing is thrown.
/// </summary>
internal static class HttpTransfer
{
    private static readonly HttpClient Client = CreateClient();

    public static async Task RunAsync(WebRequestHandle request, Uri uri, TimeSpan timeout, int maxBytes, string userAgent)
    {
        var token = request.Cancellation;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
        deadline.CancelAfter(timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            message.Headers.TryAddWithoutValidation("User-Agent", userAgent);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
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
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
