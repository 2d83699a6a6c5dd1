using DashArena.Platform;

namespace DashArena;

/// <summary>Leaves a copy of <see cref="objectToSpawn"/> where its object is every <see cref="spawntimer"/> seconds, the first on its first frame.</summary>
public sealed class PS_TimedSpawner : Behaviour
{
    internal GameObject? objectToSpawn;
    internal float spawntimer = 0.35f;
    internal float timer;

    public void SpawnRunDust()
    {
        if (objectToSpawn is not null)
        {
            PropClone.At(objectToSpawn, Transform.Position);
        }

        timer = spawntimer;
    }

    protected override void Start() => timer = 0f;

    protected override void Update()
    {
        timer -= Host.Clock.DeltaTime;
        if (timer <= 0f)
        {
            SpawnRunDust();
        }
    }
}
