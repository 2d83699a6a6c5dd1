/*
 * Checks that stepping a crowded 2D physics world allocates nothing once it is warm. The test
 * builds borders, wall zones, enemies with swords, arrows and coins, then drives them through
 * Advance, first to warm up and then under ThreadAllocations.Measure. The objects built by Make
 * carry an ArenaListener, and these listeners add to one shared counts array. Its growth during
 * the measured run proves that contacts really took place.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Physics2D;

public sealed class PhysicsAllocationTests
{
    private const float HalfArena = 10f;

    /// <summary>Counts contacts without allocating, and turns an enemy's body into a trigger inside wall zones.</summary>
    private sealed class ArenaListener : Behaviour
    {
        /// <summary>
        /// Slots are trigger enter, trigger exit, collision enter and collision exit. Make replaces
        /// this array with the test's shared one.
        /// </summary>
        public int[] Counts = new int[4];
        /// <summary>
        /// Set for enemies only; while it is null the listener just counts.
        /// </summary>
        public Collider2D? Body;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Counts[0]++;
            if (Body is not null && other.CompareTag("Wall"))
            {
                // Flips the collider from within a contact call, so the measured run covers bodies
                // changing between solid and trigger too. The exit handler makes the body solid
                // again.
                Body.IsTrigger = true;
            }
        }

        protected internal override void OnTriggerExit2D(Collider2D other)
        {
            Counts[1]++;
            if (Body is not null && other.CompareTag("Wall"))
            {
                Body.IsTrigger = false;
            }
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Counts[2]++;

        protected internal override void OnCollisionExit2D(Collision2D collision) => Counts[3]++;
    }

    /// <summary>
    /// Builds 398 colliders: 8 around the edge, 100 enemy bodies, 100 swords (half of them
    /// disabled), 150 arrows and 40 coins.
    /// </summary>
    [Fact]
    public void A_busy_arena_of_three_hundred_colliders_steps_without_allocating()
    {
        using var host = TestHosts.Headless();
        // The fixed seed repeats the same positions and directions on each run.
        var random = new Random(7);
        var counts = new int[4];
        var physics = host.Physics;

        for (var side = 0; side < 4; side++)
        {
            var horizontal = side < 2;
            var sign = side % 2 == 0 ? 1f : -1f;
            // Sides 0 to 3 are top, bottom, right and left.
            var along = horizontal ? new Vector2(0f, sign) : new Vector2(sign, 0f);
            var size = horizontal ? new Vector2(2 * HalfArena, 1f) : new Vector2(1f, 2 * HalfArena);
            // The border is 1 thick and centred at 10.5, so its inner face lies at 10. The zone
            // below is centred at 9 and spans 8.5 to 9.5.
            Make($"Border{side}", along * (HalfArena + 0.5f), size, trigger: false, body: null);
            Make($"WallZone{side}", along * (HalfArena - 1f), size, trigger: true, body: null).Tag = "Wall";
        }

        var enemies = new Rigidbody2D[100];
        var enemyVelocities = new Vector2[enemies.Length];
        for (var i = 0; i < enemies.Length; i++)
        {
            var enemy = Make($"Enemy{i}", RandomPoint(random), new Vector2(0.5f, 0.9f), trigger: false, body: RigidbodyType2D.Dynamic);
            enemy.GetComponent<ArenaListener>()!.Body = enemy.GetComponent<Collider2D>();
            var weapon = new GameObject("Sword", parent: enemy.Transform);
            weapon.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
            weapon.AddComponent<BoxCollider2D>(b => b.IsTrigger = true).Enabled = i % 2 == 0;
            enemies[i] = enemy.GetComponent<Rigidbody2D>()!;
            enemyVelocities[i] = RandomDirection(random) * 3f;
        }

        var arrows = new Transform[150];
        var arrowVelocities = new Vector2[arrows.Length];
        for (var i = 0; i < arrows.Length; i++)
        {
            arrows[i] = Make($"Arrow{i}", RandomPoint(random), new Vector2(0.1f, 0.5f), trigger: true, body: RigidbodyType2D.Kinematic).Transform;
            arrowVelocities[i] = RandomDirection(random) * 6f;
        }

        for (var i = 0; i < 40; i++)
        {
            Make($"Coin{i}", RandomPoint(random), new Vector2(0.4f, 0.4f), trigger: true, body: null);
        }

        void Advance(int steps)
        {
            const float dt = 0.02f;
            for (var step = 0; step < steps; step++)
            {
                for (var i = 0; i < arrows.Length; i++)
                {
                    var position = arrows[i].Position + new Vector3(arrowVelocities[i] * dt, 0f);
                    if (MathF.Abs(position.X) > HalfArena || MathF.Abs(position.Y) > HalfArena)
                    {
                        // Mirrors both axes and shrinks them, which lands the arrow back inside:
                        // (10.05, 2) becomes (-9.045, -1.8).
                        position = -position * 0.9f;
                    }

                    arrows[i].Position = position;
                }

                // Enemies are steered the way the game steers them: a velocity of their own, set every step,
                // turned back when they get deep into the wall zones.
                for (var i = 0; i < enemies.Length; i++)
                {
                    var position = enemies[i].Position;
                    // By reference, so a reversal is kept in the array for later steps.
                    ref var velocity = ref enemyVelocities[i];
                    // Turns back only while still heading outwards. At X 8.6 with velocity 3 it
                    // flips to -3; the next step may still be beyond 8.5, and without the sign
                    // test it would flip outwards again.
                    if (MathF.Abs(position.X) > HalfArena - 1.5f && MathF.Sign(velocity.X) == MathF.Sign(position.X))
                    {
                        velocity.X = -velocity.X;
                    }

                    if (MathF.Abs(position.Y) > HalfArena - 1.5f && MathF.Sign(velocity.Y) == MathF.Sign(position.Y))
                    {
                        velocity.Y = -velocity.Y;
                    }

                    enemies[i].Velocity = velocity;
                }

                // Comes after the moves and velocities, so the step works on this round's values.
                physics.Step(dt);
            }
        }

        // Long enough for every buffer, here and in the solver, to reach its working size.
        Advance(2000);
        // A copy is needed because the listeners keep changing counts in place; it is taken before
        // measuring so that its own allocation is not counted.
        var contactsBefore = (int[])counts.Clone();
        var allocated = ThreadAllocations.Measure(() => Advance(600));

        // The run must be busy for the measurement to mean anything: contacts of every kind began and ended.
        for (var kind = 0; kind < counts.Length; kind++)
        {
            Assert.True(counts[kind] - contactsBefore[kind] > 10, $"contact kind {kind} barely happened");
        }

        Assert.Equal(0, allocated);

        GameObject Make(string name, Vector2 position, Vector2 size, bool trigger, RigidbodyType2D? body)
        {
            var gameObject = new GameObject(name);
            gameObject.Transform.Position = new Vector3(position, 0f);
            // A null body adds no Rigidbody2D, as for borders, zones and coins.
            if (body is { } type)
            {
                gameObject.AddComponent<Rigidbody2D>(rb => rb.BodyType = type);
            }

            gameObject.AddComponent<BoxCollider2D>(b =>
            {
                b.Size = size;
                b.IsTrigger = trigger;
            });
            gameObject.AddComponent<ArenaListener>(l => l.Counts = counts);
            return gameObject;
        }
    }

    /// <summary>
    /// Each axis falls in -8 to 8, for example 0.75 gives 4. An enemy box, 0.45 from centre to top,
    /// thus starts short of the zones at 8.5.
    /// </summary>
    private static Vector2 RandomPoint(Random random) =>
        new((random.NextSingle() * 2f - 1f) * (HalfArena - 2f), (random.NextSingle() * 2f - 1f) * (HalfArena - 2f));

    /// <summary>
    /// Has length 1, so the caller's factor is the speed.
    /// </summary>
    private static Vector2 RandomDirection(Random random)
    {
        var angle = random.NextSingle() * MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
