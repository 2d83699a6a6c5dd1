using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Physics2D;

public sealed class PooledObjectAllocationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Counts contact calls by kind without allocating: trigger enter, trigger exit, collision enter, collision exit.</summary>
    private sealed class ContactCounter : Behaviour
    {
        public int[] Counts = new int[4];

        protected internal override void OnTriggerEnter2D(Collider2D other) => Counts[0]++;

        protected internal override void OnTriggerExit2D(Collider2D other) => Counts[1]++;

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Counts[2]++;

        protected internal override void OnCollisionExit2D(Collision2D collision) => Counts[3]++;
    }

    /// <summary>
    /// Pools the way the game does: clones of an active template, put away at once. Every later take-out,
    /// including each object's first, goes through contacts with a static wall and with the other pooled
    /// object, apart, and back into the pool, touching or not.
    /// </summary>
    [Fact]
    public void Taking_pooled_bodies_out_stepping_and_putting_them_back_allocates_nothing_once_warm()
    {
        using var host = TestHosts.Headless();
        var physics = host.Physics;
        var counts = new int[4];

        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1f, 6f));
        wall.AddComponent<ContactCounter>(c => c.Counts = counts);

        var container = new GameObject("Pool").Transform;
        var arena = new GameObject("Arena").Transform;
        var enemies = BuildPool("Enemy", RigidbodyType2D.Dynamic, new Vector2(1f, 1f), trigger: false);
        var arrows = BuildPool("Arrow", RigidbodyType2D.Kinematic, new Vector2(0.3f, 1.5f), trigger: true);

        void Cycle(int round)
        {
            var enemy = enemies[round % enemies.Length];
            var arrow = arrows[round % arrows.Length];
            var enemyBody = enemy.GetComponent<Rigidbody2D>()!;

            // Out of the pool touching the wall and each other: the enemy pushes into the wall, the arrow overlaps both.
            TakeOut(enemy, new Vector2(-1.2f, 0f));
            TakeOut(arrow, new Vector2(-0.6f, 0f));
            enemyBody.Velocity = new Vector2(3f, 0f);
            Steps(4);

            // Apart from everything.
            enemy.Transform.Position = new Vector3(-6f, 0f, 0f);
            arrow.Transform.Position = new Vector3(6f, 5f, 0f);
            enemyBody.Velocity = Vector2.Zero;
            Steps(3);

            // Back into contact, then into the pool either while touching or after leaving again.
            enemy.Transform.Position = new Vector3(-1.05f, 0f, 0f);
            arrow.Transform.Position = new Vector3(-0.6f, 0f, 0f);
            enemyBody.Velocity = new Vector2(2f, 0f);
            Steps(2);
            if (round % 2 == 0)
            {
                enemy.Transform.Position = new Vector3(-6f, 3f, 0f);
                Steps(1);
            }

            PutBack(enemy);
            PutBack(arrow);
            Steps(1);
        }

        // Only the first pair warms up: the world's own buffers reach their size, the other objects stay untouched.
        for (var round = 0; round < 10; round++)
        {
            Cycle(0);
        }

        var countsBefore = (int[])counts.Clone();
        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var round = 0; round < 200; round++)
            {
                Cycle(round);
            }
        });

        // Every round must really touch and leave, or the measurement says nothing.
        for (var kind = 0; kind < counts.Length; kind++)
        {
            Assert.True(counts[kind] - countsBefore[kind] >= 200, $"contact kind {kind} happened only {counts[kind] - countsBefore[kind]} times");
        }

        Assert.Equal(0, allocated);

        void Steps(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                physics.Step(Dt);
            }
        }

        void TakeOut(GameObject pooled, Vector2 position)
        {
            pooled.Transform.SetParent(arena, worldPositionStays: true);
            pooled.Transform.Position = new Vector3(position, 0f);
            pooled.SetActive(true);
        }

        void PutBack(GameObject pooled)
        {
            pooled.Transform.SetParent(container, worldPositionStays: true);
            pooled.SetActive(false);
        }

        GameObject[] BuildPool(string name, RigidbodyType2D type, Vector2 size, bool trigger)
        {
            var template = new GameObject(name);
            template.AddComponent<Rigidbody2D>(rb => rb.BodyType = type);
            template.AddComponent<BoxCollider2D>(b =>
            {
                b.Size = size;
                b.IsTrigger = trigger;
            });
            template.AddComponent<ContactCounter>(c => c.Counts = counts);
            template.SetActive(false);
            var pool = new GameObject[5];
            for (var i = 0; i < pool.Length; i++)
            {
                template.SetActive(true);
                pool[i] = GameObject.Instantiate(template, container);
                template.SetActive(false);
                pool[i].SetActive(false);
            }

            return pool;
        }
    }

    /// <summary>An enemy's weapon is a trigger child first switched on whenever that enemy first strikes, long after warm-up.</summary>
    [Fact]
    public void Switching_on_a_trigger_child_for_the_first_time_allocates_nothing_once_the_world_is_warm()
    {
        using var host = TestHosts.Headless();
        var physics = host.Physics;
        var template = new GameObject("Enemy");
        template.AddComponent<Rigidbody2D>();
        template.AddComponent<BoxCollider2D>();
        var weapon = new GameObject("Sword", parent: template.Transform);
        weapon.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Offset = new Vector2(0.8f, 0f);
        });
        weapon.SetActive(false);
        var swords = new GameObject[6];
        for (var i = 0; i < swords.Length; i++)
        {
            var enemy = GameObject.Instantiate(template);
            enemy.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            swords[i] = enemy.Transform.GetChild(0).GameObject;
        }

        template.SetActive(false);
        Strike(swords[0]);

        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var i = 1; i < swords.Length; i++)
            {
                Strike(swords[i]);
            }
        });

        Assert.Equal(0, allocated);

        void Strike(GameObject sword)
        {
            sword.SetActive(true);
            physics.Step(Dt);
            sword.SetActive(false);
            physics.Step(Dt);
        }
    }
}
