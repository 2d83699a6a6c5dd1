using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Hands out and takes back everything that comes and goes during play, and plays pooled particle effects.
/// A pool keeps no free list: an object is available exactly while it is a child of its pool's container, and
/// the first child goes out first, so the object returned longest ago (or never taken) is handed out next.
/// </summary>
public sealed class PoolController : Behaviour
{
    /// <summary>The object pools; other code names pools only by these values.</summary>
    public enum PoolType
    {
        UIMissionCoin = 0,
        WorldUIProgressBar = 1,
        WorldUIImageAndText = 2,
        WorldUIObject = 3,
        GameEnemy = 4,
        GameEnemyProjectile = 5,
        GamePickup = 6,
    }

    /// <summary>Keys of the particle pools; the game has none yet, so the designer names them by number.</summary>
    public enum PoolParticleType
    {
    }

    public static PoolController? Instance => ControllerRegistry.OfCurrentHost<PoolController>();

    /// <summary>The object pools, built and walked in the designer's order.</summary>
    internal readonly PoolMap<PoolType, PoolData> _poolDictionary = new();

    /// <summary>The particle pools, built and walked in the designer's order.</summary>
    internal readonly PoolMap<PoolParticleType, PoolParticleData> _poolParticleDictionary = new();

    /// <summary>
    /// An inactive object of the pool, still under its container, or null when the pool is empty and may not grow.
    /// The caller activates it and parents it elsewhere; until then every request returns the same object.
    /// </summary>
    public GameObject? GetPooledObject(PoolType poolType)
    {
        var data = _poolDictionary[poolType];
        var container = data.ContainerTransform;
        if (container.ChildCount > 0)
        {
            return container.GetChild(0).GameObject;
        }

        return data.CanGrow ? AddPooledObject(poolType, data, data.PooledObjectList.Count) : null;
    }

    /// <summary>Puts the object back as the container's last child, keeping its world position, and deactivates it.</summary>
    public void ReturnPooledObject(PoolType poolType, GameObject pooledObject)
    {
        // A destroyed object must not become a child the pool would hand out again.
        if (pooledObject.IsDestroyed)
        {
            return;
        }

        pooledObject.Transform.SetParent(_poolDictionary[poolType].ContainerTransform, worldPositionStays: true);
        pooledObject.SetActive(false);
    }

    /// <summary>Returns every active object of the pool, in creation order. Inactive ones are already in the pool.</summary>
    public void ReturnAllPooledObjects(PoolType poolType)
    {
        var pooledObjects = _poolDictionary[poolType].PooledObjectList;
        for (var i = 0; i < pooledObjects.Count; i++)
        {
            var pooledObject = pooledObjects[i];
            if (pooledObject.ActiveInHierarchy)
            {
                // A popup stops its tweens, restores its rest values and returns itself; the return below then
                // only moves it to the end of the container again.
                StopPopup(poolType, pooledObject);
                ReturnPooledObject(poolType, pooledObject);
            }
        }
    }

    /// <summary>Every object of the pool, out in the scene or waiting, in the pool's order.</summary>
    public IReadOnlyList<GameObject> PooledObjects(PoolType poolType) => _poolDictionary[poolType].PooledObjectList;

    /// <summary>Whether any object of the pool is out in the scene.</summary>
    public bool HasActivePooledObject(PoolType poolType)
    {
        var pooledObjects = _poolDictionary[poolType].PooledObjectList;
        for (var i = 0; i < pooledObjects.Count; i++)
        {
            if (pooledObjects[i].ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Returns every active object of every pool, pool by pool in the designer's order.</summary>
    public void ReturnAllPooledObjects()
    {
        for (var i = 0; i < _poolDictionary.Count; i++)
        {
            ReturnAllPooledObjects(_poolDictionary.KeyAt(i));
        }
    }

    /// <summary>Plays the first idle effect of the pool at a world position, cloning one more when all are playing.</summary>
    public void PlayParticleSystemAtLocation(PoolParticleType poolParticleType, Vector3 targetPosition)
    {
        var data = _poolParticleDictionary[poolParticleType];
        var systems = data.ParticleSystemList;
        for (var i = 0; i < systems.Count; i++)
        {
            if (!systems[i].IsPlaying)
            {
                PlayAt(systems[i], data.ParticleTransformList[i], targetPosition);
                return;
            }
        }

        var grown = AddParticleSystem(poolParticleType, data, systems.Count);
        PlayAt(grown, grown.Transform, targetPosition);
    }

    /// <summary>Stops every effect of the pool and clears its particles; the effects stay active where they are.</summary>
    public void ReturnAllPooledParticleSystems(PoolParticleType poolParticleType)
    {
        var systems = _poolParticleDictionary[poolParticleType].ParticleSystemList;
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Stop(withChildren: true, clear: true);
        }
    }

    /// <summary>Stops and clears every particle pool, in the designer's order.</summary>
    public void ReturnAllPooledParticleSystems()
    {
        for (var i = 0; i < _poolParticleDictionary.Count; i++)
        {
            ReturnAllPooledParticleSystems(_poolParticleDictionary.KeyAt(i));
        }
    }

    public void ReturnEverything()
    {
        ReturnAllPooledObjects();
        ReturnAllPooledParticleSystems();
    }

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        BuildObjectPools();
        BuildParticlePools();
    }

    private void BuildObjectPools()
    {
        for (var i = 0; i < _poolDictionary.Count; i++)
        {
            var poolType = _poolDictionary.KeyAt(i);
            var data = _poolDictionary.ValueAt(i);
            data.ContainerTransform = CreateContainer($"{poolType} Container");
            for (var copy = 0; copy < data.Amount; copy++)
            {
                AddPooledObject(poolType, data, copy);
            }
        }
    }

    private void BuildParticlePools()
    {
        for (var i = 0; i < _poolParticleDictionary.Count; i++)
        {
            var poolParticleType = _poolParticleDictionary.KeyAt(i);
            var data = _poolParticleDictionary.ValueAt(i);
            data.ContainerTransform = CreateContainer($"{poolParticleType} Particle Container");
            data.ParticleSystemList = [];
            data.ParticleTransformList = [];
            for (var copy = 0; copy < data.Amount; copy++)
            {
                AddParticleSystem(poolParticleType, data, copy);
            }
        }
    }

    private static void StopPopup(PoolType poolType, GameObject pooledObject)
    {
        switch (poolType)
        {
            case PoolType.WorldUIObject:
                pooledObject.GetComponent<PoolWorldUIObjectAnimator>()?.StopAnimationAndPool();
                break;
            case PoolType.WorldUIImageAndText:
                pooledObject.GetComponent<PoolWorldUIImageAndTextAnimator>()?.StopAnimationAndPool();
                break;
            default:
                break;
        }
    }

    private Transform CreateContainer(string name)
    {
        var container = new GameObject(GameObject.Scene, name).Transform;
        container.SetParent(Transform, worldPositionStays: true);
        container.SetAsLastSibling();
        return container;
    }

    private static GameObject AddPooledObject(PoolType poolType, PoolData data, int index)
    {
        var template = data.TemplateObject ?? throw new InvalidOperationException($"Pool {poolType} has no template object.");
        var pooledObject = GameObject.Instantiate(template, data.ContainerTransform);
        pooledObject.Name = $"Pool {poolType} ({index})";
        pooledObject.SetActive(false);
        data.PooledObjectList.Add(pooledObject);
        return pooledObject;
    }

    private static ParticleSystem AddParticleSystem(PoolParticleType poolParticleType, PoolParticleData data, int index)
    {
        var template = data.TemplateObject ?? throw new InvalidOperationException($"Particle pool {poolParticleType} has no template object.");
        var effectObject = GameObject.Instantiate(template, data.ContainerTransform);
        effectObject.Name = $"Pool Particle System {poolParticleType} ({index})";
        var system = effectObject.GetComponent<ParticleSystem>() ??
                     throw new InvalidOperationException($"The template of particle pool {poolParticleType} carries no particle effect.");

        // The pool decides when an effect plays; a fresh clone must not start on its own.
        system.PlayOnAwake = false;
        effectObject.SetActive(true);
        data.ParticleSystemList.Add(system);
        data.ParticleTransformList.Add(effectObject.Transform);
        return system;
    }

    private static void PlayAt(ParticleSystem system, Transform systemTransform, Vector3 targetPosition)
    {
        systemTransform.Position = targetPosition;
        system.Play(withChildren: true);
    }
}
