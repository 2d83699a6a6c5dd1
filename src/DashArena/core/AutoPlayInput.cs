using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The input source of an autoplay run: it lets the real source (the window's devices, or the headless script)
/// fill each frame's snapshot, then writes the built-in player's keys and pointer over it, so the game reads
/// the player exactly as it reads a person. Until <see cref="Attach"/> names the host it only passes input on.
/// </summary>
public sealed class AutoPlayInput : IInputSource
{
    private readonly IInputSource _inner;
    private AutoPlayer? _player;

    public AutoPlayInput(IInputSource inner)
    {
        _inner = inner;
    }

    /// <summary>The source the snapshot comes from before the player writes into it.</summary>
    public IInputSource Inner => _inner;

    /// <summary>Starts playing in <paramref name="host"/>, whose state the decisions read and whose random generator they draw on.</summary>
    public void Attach(GameHost host) => _player = new AutoPlayer(host);

    public void Poll(InputSnapshot snapshot)
    {
        _inner.Poll(snapshot);
        _player?.Decide(snapshot);
    }

    public void Vibrate(int gamepad, float strength, float seconds) => _inner.Vibrate(gamepad, strength, seconds);
}
