namespace DashArena.Platform;

/// <summary>
/// The one shared random generator: a float in [0, 1] with both ends included and an integer in
/// [min, max) with the upper end excluded. Seeded, it repeats the same draws run after run.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed)
    {
        Seed = seed ?? Environment.TickCount;
        _random = new Random(Seed);
    }

    public int Seed { get; private set; }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value() => (float)(_random.Next(0, 0x1000001) / (double)0x1000000);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An integer in [min, max); returns min when max is not above it.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }
}
