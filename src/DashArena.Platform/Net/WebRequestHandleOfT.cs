namespace DashArena.Platform;

/// <summary>A web request whose result is a <typeparamref name="T"/>: its <see cref="Result"/> is set once it is done.</summary>
public abstract class WebRequestHandle<T> : WebRequestHandle
{
    private readonly Action<WebResult<T>>? _done;
    private string? _failure;
    private int _statusCode;

    private protected WebRequestHandle(string url, Action<WebResult<T>>? done, CancellationToken shutdown)
        : base(url, shutdown)
    {
        _done = done;
    }

    /// <summary>The outcome, readable once <see cref="WebRequestHandle.IsDone"/> is true (and not aborted).</summary>
    public WebResult<T> Result { get; private set; }

    internal override void SetFailure(string error, int statusCode)
    {
        _failure = error;
        _statusCode = statusCode;
    }

    internal override void SetStatus(int statusCode) => _statusCode = statusCode;

    /// <summary>Turns the body read on the worker into the value, on the main thread; null means failure with <paramref name="error"/>.</summary>
    private protected abstract T? CreateValue(GameHost host, out string? error);

    private protected override void Complete(GameHost host)
    {
        if (_failure is null)
        {
            var value = CreateValue(host, out var error);
            Result = value is not null ? WebResult<T>.Succeeded(Url, value, _statusCode) : WebResult<T>.Failed(Url, error ?? "the response was empty", _statusCode);
        }
        else
        {
            Result = WebResult<T>.Failed(Url, _failure, _statusCode);
        }

        if (!Result.Success)
        {
            EngineLog.Warning($"Web request GET {Url} failed: {Result.Error}");
        }

        if (_done is null)
        {
            return;
        }

        try
        {
            _done(Result);
        }
        catch (Exception exception)
        {
            host.ReportException(exception, null);
        }
    }
}
