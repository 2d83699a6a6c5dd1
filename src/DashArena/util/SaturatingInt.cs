namespace DashArena;

/// <summary>
/// Sums for the counts the save record keeps (coins, scores, visits): they stop at the ends of the 32-bit range
/// instead of wrapping round, which would turn the largest balance into a negative one.
/// </summary>
public static class SaturatingInt
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public static int Subtract(int value, int amount) => (int)Math.Clamp((long)value - amount, int.MinValue, int.MaxValue);
}
