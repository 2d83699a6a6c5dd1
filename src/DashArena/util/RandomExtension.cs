using System.Runtime.InteropServices;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Weighted decisions drawn from the host's shared generator. Every weight-table operation takes either a
/// float array or a float list and behaves the same for both; an empty table gives index 0. Main thread only.
/// The overloads that take the roll itself are the decision without the draw, so the boundaries can be checked exactly.
/// </summary>
public static class RandomExtension
{
    private static GameRandom Random => GameHost.Current.Random;

    /// <summary>True with probability <paramref name="truePercentage"/> (0..1); nothing is drawn when it is 0 or less.</summary>
    public static bool WeightedBool(float truePercentage) =>
        truePercentage > 0f && WeightedBool(truePercentage, Random.Value());

    internal static bool WeightedBool(float truePercentage, float roll) => truePercentage > 0f && truePercentage >= roll;

    /// <summary>One roll walked through the weights as cumulative bands; meant for weights that sum to 1.</summary>
    public static int WeightedFloatsSingleRoll(float[] weights) => WeightedFloatsSingleRoll(weights, Random.Value());

    /// <inheritdoc cref="WeightedFloatsSingleRoll(float[])"/>
    public static int WeightedFloatsSingleRoll(List<float> weights) =>
        WeightedFloatsSingleRoll(CollectionsMarshal.AsSpan(weights), Random.Value());

    internal static int WeightedFloatsSingleRoll(ReadOnlySpan<float> weights, float roll)
    {
        for (var i = 0; i < weights.Length; i++)
        {
            if (roll <= weights[i])
            {
                return i;
            }

            roll -= weights[i];
        }

        return 0;
    }

    /// <summary>
    /// One roll per entry from the last to the first; the first entry to win its own roll is chosen, so later
    /// entries take precedence. Entries of weight 0 or less are skipped without a roll; no winner gives 0.
    /// </summary>
    public static int WeightedFloatsMultipleRolls(float[] weights) => WeightedFloatsMultipleRolls((ReadOnlySpan<float>)weights);

    /// <inheritdoc cref="WeightedFloatsMultipleRolls(float[])"/>
    public static int WeightedFloatsMultipleRolls(List<float> weights) => WeightedFloatsMultipleRolls(CollectionsMarshal.AsSpan(weights));

    private static int WeightedFloatsMultipleRolls(ReadOnlySpan<float> weights)
    {
        var random = Random;
        for (var i = weights.Length - 1; i >= 0; i--)
        {
            if (weights[i] > 0f && weights[i] >= random.Value())
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>
    /// Roulette wheel: each index wins with its share of the total weight. A roll on the boundary between two
    /// entries picks the earlier one, and a roll of 0 picks index 0. The weights need not sum to 1.
    /// </summary>
    public static int FitnessProportionateSelection(float[] weights) => FitnessProportionateSelection(weights, Random.Value());

    /// <inheritdoc cref="FitnessProportionateSelection(float[])"/>
    public static int FitnessProportionateSelection(List<float> weights) =>
        FitnessProportionateSelection(CollectionsMarshal.AsSpan(weights), Random.Value());

    internal static int FitnessProportionateSelection(ReadOnlySpan<float> weights, float roll)
    {
        var total = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            total += weights[i];
        }

        var remaining = total * roll;
        for (var i = 0; i < weights.Length; i++)
        {
            remaining -= weights[i];
            if (remaining <= 0f)
            {
                return i;
            }
        }

        // Only float rounding or negative weights get here.
        return 0;
    }

    /// <summary>
    /// Rank-based pick: the entries are ranked by weight, heaviest first (of equal weights the higher index
    /// first), and each in turn is accepted when a roll beats <paramref name="alpha"/>, so alpha near 0 almost
    /// always gives the heaviest entry. When every roll fails, the lightest entry is chosen.
    /// </summary>
    public static int RoundRobinTournamentSelection(float[] weights, float alpha) =>
        RoundRobinTournamentSelection((ReadOnlySpan<float>)weights, alpha);

    /// <inheritdoc cref="RoundRobinTournamentSelection(float[], float)"/>
    public static int RoundRobinTournamentSelection(List<float> weights, float alpha) =>
        RoundRobinTournamentSelection(CollectionsMarshal.AsSpan(weights), alpha);

    private static int RoundRobinTournamentSelection(ReadOnlySpan<float> weights, float alpha)
    {
        if (weights.Length == 0)
        {
            return 0;
        }

        // The rolls do not depend on the ranking, so count the rejected ranks first and look up the one
        // accepted afterwards; no sorted copy of the table is needed.
        var random = Random;
        var rank = 0;
        while (rank < weights.Length - 1 && !(alpha < random.Value()))
        {
            rank++;
        }

        if (rank == weights.Length - 1)
        {
            // The lightest entry's own roll is drawn too, though the entry is taken either way.
            random.Value();
        }

        return IndexAtRank(weights, rank);
    }

    /// <summary>The index of the entry at <paramref name="rank"/> (0 = heaviest; of equal weights the higher index ranks first).</summary>
    internal static int IndexAtRank(ReadOnlySpan<float> weights, int rank)
    {
        for (var i = 0; i < weights.Length; i++)
        {
            var ahead = 0;
            for (var j = 0; j < weights.Length; j++)
            {
                if (j != i && RanksAhead(weights, j, i))
                {
                    ahead++;
                }
            }

            if (ahead == rank)
            {
                return i;
            }
        }

        return 0;
    }

    // CompareTo orders NaN below every number, so the ranking stays a total order whatever the table holds.
    private static bool RanksAhead(ReadOnlySpan<float> weights, int j, int i)
    {
        var order = weights[j].CompareTo(weights[i]);
        return order > 0 || (order == 0 && j > i);
    }

    /// <summary>A uniformly chosen declared member of <typeparamref name="T"/>.</summary>
    public static T UniformDistributionEnum<T>() where T : struct, Enum
    {
        var members = EnumMembers<T>.Values;
        return members.Length == 0 ? default : members[Random.Range(0, members.Length)];
    }

    // Enum.GetValues allocates a new array per call; the members never change, so read them once per type.
    private static class EnumMembers<T> where T : struct, Enum
    {
        public static readonly T[] Values = Enum.GetValues<T>();
    }
}
