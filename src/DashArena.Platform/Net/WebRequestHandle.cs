using System.Collections;

namespace DashArena.Platform;

/// <summary>
/// A web request in flight. It is done once its completion has been delivered on the main thread, or at once
/// when aborted. A timed routine may <c>yield return</c> the handle to wait until it is done.
/// </summary>
public abstract class WebRequestHandle : IEnumerator
{
    private readonly CancellationTokenSource _cancellation;
    private volatile bool _abortRequested;

    private protected WebRequestHandle(string url, CancellationToken shutdown)
    {
        Url = url;
        _cancellation = CancellationTokenSource.CreateLinkedTokenSource(shutdown);
    }

    public string Url { get; }

    /// <summary>True once the completion has been delivered, or once the request was aborted.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when <see cref="Abort"/> ended the request before its completion.</summary>
    public bool IsAborted { get; private set; }

    object? IEnumerator.Current => null;

    /// <summary>Gives the request up: the transfer is cancelled and the completion callback is never called.</summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }

        IsAborted = true;
        IsDone = true;
        _abortRequested = true;
        _cancellation.Cancel();
    }

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset() => throw new NotSupportedException("A web request cannot be restarted.");

    internal CancellationToken Cancellation => _cancellation.Token;

    internal bool AbortRequested => _abortRequested;

    /// <summary>Reads the response body on the worker; returns null on success, else why the body is unusable.</summary>
    internal abstract string? AcceptBody(byte[] body, int length, string? charset);

    /// <summary>Sets the failure the completion will carry (worker side).</summary>
    internal abstract void SetFailure(string error, int statusCode);

    internal abstract void SetStatus(int statusCode);

    /// <summary>Builds the result and calls the completion callback, on the main thread.</summary>
    internal void Deliver(GameHost host)
    {
        _cancellation.Dispose();
        if (IsAborted)
        {
            return;
        }

        IsDone = true;
        Complete(host);
    }

    /// <summary>Drops the request without delivering it (the host is shutting down).</summary>
    internal void Discard()
    {
        IsDone = true;
        _cancellation.Dispose();
    }

    private protected abstract void Complete(GameHost host);

    public override string ToString() => $"GET {Url}";
}
