using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Builds the hero, the on-screen joystick, and the inactive templates the pools clone: the enemy, the
/// arrow and the coin. Sizes are world units (16 pixels each) and canvas units on the 540 x 960 canvas.
/// </summary>
internal static class ActorTemplates
{
    /// <summary>The coin's spin, registered with the resources under this name when the coin template is built.</summary>
    public const string CoinAnimation = "Coin_Spin";

    private const float CoinFramesPerSecond = 10f;

    private static readonly Color TrailInner = ColorExtension.HexToColor("#68A0DE");
    private static readonly Color TrailOuter = ColorExtension.HexToColor("#AEDAFF");

    /// <summary>The hero at the arena centre of <paramref name="scene"/>: body, shield (hidden), two foot trails and the default sword.</summary>
    public static PlayerController CreateHero(Scene scene, Transform? parent = null)
    {
        // Tagged for the scenery, which knows the hero and the enemies by tag alone.
        var hero = new GameObject(scene, "Hero", parent: parent) { Tag = PropTags.Player };
        AddSprite(hero, GameArt.HeroBody, SortingOrders.Actors + 1);
        hero.AddComponent<Rigidbody2D>(body => body.BodyType = RigidbodyType2D.Dynamic);
        hero.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = new Vector2(0.5f, 0.75f);
            box.Offset = new Vector2(0f, -0.1f);
            ContactCategories.Assign(box, ContactCategories.Hero, ContactCategories.HeroMeets);
        });

        var trailLeft = AddTrail(hero.Transform, "Trail L", new Vector3(-0.2f, -0.4f, 0f), TrailInner);
        var trailRight = AddTrail(hero.Transform, "Trail R", new Vector3(0.2f, -0.4f, 0f), TrailOuter);

        var item = AddSprite(new GameObject("Item", parent: hero.Transform), GameArt.ItemSword, SortingOrders.Actors + 2);
        var charge = AddSprite(new GameObject("Item Charge", parent: hero.Transform), GameArt.ItemSwordCharge, SortingOrders.Actors + 2);
        charge.Enabled = false;

        var shieldObject = new GameObject("Shield", parent: hero.Transform);
        var shieldPicture = AddSprite(shieldObject, GameArt.HeroShield, SortingOrders.Actors + 3);
        shieldPicture.Enabled = false;
        shieldObject.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = new Vector2(1.1f, 1.1f);
            box.IsTrigger = true;
            box.Enabled = false;
            ContactCategories.Assign(box, ContactCategories.Shield, ContactCategories.ShieldMeets);
        });
        var shield = shieldObject.AddComponent<PlayerShield>();

        // Added last: it takes the body, collider and picture of its own object when it wakes.
        return hero.AddComponent<PlayerController>(player =>
        {
            player._moveSpeed = 4.5f;
            player._dashMultiplier = 3f;
            player._dashDuration = 0.5f;
            player._shieldScript = shield;
            player._trailRendererL = trailLeft;
            player._trailRendererR = trailRight;
            player._spriteRendererItem = item;
            player._spriteRendererCharge = charge;
        });
    }

    /// <summary>The pooled foot soldier, inactive; its kind, body box and animation are set when it is set up.</summary>
    public static GameObject CreateEnemyTemplate(Scene scene)
    {
        var enemy = new GameObject(scene, "Enemy") { Tag = PropTags.Enemy };
        enemy.SetActive(false);
        enemy.AddComponent<SpriteRenderer>(renderer => renderer.SortingOrder = SortingOrders.Actors);
        enemy.AddComponent<Animator>();
        enemy.AddComponent<Rigidbody2D>(body => body.BodyType = RigidbodyType2D.Dynamic);
        enemy.AddComponent<BoxCollider2D>(box => ContactCategories.Assign(box, ContactCategories.Enemy, ContactCategories.EnemyMeets, ContactCategories.EnemyTriggersWith));

        var sword = AddWeapon(enemy.Transform, "Sword", new Vector2(0.55f, -0.1f), new Vector2(0.5f, 0.6f));
        var spear = AddWeapon(enemy.Transform, "Spear", new Vector2(0.7f, -0.19f), new Vector2(0.9f, 0.3f));

        var warning = new GameObject("Warning", parent: enemy.Transform);
        warning.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        AddSprite(warning, GameArt.Warning, SortingOrders.Actors + 4);
        warning.SetActive(false);

        enemy.AddComponent<EnemyView>(view =>
        {
            view._swordCollider = sword;
            view._spearCollider = spear;
            view._warning = warning;
        });
        return enemy;
    }

    /// <summary>The pooled arrow, inactive: a kinematic trigger that flies along its up axis.</summary>
    public static GameObject CreateArrowTemplate(Scene scene)
    {
        var arrow = new GameObject(scene, "Arrow");
        arrow.SetActive(false);
        AddSprite(arrow, GameArt.Arrow, SortingOrders.Actors + 2);
        arrow.AddComponent<Rigidbody2D>(body => body.BodyType = RigidbodyType2D.Kinematic);
        arrow.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = new Vector2(0.2f, 0.7f);
            box.IsTrigger = true;
            ContactCategories.Assign(box, ContactCategories.Arrow, ContactCategories.ArrowMeets);
        });
        arrow.AddComponent<EnemyProjectile>(projectile => projectile._projectileSpeed = 6f);
        return arrow;
    }

    /// <summary>The pooled coin, inactive: a spinning picture over a trigger the hero's body collects.</summary>
    public static GameObject CreateCoinTemplate(Scene scene)
    {
        var coin = new GameObject(scene, "Coin");
        coin.SetActive(false);
        AddSprite(coin, GameArt.Coin, SortingOrders.Actors - 1);
        var spin = RegisterCoinAnimation(coin.Host);
        coin.AddComponent<Animator>(animator => animator.RuntimeAnimatorController = spin);
        coin.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = new Vector2(0.6f, 0.6f);
            box.IsTrigger = true;
            ContactCategories.Assign(box, ContactCategories.Coin, ContactCategories.CoinMeets);
        });
        coin.AddComponent<PlayerPickup>();
        return coin;
    }

    /// <summary>
    /// The joystick at the lower left of <paramref name="canvas"/>. Boundless with a restricted start: a press
    /// must begin on the base and may then wander anywhere, so clicks and touches elsewhere (the dash button)
    /// never steer. Its pictures take no pointer hits, or every touch on it would count as one on the UI.
    /// </summary>
    public static JoystickController CreateJoystick(RectTransform canvas)
    {
        var joystick = new GameObject("Joystick", isUIElement: true, parent: canvas);
        var baseRect = joystick.RectTransform!;
        baseRect.AnchorMin = Vector2.Zero;
        baseRect.AnchorMax = Vector2.Zero;
        baseRect.AnchoredPosition = new Vector2(130f, 170f);
        baseRect.SizeDelta = new Vector2(150f, 150f);
        AddImage(joystick, GameArt.UIJoystickBase);

        var knob = new GameObject("Joystick Knob", isUIElement: true, parent: baseRect);
        knob.RectTransform!.SizeDelta = new Vector2(70f, 70f);
        AddImage(knob, GameArt.UIJoystickKnob);

        return joystick.AddComponent<JoystickController>(controller =>
        {
            controller._joystickKnobRectTransform = knob.RectTransform;
            controller._joystickType = JoystickController.JoystickType.BasicBoundless;
            controller._knobMovementRadius = 60f;
            controller._inputRadius = 180f;
            controller._tapRadius = 180f;
            controller._restrictInputStartToTap = true;
            controller._snapJoystickBaseToFirstTouch = false;
        });
    }

    private static AnimatorController? RegisterCoinAnimation(GameHost host)
    {
        var frames = GameArt.Frames(GameArt.Coin);
        if (frames is null)
        {
            return null;
        }

        var spin = new AnimatorController(CoinAnimation, frames, CoinFramesPerSecond, loop: true);
        host.Rendering.Resources.Register(CoinAnimation, spin);
        return spin;
    }

    private static GameObject AddWeapon(Transform enemy, string name, Vector2 centre, Vector2 size)
    {
        var weapon = new GameObject(name, parent: enemy);
        weapon.AddComponent<BoxCollider2D>(box =>
        {
            box.Offset = centre;
            box.Size = size;
            box.IsTrigger = true;
            ContactCategories.Assign(box, ContactCategories.Weapon, ContactCategories.WeaponMeets);
        });
        weapon.AddComponent<EnemyWeapon>();
        weapon.SetActive(false);
        return weapon;
    }

    private static TrailRenderer AddTrail(Transform hero, string name, Vector3 localPosition, Color color)
    {
        var trailObject = new GameObject(name, parent: hero);
        trailObject.Transform.LocalPosition = localPosition;
        return trailObject.AddComponent<TrailRenderer>(trail =>
        {
            trail.Time = 0.25f;
            trail.StartWidth = 0.12f;
            trail.EndWidth = 0f;
            trail.StartColor = color;
            trail.EndColor = color.WithAlpha(0f);
            trail.MinVertexDistance = 0.05f;
            trail.SortingOrder = SortingOrders.Actors;
        });
    }

    private static SpriteRenderer AddSprite(GameObject owner, string spriteName, int order) =>
        owner.AddComponent<SpriteRenderer>(renderer =>
        {
            renderer.Sprite = GameArt.Sprite(spriteName);
            renderer.SortingOrder = order;
        });

    private static void AddImage(GameObject owner, string spriteName) =>
        owner.AddComponent<Image>(image =>
        {
            image.Sprite = GameArt.Sprite(spriteName);
            image.RaycastTarget = false;
        });
}
