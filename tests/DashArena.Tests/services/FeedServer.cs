/*
 * Listens on a loopback port chosen by the system and answers with the status and body last given
 * to Reply, or 200 and an empty body before that. The constructor starts the accept loop in the
 * background, and each connection gets its own task, so a slow client does not hold up the next.
 * Dispose cancels the token that pending accepts, reads and writes wait on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DashArena.Tests.Services;

/// <summary>A raw loopback HTTP server that answers every request with one set status and body, for the replies the house server never sends.</summary>
public sealed class FeedServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _status = 200;
    private string _body = "";

    public FeedServer()
    {
        // Port 0 becomes a real port only once the listener has started, so the address is built
        // afterwards.
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public void Reply(int status, string body)
    {
        _status = status;
        _body = body;
    }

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
                // Cancelling or stopping makes the pending accept throw, which ends the loop.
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
            var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
            // Skips the request line and headers up to the blank line, or to null if the client
            // closes.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
            {
            }

            await Send(stream, _status, "application/json", Encoding.UTF8.GetBytes(_body));
        }
        catch (Exception)
        {
        }
    }

    private async Task Send(NetworkStream stream, int status, string type, byte[] body)
    {
        // The length counts encoded bytes, not characters: "é" is 2.
        var head = $"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        await stream.WriteAsync(body, _stop.Token);
    }
}
