namespace DashArena.Platform;

/// <summary>How a web request ended: the value on success, otherwise a one-line reason.</summary>
public readonly struct WebResult<T>
{
    private WebResult(string url, bool success, T? value, string? error, int statusCode)
    {
        Url = url;
        Success = success;
        Value = value;
        Error = error;
        StatusCode = statusCode;
    }

    public string Url { get; }

    public bool Success { get; }

    /// <summary>The fetched value; default when the request failed.</summary>
    public T? Value { get; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; }

    /// <summary>The HTTP status of the response, or 0 when none arrived.</summary>
    public int StatusCode { get; }

    internal static WebResult<T> Succeeded(string url, T value, int statusCode) => new(url, true, value, null, statusCode);

    internal static WebResult<T> Failed(string url, string error, int statusCode) => new(url, false, default, error, statusCode);

    public override string ToString() => Success ? $"{Url}: OK" : $"{Url}: {Error}";
}
