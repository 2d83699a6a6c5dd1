namespace DashArena.Platform;

/// <summary>
/// A list of callbacks that take the new value of a widget (a toggle's state, a slider's value). Cloning
/// rebinds listeners the way <see cref="UIEvent"/> does.
/// </summary>
[Serializable]
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    [NotCloned]
    private Action<T>[]? _invoking;

    [NotCloned]
    private bool _invokingInUse;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener with <paramref name="value"/>, in the order they were added.</summary>
    public void Invoke(T value)
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }

        var nested = _invokingInUse;
        var buffer = nested ? new Action<T>[count] : RentBuffer(count);
        _listeners.CopyTo(buffer);
        _invokingInUse = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                buffer[i](value);
            }
        }
        finally
        {
            if (!nested)
            {
                Array.Clear(buffer, 0, count);
                _invokingInUse = false;
            }
        }
    }

    private Action<T>[] RentBuffer(int count)
    {
        if (_invoking is null || _invoking.Length < count)
        {
            _invoking = new Action<T>[Math.Max(4, count)];
        }

        return _invoking;
    }
}
