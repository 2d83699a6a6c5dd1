using DashArena.Platform;
using SoundEffectType = DashArena.AudioController.SoundEffectType;

namespace DashArena.Bench.Game;

/// <summary>
/// Asks the audio controller for a sound effect every other frame, going through all eight in turn, as a busy
/// run does: the ten effect sources fill up, fall silent and are taken again, and requests made while all ten
/// sound are dropped.
/// </summary>
internal sealed class SoundEffectRequests : Behaviour
{
    private const int EffectKinds = 8;
    private int _frame;
    private int _next;

    protected override void Update()
    {
        if (++_frame % 2 != 0)
        {
            return;
        }

        AudioController.Instance?.PlaySoundEffect((SoundEffectType)_next);
        _next = (_next + 1) % EffectKinds;
    }
}
