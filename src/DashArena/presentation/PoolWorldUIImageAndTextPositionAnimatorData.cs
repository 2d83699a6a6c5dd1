using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// One relative move of a pooled popup: an offset plus a random jitter per axis, played inside a timing window
/// (start, end) counted in seconds from the moment the popup's tweens are made. Serializable, so that every
/// pooled copy of a popup owns its steps.
/// </summary>
[Serializable]
public sealed class PoolWorldUIImageAndTextPositionAnimatorData
{
    /// <summary>How a jitter value is drawn from an axis's two bounds.</summary>
    public enum BufferType
    {
        /// <summary>Any value between the two bounds.</summary>
        BetweenBothValues = 0,

        /// <summary>Exactly one of the two bounds, by a coin flip.</summary>
        EitherValue = 1,
    }

    /// <summary>The owner's lifetime, copied by the validation to clamp the window; playback does not read it.</summary>
    public float TotalDuration;

    /// <summary>World-space offset to move by.</summary>
    public Vector3 TargetPosition;

    /// <summary>Only shows or hides the jitter settings for the designer; the jitter is applied either way.</summary>
    public bool _randomBufferEnabled;

    public BufferType RandomBufferType = BufferType.BetweenBothValues;

    /// <summary>Jitter bounds (first, second) on x.</summary>
    public Vector2 RandomXBufferPosition;

    public Vector2 RandomYBufferPosition;

    public Vector2 RandomZBufferPosition;

    public Ease TargetPositionEase = Ease.Linear;

    /// <summary>Timing window: x = start, y = end, in seconds after the tweens are made.</summary>
    public Vector2 TargetPositionDuration;
}
