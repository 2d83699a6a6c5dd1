using System.Collections;
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Bench.Platform;

/// <summary>
/// A scene that exercises every per-frame system at once: moving sprites with kinematic bodies and trigger
/// colliders that bounce inside an arena, a timed routine and a looping tween on each, and one UI canvas.
/// </summary>
internal static class BenchScene
{
    public const float ArenaHalfWidth = 4.5f;
    public const float ArenaHalfHeight = 8f;

    public static void Build(int objectCount, int widgetCount, int seed)
    {
        var random = new Random(seed);
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().OrthographicSize = ArenaHalfHeight + 1f;

        var sprite = SpriteFactory.Circle(16, new Color(0.8f, 0.3f, 0.2f), 16f);
        for (var i = 0; i < objectCount; i++)
        {
            var actor = new GameObject($"Actor {i}");
            actor.Transform.Position = new Vector3(
                (float)(random.NextDouble() * 2 - 1) * ArenaHalfWidth,
                (float)(random.NextDouble() * 2 - 1) * ArenaHalfHeight,
                0f);
            actor.AddComponent<SpriteRenderer>().Sprite = sprite;
            var body = actor.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Velocity = new Vector2((float)(random.NextDouble() * 2 - 1) * 3f, (float)(random.NextDouble() * 2 - 1) * 3f);
            var collider = actor.AddComponent<BoxCollider2D>();
            collider.Size = new Vector2(0.5f, 0.5f);
            collider.IsTrigger = true;
            actor.AddComponent<Bouncer>();
            actor.AddComponent<Pulser>();
        }

        BenchCanvas.Build(widgetCount);
    }

    /// <summary>Keeps its body inside the arena and counts the trigger contacts it sees.</summary>
    private sealed class Bouncer : Behaviour
    {
        private Rigidbody2D _body = null!;

        public int Contacts { get; private set; }

        protected override void Awake() => _body = GetComponent<Rigidbody2D>()!;

        protected override void Update()
        {
            var position = Transform.Position;
            var velocity = _body.Velocity;
            if ((position.X > ArenaHalfWidth && velocity.X > 0f) || (position.X < -ArenaHalfWidth && velocity.X < 0f))
            {
                velocity.X = -velocity.X;
            }

            if ((position.Y > ArenaHalfHeight && velocity.Y > 0f) || (position.Y < -ArenaHalfHeight && velocity.Y < 0f))
            {
                velocity.Y = -velocity.Y;
            }

            _body.Velocity = velocity;
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Contacts++;
    }

    /// <summary>A routine that waits in game time and restarts a short scale tween each time round.</summary>
    private sealed class Pulser : Behaviour
    {
        protected override void Start() => StartRoutine(Pulse());

        private IEnumerator Pulse()
        {
            while (true)
            {
                Transform.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.2f).SetEase(Ease.OutSine);
                yield return Wait.Seconds(0.25f);
                Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutSine);
                yield return Wait.Seconds(0.25f);
            }
        }
    }
}
