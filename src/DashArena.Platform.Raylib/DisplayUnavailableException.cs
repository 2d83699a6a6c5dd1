namespace DashArena.Platform.Raylib;

/// <summary>Thrown when no window can be opened: no display server, or no usable OpenGL on it.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException()
    {
    }

    public DisplayUnavailableException(string message)
        : base(message)
    {
    }

    public DisplayUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
