using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Writes the save file off the main thread, so a save (a coin picked up) never waits for the disk. Only the
/// newest text waiting is written: a save handed over while another is being written replaces any older one
/// still waiting, and the writes themselves come one after another, so the file always ends on the newest
/// record. The text waits in one of two buffers kept for the writer's life, so a save makes no garbage. Each write replaces the file in one step, so a crash leaves the last complete save.
/// <see cref="Flush"/> waits until nothing is waiting or being written; the outcome of each write is picked up
/// on the main thread through <see cref="TakeOutcome"/>.
/// </summary>
internal sealed class SaveFileWriter : IThreadPoolWorkItem
{
    private readonly DataDirectory _data;
    private readonly string _name;
    private readonly object _gate = new();
    private byte[] _waiting = new byte[4096];
    private int _waitingLength = -1;
    private byte[] _writing = new byte[4096];
    private bool _running;
    private bool _hasOutcome;
    private Exception? _failure;

    public SaveFileWriter(DataDirectory data, string name)
    {
        _data = data;
        _name = name;
    }

    /// <summary>Hands a copy of the UTF-8 <paramref name="text"/> over to be written; returns at once.</summary>
    public void Write(ReadOnlySpan<byte> text)
    {
        lock (_gate)
        {
            if (_waiting.Length < text.Length)
            {
                _waiting = new byte[Math.Max(text.Length, _waiting.Length * 2)];
            }

            text.CopyTo(_waiting);
            _waitingLength = text.Length;
            if (_running)
            {
                return;
            }

            _running = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until every save handed over is on disk (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_running)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>
    /// Whether a write finished since the last call, and if so how the last one went: null when it was written,
    /// else what stopped it.
    /// </summary>
    public bool TakeOutcome(out Exception? failure)
    {
        lock (_gate)
        {
            failure = _failure;
            var had = _hasOutcome;
            _hasOutcome = false;
            _failure = null;
            return had;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                if (_waitingLength < 0)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                (_writing, _waiting) = (_waiting, _writing);
                length = _waitingLength;
                _waitingLength = -1;
            }

            Exception? failure = null;
            try
            {
                _data.WriteAllBytesAtomic(_name, _writing.AsSpan(0, length));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                failure = exception;
            }

            lock (_gate)
            {
                _hasOutcome = true;
                _failure = failure;
            }
        }
    }
}
