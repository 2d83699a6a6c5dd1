namespace DashArena.Platform;

/// <summary>
/// A list of callbacks a widget raises (a button's click, for one). Listeners are kept as delegates in a
/// list, so cloning an object rebinds every listener whose target is a component of the cloned subtree
/// to its copy; listeners outside the subtree are shared.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];

    // Scratch copy used while invoking, so listeners may add or remove listeners; never copied by a clone.
    [NotCloned]
    private Action[]? _invoking;

    [NotCloned]
    private bool _invokingInUse;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }

        // A listener that raises this same event again gets a private copy; the usual path reuses one buffer.
        var nested = _invokingInUse;
        var buffer = nested ? new Action[count] : RentBuffer(count);
        _listeners.CopyTo(buffer);
        _invokingInUse = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                buffer[i]();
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

    private Action[] RentBuffer(int count)
    {
        if (_invoking is null || _invoking.Length < count)
        {
            _invoking = new Action[Math.Max(4, count)];
        }

        return _invoking;
    }
}
