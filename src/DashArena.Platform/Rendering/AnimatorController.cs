namespace DashArena.Platform;

/// <summary>
/// One animation an <see cref="Animator"/> plays: frames shown one after another at a fixed rate, looping or
/// holding the last frame. Bool states let a parameter switch to another controller while it is true (a
/// trap that shows its strike while "trapActivated" is set).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<(string Parameter, AnimatorController Controller)> _boolStates = [];

    public AnimatorController(string name, Sprite[] frames, float framesPerSecond = 12f, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frames);
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }

    public Sprite[] Frames { get; }

    public float FramesPerSecond { get; set; }

    public bool Loop { get; set; }

    public int FrameCount => Frames.Length;

    /// <summary>Seconds one pass through the frames takes (0 for a still picture or a rate of 0).</summary>
    public float Length => FramesPerSecond > 0f ? Frames.Length / FramesPerSecond : 0f;

    internal int BoolStateCount => _boolStates.Count;

    /// <summary>While the animator's bool <paramref name="parameter"/> is true, it plays <paramref name="controller"/> instead.</summary>
    public AnimatorController AddBoolState(string parameter, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(controller);
        _boolStates.Add((parameter, controller));
        return this;
    }

    internal (string Parameter, AnimatorController Controller) GetBoolState(int index) => _boolStates[index];

    /// <summary>The frame shown <paramref name="seconds"/> into the animation.</summary>
    public int FrameAt(float seconds)
    {
        var count = Frames.Length;
        if (count <= 1 || FramesPerSecond <= 0f || seconds <= 0f)
        {
            return 0;
        }

        // A hair of slack so times that add up to a frame boundary in floats land on that frame.
        var frame = (long)MathF.Floor(seconds * FramesPerSecond + 1e-4f);
        return Loop ? (int)(frame % count) : (int)Math.Min(frame, count - 1);
    }

    public override string ToString() => Name;
}
