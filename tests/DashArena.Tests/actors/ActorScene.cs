using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

using EnemyType = DashArena.WorldController.EnemyType;

namespace DashArena.Tests.Actors;

/// <summary>
/// A game scene built the way the scene builder builds one: a UI canvas with the joystick, the pools filled
/// from the actor templates, the hero and a bullet container at the world origin.
/// </summary>
internal sealed class ActorScene
{
    private ActorScene(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public RectTransform Canvas { get; private set; } = null!;

    public PoolController Pools { get; private set; } = null!;

    public Transform BulletContainer { get; private set; } = null!;

    public JoystickController? Joystick { get; private set; }

    public PlayerController? Hero { get; private set; }

    /// <summary>The dash button's cooldown fill, as the in-game screen would give it to the hero.</summary>
    public Image CooldownImage { get; private set; } = null!;

    /// <summary>The joystick base's centre in screen pixels.</summary>
    public Vector2 JoystickBase
    {
        get
        {
            var position = Joystick!.Transform.Position;
            return new Vector2(position.X, position.Y);
        }
    }

    /// <summary>Loads the scene and runs one frame, so the canvas has put the joystick at its screen position.</summary>
    public static ActorScene Load(
        HeadlessHost host,
        Action<JoystickController>? joystick = null,
        bool withHero = true,
        int coins = 2,
        bool coinsCanGrow = true)
    {
        GameArt.Load(host);
        var scene = new ActorScene(host);
        host.LoadScene("Game", gameScene =>
        {
            var canvasObject = new GameObject("Canvas", isUIElement: true);
            canvasObject.AddComponent<Canvas>();
            scene.Canvas = canvasObject.RectTransform!;

            var fillObject = new GameObject("Dash Cooldown", isUIElement: true, parent: scene.Canvas);
            scene.CooldownImage = fillObject.AddComponent<Image>(image =>
            {
                image.Type = ImageType.Filled;
                image.RaycastTarget = false;
            });

            scene.BulletContainer = new GameObject("Bullet Container").Transform;
            scene.Pools = new GameObject("Pool Controller").AddComponent<PoolController>(pools =>
            {
                pools._poolDictionary.Add(PoolType.GameEnemy, new PoolData { TemplateObject = ActorTemplates.CreateEnemyTemplate(gameScene), Amount = 4 });
                pools._poolDictionary.Add(PoolType.GameEnemyProjectile, new PoolData { TemplateObject = ActorTemplates.CreateArrowTemplate(gameScene), Amount = 4 });
                pools._poolDictionary.Add(PoolType.GamePickup,
                    new PoolData { TemplateObject = ActorTemplates.CreateCoinTemplate(gameScene), Amount = coins, CanGrow = coinsCanGrow });
                pools._poolDictionary.Add(PoolType.WorldUIObject, new PoolData { TemplateObject = PopupTemplates.CreateWorldUIObjectTemplate(gameScene), Amount = 2 });
                pools._poolDictionary.Add(PoolType.WorldUIImageAndText,
                    new PoolData { TemplateObject = PopupTemplates.CreateWorldUIImageAndTextTemplate(gameScene), Amount = 2 });
            });

            // The joystick comes first, so the hero reads this frame's axes.
            scene.Joystick = ActorTemplates.CreateJoystick(scene.Canvas);
            joystick?.Invoke(scene.Joystick);
            if (withHero)
            {
                scene.Hero = ActorTemplates.CreateHero(gameScene);
                scene.Hero._dashCooldownImage = scene.CooldownImage;
            }
        });

        PlayingWorld.Enter(host, scene.BulletContainer);

        // Lay the canvas out first, so even the first frame sees the joystick at its screen position.
        host.UI.RebuildLayout();
        scene.Hero?.StartGame();
        host.RunFrames(1);
        return scene;
    }

    /// <summary>A plain scene object at a world point, to stand as a target or spawn point.</summary>
    public static Transform Point(Vector2 at, string name = "Point")
    {
        var point = new GameObject(name).Transform;
        point.Position = new Vector3(at, 0f);
        return point;
    }

    /// <summary>Takes an enemy from its pool, parents it to a spawn point at <paramref name="at"/> and sets it up.</summary>
    public EnemyView Spawn(EnemyType type, Vector2 at, Transform target, int id = 1)
    {
        var enemy = Pools.GetPooledObject(PoolType.GameEnemy)!;
        enemy.SetActive(true);
        enemy.Transform.SetParent(Point(at, "Spawn Point"), worldPositionStays: true);
        var view = enemy.GetComponent<EnemyView>()!;
        view.SetupEnemy(id, type, BulletContainer, target);
        return view;
    }

    /// <summary>Takes an arrow from its pool into the bullet container and sets it flying, as a shooting bowman does.</summary>
    public EnemyProjectile Fire(int shooterId, Vector2 from, Vector2 direction)
    {
        var arrow = Pools.GetPooledObject(PoolType.GameEnemyProjectile)!;
        arrow.SetActive(true);
        arrow.Transform.SetParent(BulletContainer, worldPositionStays: true);
        var projectile = arrow.GetComponent<EnemyProjectile>()!;
        projectile.SetupProjectile(shooterId, from, direction);
        return projectile;
    }

    public Transform PoolContainer(PoolType pool) => Pools._poolDictionary[pool].ContainerTransform;

    public bool IsInPool(PoolType pool, Component component) =>
        !component.GameObject.ActiveSelf && component.Transform.Parent == PoolContainer(pool);

    /// <summary>The active objects below the bullet container carrying <typeparamref name="T"/>.</summary>
    public List<T> Flying<T>() where T : class
    {
        var found = new List<T>();
        for (var i = 0; i < BulletContainer.ChildCount; i++)
        {
            var child = BulletContainer.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<T>() is { } component)
            {
                found.Add(component);
            }
        }

        return found;
    }
}
