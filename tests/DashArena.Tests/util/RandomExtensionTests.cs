/*
 * Checks the weighted and uniform random picks: which index a given roll selects, how often each
 * index comes up, and how many numbers a call draws. The helpers are static and draw from the
 * current host's generator, so tests that let them roll start a headless host with a fixed seed
 * first. A separate GameRandom on the same seed, or a reseeded host, shows whether a call used up
 * the expected number of draws. Boundary tests pass the roll in themselves and need no host.
 */
using DashArena.Platform;

namespace DashArena.Tests.Util;

public sealed class RandomExtensionTests
{
    /// <summary>
    /// A fixed seed makes the measured shares the same on each run, so the frequency tests do not
    /// fail by chance now and then.
    /// </summary>
    private const int Seed = 12345;
    /// <summary>
    /// At this count the standard error of a share of one half is about 0.0035, so a tolerance of
    /// 0.015 is more than four standard errors wide. Fewer draws would need wider ranges.
    /// </summary>
    private const int Draws = 20000;

    /// <summary>
    /// The values are negative, far apart and not in steps of one, so a pick that used a member's
    /// position as its value, or any number between the lowest and highest, would give undefined
    /// members.
    /// </summary>
    private enum Sparse
    {
        Low = -4,
        Zero = 0,
        Seven = 7,
        Big = 1000,
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_chance_of_zero_or_less_is_false_and_draws_nothing(float chance)
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = Seed });
        // This is the first number of the seeded sequence. Had WeightedBool drawn from the host,
        // the host would already be at the second number and the comparison below would fail.
        var expected = new GameRandom(Seed).Value();

        Assert.False(RandomExtension.WeightedBool(chance));
        Assert.Equal(expected, host.Random.Value());
    }

    [Fact]
    public void A_chance_of_one_is_always_true_and_a_chance_of_one_half_about_half_the_time()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = Seed });
        var half = 0;
        for (var i = 0; i < Draws; i++)
        {
            Assert.True(RandomExtension.WeightedBool(1f));
            half += RandomExtension.WeightedBool(0.5f) ? 1 : 0;
        }

        Assert.InRange(half / (float)Draws, 0.48f, 0.52f);
        // A roll equal to the chance counts as a success.
        Assert.True(RandomExtension.WeightedBool(0.25f, 0.25f));
        // The roll is only just above the chance, yet still a different float from 0.25, so it
        // pins down the edge from the other side.
        Assert.False(RandomExtension.WeightedBool(0.25f, 0.2500001f));
    }

    /// <summary>
    /// The running sums are 0.5, 0.75 and 1, and the first sum that is not below the roll wins:
    /// 0.75 stops at index 1, while 0.9 goes on to index 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.75f, 1)]
    [InlineData(0.9f, 2)]
    [InlineData(0f, 0)]
    [InlineData(1f, 2)]
    public void The_roulette_wheel_gives_a_roll_on_a_boundary_to_the_earlier_entry(float roll, int expected) =>
        Assert.Equal(expected, RandomExtension.FitnessProportionateSelection([0.5f, 0.25f, 0.25f], roll));

    [Fact]
    public void The_roulette_wheel_picks_index_0_for_a_roll_of_0_even_when_its_weight_is_0()
    {
        // The boundary rule holds here too: the sum after index 0 is 0, which a roll of 0 already
        // meets.
        Assert.Equal(0, RandomExtension.FitnessProportionateSelection([0f, 1f], 0f));
        Assert.Equal(1, RandomExtension.FitnessProportionateSelection([0f, 1f], 0.001f));
    }

    /// <summary>
    /// Weights need not add up to 1. In the second row they total 8, so the weight 3 has a share of
    /// 3 / 8 = 0.375.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f, 2f }, new[] { 0.5f, 0.5f })]
    [InlineData(new[] { 1f, 3f, 0f, 4f }, new[] { 0.125f, 0.375f, 0f, 0.5f })]
    public void The_roulette_wheel_picks_each_index_in_proportion_to_its_weight(float[] weights, float[] shares)
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = Seed });
        var counts = new int[weights.Length];
        for (var i = 0; i < Draws; i++)
        {
            counts[RandomExtension.FitnessProportionateSelection(weights)]++;
        }

        for (var i = 0; i < weights.Length; i++)
        {
            Assert.InRange(counts[i] / (float)Draws, shares[i] - 0.015f, shares[i] + 0.015f);
        }
    }

    /// <summary>
    /// The bands end at 0.25, 0.5 and 1, and each end belongs to the band it closes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.2500001f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(1f, 2)]
    public void A_single_roll_walks_the_cumulative_bands(float roll, int expected) =>
        Assert.Equal(expected, RandomExtension.WeightedFloatsSingleRoll([0.25f, 0.25f, 0.5f], roll));

    /// <summary>
    /// Unlike the roulette wheel, this pick does not scale by the total. The weights reach only
    /// 0.5, a roll of 0.75 lands in no band, and index 0 is the fallback, so weights that total
    /// less than 1 favour index 0.
    /// </summary>
    [Fact]
    public void A_single_roll_beyond_the_total_weight_gives_index_0() =>
        Assert.Equal(0, RandomExtension.WeightedFloatsSingleRoll([0.25f, 0.25f], 0.75f));

    [Fact]
    public void Multiple_rolls_give_later_entries_precedence_and_skip_empty_weights_without_drawing()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = Seed });
        for (var i = 0; i < 200; i++)
        {
            // A weight of 1 succeeds each time, so both entries win and the later one is kept. On
            // the next line the later entry has weight 0 and cannot win, which leaves index 0.
            Assert.Equal(1, RandomExtension.WeightedFloatsMultipleRolls(new[] { 1f, 1f }));
            Assert.Equal(0, RandomExtension.WeightedFloatsMultipleRolls(new List<float> { 1f, 0f }));
        }

        // Reseeding returns the generator to its start, so the next number reveals any draw made
        // for the zero and negative weights.
        host.Random.Reseed(Seed);
        Assert.Equal(0, RandomExtension.WeightedFloatsMultipleRolls(new[] { 0f, -1f, 0f }));
        Assert.Equal(new GameRandom(Seed).Value(), host.Random.Value());
    }

    [Fact]
    public void Multiple_rolls_choose_an_entry_only_when_every_later_entry_failed()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = Seed });
        var counts = new int[3];
        for (var i = 0; i < Draws; i++)
        {
            // Index 2 wins half the time. Index 1 needs index 2 to fail, 0.5 × 0.5 = 0.25. Index 0
            // wins in 0.125 of the runs and takes another 0.125 where nobody won, also 0.25.
            counts[RandomExtension.WeightedFloatsMultipleRolls(new[] { 0.5f, 0.5f, 0.5f })]++;
        }

        // Index 0 also takes the runs where nobody won.
        Assert.InRange(counts[2] / (float)Draws, 0.485f, 0.515f);
        Assert.InRange(counts[1] / (float)Draws, 0.235f, 0.265f);
        Assert.InRange(counts[0] / (float)Draws, 0.235f, 0.265f);
    }

    [Fact]
    public void The_tournament_ranks_heaviest_first_and_equal_weights_by_the_higher_index()
    {
        // Rank 0 is the heaviest entry. The two weights of 5 tie, so index 2 comes before index 1.
        float[] weights = [3f, 5f, 5f];
        Assert.Equal(2, RandomExtension.IndexAtRank(weights, 0));
        Assert.Equal(1, RandomExtension.IndexAtRank(weights, 1));
        Assert.Equal(0, RandomExtension.IndexAtRank(weights, 2));

        // NaN ranks below any number, even a negative one, and so ends up last instead of
        // upsetting the order.
        float[] withNaN = [float.NaN, 1f, -2f];
        Assert.Equal(1, RandomExtension.IndexAtRank(withNaN, 0));
        Assert.Equal(2, RandomExtension.IndexAtRank(withNaN, 1));
        Assert.Equal(0, RandomExtension.IndexAtRank(withNaN, 2));
    }

    [Fact]
    public void The_tournament_accepts_each_rank_in_turn_with_one_minus_alpha()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = Seed });
        var counts = new int[3];
        var weights = new List<float> { 3f, 5f, 5f };
        for (var i = 0; i < Draws; i++)
        {
            // With alpha 0.3 the first rank is accepted with 0.7 and the second with 0.3 × 0.7 =
            // 0.21. The lightest entry gets the remaining 0.09, whether its own roll succeeds or
            // not.
            counts[RandomExtension.RoundRobinTournamentSelection(weights, 0.3f)]++;
        }

        Assert.InRange(counts[2] / (float)Draws, 0.685f, 0.715f);
        Assert.InRange(counts[1] / (float)Draws, 0.195f, 0.225f);
        Assert.InRange(counts[0] / (float)Draws, 0.08f, 0.10f);
    }

    [Fact]
    public void The_tournament_falls_back_to_the_lightest_entry_when_alpha_is_one()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = Seed });
        for (var i = 0; i < 200; i++)
        {
            // Alpha 1 leaves an acceptance chance of 0, so each rank fails. The fallback goes by
            // weight and not by position: index 0 here, index 1 in the next line.
            Assert.Equal(0, RandomExtension.RoundRobinTournamentSelection(new[] { 3f, 5f, 5f }, 1f));
            Assert.Equal(1, RandomExtension.RoundRobinTournamentSelection(new List<float> { 5f, 3f, 5f }, 1f));
        }

        // Every ranked entry draws its roll, the last one included.
        host.Random.Reseed(Seed);
        // The result is ignored; the call is made only for the numbers it draws.
        RandomExtension.RoundRobinTournamentSelection(new[] { 3f, 5f, 5f }, 1f);
        var reference = new GameRandom(Seed);
        for (var i = 0; i < 3; i++)
        {
            // One draw for each of the three entries, so the fourth number of both generators must
            // agree.
            reference.Value();
        }

        Assert.Equal(reference.Value(), host.Random.Value());
    }

    [Fact]
    public void The_array_and_list_forms_draw_and_decide_alike()
    {
        float[] weights = [0.1f, 0.6f, 0.3f];
        var list = new List<float>(weights);
        var fromArrays = new int[400];
        using (var host = TestHosts.Headless(new HostOptions { Seed = Seed }))
        {
            for (var i = 0; i < 100; i++)
            {
                // The four picks share one generator, so their order must match the loop over the
                // list below; swapping two calls in one loop alone would shift the later rolls.
                fromArrays[i * 4] = RandomExtension.WeightedFloatsSingleRoll(weights);
                fromArrays[i * 4 + 1] = RandomExtension.WeightedFloatsMultipleRolls(weights);
                fromArrays[i * 4 + 2] = RandomExtension.FitnessProportionateSelection(weights);
                fromArrays[i * 4 + 3] = RandomExtension.RoundRobinTournamentSelection(weights, 0.5f);
            }
        }

        // A new host with the same seed starts the sequence again, so equal results mean that both
        // forms use the rolls in the same way.
        using (var host = TestHosts.Headless(new HostOptions { Seed = Seed }))
        {
            for (var i = 0; i < 100; i++)
            {
                Assert.Equal(fromArrays[i * 4], RandomExtension.WeightedFloatsSingleRoll(list));
                Assert.Equal(fromArrays[i * 4 + 1], RandomExtension.WeightedFloatsMultipleRolls(list));
                Assert.Equal(fromArrays[i * 4 + 2], RandomExtension.FitnessProportionateSelection(list));
                Assert.Equal(fromArrays[i * 4 + 3], RandomExtension.RoundRobinTournamentSelection(list, 0.5f));
            }
        }
    }

    [Fact]
    public void Empty_weight_tables_give_index_0()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = Seed });
        // Index 0 does not exist in an empty table, so a caller must check for emptiness before
        // indexing with the result.
        Assert.Equal(0, RandomExtension.WeightedFloatsSingleRoll(Array.Empty<float>()));
        Assert.Equal(0, RandomExtension.WeightedFloatsMultipleRolls(new List<float>()));
        Assert.Equal(0, RandomExtension.FitnessProportionateSelection(Array.Empty<float>()));
        Assert.Equal(0, RandomExtension.RoundRobinTournamentSelection(new List<float>(), 0.5f));
    }

    [Fact]
    public void A_uniform_enum_pick_reaches_every_declared_member_evenly()
    {
        using var host = TestHosts.Headless(new HostOptions { Seed = Seed });
        var counts = new Dictionary<Sparse, int>();
        for (var i = 0; i < Draws; i++)
        {
            var member = RandomExtension.UniformDistributionEnum<Sparse>();
            Assert.True(Enum.IsDefined(member));
            counts[member] = counts.GetValueOrDefault(member) + 1;
        }

        // Four distinct keys, with each one a defined member, mean that the whole enum was
        // reached; a fair share is then 0.25.
        Assert.Equal(4, counts.Count);
        foreach (var count in counts.Values)
        {
            Assert.InRange(count / (float)Draws, 0.235f, 0.265f);
        }
    }
}
