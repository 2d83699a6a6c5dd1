namespace DashArena;

public sealed partial class WorldController
{
    /// <summary>
    /// One difficulty step of the waves: the interval to the next wave, the chance a spawn point is used, and the
    /// weights of the enemy kinds (indexed by <see cref="EnemyType"/>, summing to 1).
    /// </summary>
    internal sealed class EnemyWaveTier
    {
        /// <summary>Each tier starts above the previous threshold; a score above the last is the hardest tier.</summary>
        internal static readonly int[] ScoreThresholds = [10, 20, 30, 40, 50];

        internal static readonly EnemyWaveTier[] Tiers =
        [
            new(5f, 0.5f, [0.8f, 0.15f, 0.05f]),
            new(4.5f, 0.6f, [0.7f, 0.2f, 0.1f]),
            new(4f, 0.7f, [0.65f, 0.25f, 0.1f]),
            new(3.5f, 0.8f, [0.6f, 0.25f, 0.15f]),
            new(3f, 0.9f, [0.55f, 0.25f, 0.2f]),
            new(2.5f, 1f, [0.5f, 0.25f, 0.25f]),
        ];

        private EnemyWaveTier(float spawnRate, float spawnChance, float[] enemyTypeWeights)
        {
            SpawnRate = spawnRate;
            SpawnChance = spawnChance;
            EnemyTypeWeights = enemyTypeWeights;
        }

        /// <summary>Seconds until the next wave.</summary>
        public float SpawnRate { get; }

        /// <summary>The first of the two rolls a spawn point must win.</summary>
        public float SpawnChance { get; }

        public float[] EnemyTypeWeights { get; }

        /// <summary>The tier of the highest threshold the score exceeds.</summary>
        public static int IndexForScore(int score)
        {
            var tier = 0;
            while (tier < ScoreThresholds.Length && score > ScoreThresholds[tier])
            {
                tier++;
            }

            return tier;
        }

        public static EnemyWaveTier ForScore(int score) => Tiers[IndexForScore(score)];
    }
}
