using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Dresses the arena: torches and banners on the top wall, torches and turning cogs on the side walls, drifting
/// dust, wisps wandering over the floor, toadstools and grass that grow through the first minutes of the game,
/// runes the hero lights by stepping on them, and spike traps, some sprung by whoever treads on them and some
/// on their own clock. It is all scenery: everything draws below the actors, nothing touches play, and none of it
/// draws from the game's random numbers, so a seeded run plays as it would on a bare floor.
/// </summary>
internal static class ArenaProps
{
    public const string TorchFlameAnimation = "Torch_Flame";
    public const string TrapRestAnimation = "Trap_Spikes_Rest";
    public const string TrapStrikeAnimation = "Trap_Spikes_Strike";
    public const string RuneDormantAnimation = "Rune_Dormant";
    public const string RuneLitAnimation = "Rune_Lit";

    /// <summary>The dust picture repeats every this many units across, which is how far a dust tile slides before it jumps back.</summary>
    private const float DustTile = 3f;

    /// <summary>Where the top wall's face begins below its cap (5 of its 16 pixels are cap).</summary>
    private const float WallFaceTop = 0.5f - 5f / 16f;

    // Each torch's flame flickers at its own rate and bobs at its own pace, so they never burn in step.
    private static readonly (Vector2 At, float Flicker, float Bob)[] Torches =
    [
        (new(-1.5f, 8f), 1f, 7.3f), (new(1.5f, 8f), 1.13f, 8.1f),
        (new(-5f, 4f), 0.92f, 6.7f), (new(5f, 4f), 1.07f, 7.7f),
        (new(-5f, -3.5f), 1.19f, 8.6f), (new(5f, -3.5f), 0.86f, 6.9f),
    ];

    private static readonly (float X, string Picture, float Pace)[] Banners =
    [
        (-4f, GameArt.PropBannerRed, 1.1f), (4f, GameArt.PropBannerRed, 1.25f),
        (-0.55f, GameArt.PropBannerBlue, 0.95f), (0.55f, GameArt.PropBannerBlue, 1.05f),
    ];

    // Triggered traps spring a moment after a step and rest a while after the last one leaves; the others keep their own time.
    // Nothing stands on the floor's bottom rows, which the joystick and the dash button cover whenever the hero is down there.
    private static readonly (Vector2 At, bool Triggered, float ToActivate, float ToDeactivate)[] Traps =
    [
        (new(-2f, 2f), true, 0.3f, 0.8f), (new(2f, -3f), true, 0.3f, 0.8f),
        (new(3f, 5f), false, 2.2f, 0.9f), (new(-1.5f, -4.8f), false, 1.7f, 1.1f),
    ];

    private static readonly Vector2[] Runes = [new(-4f, 6f), new(4f, 6f), new(-3.6f, -2.6f), new(3.6f, -2.6f)];

    // Each grows over its own minute or two from the start of the game; most sit on the floor's moss.
    private static readonly (Vector2 At, string Picture, float Minutes)[] Growths =
    [
        (new(2.3f, 4.2f), GameArt.PropMushrooms, 1.5f), (new(-0.7f, 2.1f), GameArt.PropGrass, 1f),
        (new(-4.2f, 0.2f), GameArt.PropGrass, 1.25f), (new(-4.2f, -0.35f), GameArt.PropMushrooms, 2f),
        (new(2.6f, -4.3f), GameArt.PropGrass, 1.75f), (new(4.2f, 1.2f), GameArt.PropMushrooms, 2.5f),
        (new(-3.6f, 7.1f), GameArt.PropGrass, 2.25f),
    ];

    // Wisps: one goes back and forth under the top wall, the other round a loop near the bottom.
    private static readonly (Vector2 Start, Vector3[] Path, bool Cyclic, float Pause)[] Wisps =
    [
        (new(-3f, 5.5f), [Vector3.Zero, new(6f, -0.8f, 0f)], false, 2.5f),
        (new(-2.5f, -2.5f), [Vector3.Zero, new(2.5f, -2.5f, 0f), new(5f, 0f, 0f), new(2.5f, 1.2f, 0f)], true, 1.2f),
    ];

    public static void Build(Transform arena, float halfWidth, float halfHeight)
    {
        var host = arena.GameObject.Host;
        var root = new GameObject("Props", parent: arena).Transform;

        var flame = Register(host, TorchFlameAnimation, GameArt.PropTorchFlame, [0, 1, 2, 3], 9f, loop: true);
        foreach (var (at, flicker, bob) in Torches)
        {
            AddTorch(root, at, flame, flicker, bob);
        }

        foreach (var (x, picture, pace) in Banners)
        {
            var banner = AddSprite(root, "Banner", picture, new Vector2(x, halfHeight + WallFaceTop), SortingOrders.WallProps);
            banner.AddComponent<PS_Rotate>(rotate =>
            {
                rotate.swing = true;
                rotate.speed = pace;
                rotate.swingAngle = 7f;
            });
        }

        // A big and a small cog on each side wall, meshed: the small one turns the other way, faster by their sizes.
        // Dimmed into the stone, so that their turning stays at the edge of the eye.
        var inShade = new Color(0.75f, 0.72f, 0.72f, 1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var big = AddSprite(root, "Cog", GameArt.PropCog, new Vector2(side * halfWidth, 1.7f), SortingOrders.WallProps);
            big.GetComponent<SpriteRenderer>()!.Color = inShade;
            big.AddComponent<PS_Rotate>(rotate => rotate.speed = 0.25f * side);
            var small = AddSprite(root, "Cog Small", GameArt.PropCogSmall, new Vector2(side * halfWidth, 2.38f), SortingOrders.WallProps);
            small.GetComponent<SpriteRenderer>()!.Color = inShade;
            small.AddComponent<PS_Rotate>(rotate => rotate.speed = -0.4f * side);
        }

        AddDust(root, halfWidth, halfHeight);

        foreach (var (start, path, cyclic, rest) in Wisps)
        {
            AddWisp(root, start, path, cyclic, rest);
        }

        foreach (var (at, picture, minutes) in Growths)
        {
            var growth = AddSprite(root, "Growth", picture, at, SortingOrders.FloorProps);
            growth.AddComponent<PS_Scale>(scale => scale.scaleSpeed = 1f / (minutes * 60f));
        }

        var runeLit = Register(host, RuneLitAnimation, GameArt.PropRune, [1, 2], 1.5f, loop: true);
        var runeDormant = Register(host, RuneDormantAnimation, GameArt.PropRune, [0], 1f, loop: false);
        if (runeDormant is not null && runeLit is not null)
        {
            runeDormant.AddBoolState(PS_TriggerAnimation.TriggerParameter, runeLit);
        }

        foreach (var at in Runes)
        {
            AddRune(root, at, runeDormant);
        }

        // The rest animation lowers the spikes back into the plate; the strike raises them and holds them up.
        var trapStrike = Register(host, TrapStrikeAnimation, GameArt.TrapSpikes, [1, 2, 3], 16f, loop: false);
        var trapRest = Register(host, TrapRestAnimation, GameArt.TrapSpikes, [2, 1, 0], 12f, loop: false);
        if (trapRest is not null && trapStrike is not null)
        {
            trapRest.AddBoolState(PS_Trap.ActivatedParameter, trapStrike);
        }

        foreach (var (at, triggered, toActivate, toDeactivate) in Traps)
        {
            AddTrap(root, at, trapRest, triggered, toActivate, toDeactivate);
        }
    }

    private static void AddTorch(Transform root, Vector2 at, AnimatorController? flameAnimation, float flicker, float bob)
    {
        var torch = AddSprite(root, "Torch", GameArt.PropTorch, at, SortingOrders.WallProps + 1);

        // The glow is centred where the flame rests, so as the flame bobs the glow breathes with it.
        var flameRest = new Vector2(0f, 0.3f);
        var glow = AddSprite(torch.Transform, "Torch Glow", GameArt.PropTorchGlow, flameRest, SortingOrders.WallProps);
        var flame = AddSprite(torch.Transform, "Torch Flame", GameArt.PropTorchFlame, flameRest, SortingOrders.WallProps + 2);
        flame.AddComponent<Animator>(animator =>
        {
            animator.RuntimeAnimatorController = flameAnimation;
            animator.Speed = flicker;
        });
        flame.AddComponent<PS_Floating>(floating =>
        {
            floating.amplitude = 0.025f;
            floating.speed = bob;
        });
        torch.AddComponent<PS_ShadowScaler>(scaler =>
        {
            scaler.item = flame;
            scaler.shadow = glow;
            scaler.multiplicatorX = 3f;
            scaler.multiplicatorY = 3f;
        });
    }

    private static void AddDust(Transform root, float halfWidth, float halfHeight)
    {
        var dust = new GameObject("Dust", parent: root).Transform;
        var white = new Color(1f, 1f, 1f, 0.8f);

        // Each tile slides one tile's width left and jumps back, all in step: the row looks like one endless sheet.
        // Tiles start from the left wall and go one past the right one, so the floor is covered at every point of the slide.
        for (var y = -halfHeight + DustTile / 2f; y < halfHeight; y += DustTile)
        {
            for (var x = -halfWidth - DustTile / 2f; x < halfWidth; x += DustTile)
            {
                var tile = AddSprite(dust, "Dust Tile", GameArt.PropDust, new Vector2(x, y), SortingOrders.Dust);
                tile.GetComponent<SpriteRenderer>()!.Color = white;
                tile.AddComponent<PS_BackgroundScroller>(scroller =>
                {
                    scroller.scrollSpeed = 0.12f;
                    scroller.scrollOffset = DustTile;
                });
            }
        }
    }

    private static void AddWisp(Transform root, Vector2 start, Vector3[] path, bool cyclic, float rest)
    {
        var wisp = new GameObject("Wisp", parent: root);
        wisp.Transform.LocalPosition = new Vector3(start, 0f);
        wisp.AddComponent<PS_MovingObjectController>(mover =>
        {
            mover.localWaypoints = path;
            mover.cyclic = cyclic;
            mover.speed = 0.35f;
            mover.waitTime = rest;
        });

        // The light floats half a unit over its shadow; the higher it goes, the smaller the shadow.
        var shadow = AddSprite(wisp.Transform, "Wisp Shadow", GameArt.Shadow, Vector2.Zero, SortingOrders.FloorProps);
        shadow.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        shadow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 1f, 1f, 0.6f);
        var light = AddSprite(wisp.Transform, "Wisp Light", GameArt.PropWisp, new Vector2(0f, 0.55f), SortingOrders.Floating);
        light.AddComponent<PS_Floating>(floating =>
        {
            floating.amplitude = 0.12f;
            floating.speed = 2.1f;
        });
        wisp.AddComponent<PS_ShadowScaler>(scaler =>
        {
            scaler.item = light;
            scaler.shadow = shadow;
            scaler.multiplicatorX = -0.8f;
            scaler.multiplicatorY = -0.8f;
        });
    }

    private static void AddRune(Transform root, Vector2 at, AnimatorController? animation)
    {
        var rune = AddSprite(root, "Rune", GameArt.PropRune, at, SortingOrders.FloorProps);
        rune.AddComponent<Animator>(animator => animator.RuntimeAnimatorController = animation);
        rune.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = new Vector2(0.6f, 0.6f);
            box.IsTrigger = true;
            ContactCategories.Assign(box, ContactCategories.Prop, ContactCategories.PropMeets);
        });
        rune.AddComponent<PS_TriggerAnimation>(trigger => trigger.triggerTag = PropTags.Player);
    }

    private static void AddTrap(Transform root, Vector2 at, AnimatorController? animation, bool triggered, float toActivate, float toDeactivate)
    {
        var trap = AddSprite(root, triggered ? "Spike Trap" : "Spike Trap (Timed)", GameArt.TrapSpikes, at, SortingOrders.FloorProps);
        trap.AddComponent<Animator>(animator => animator.RuntimeAnimatorController = animation);

        var spikes = new GameObject("Spikes", parent: trap.Transform) { Tag = PropTags.Trap };
        spikes.AddComponent<BoxCollider2D>(box =>
        {
            box.Size = new Vector2(0.8f, 0.8f);
            box.IsTrigger = true;
            ContactCategories.Assign(box, ContactCategories.Prop, ContactCategories.PropMeets);
        });

        // A trap on its own clock has no tread to step on.
        GameObject? tread = null;
        if (triggered)
        {
            tread = new GameObject("Tread", parent: trap.Transform);
            tread.AddComponent<BoxCollider2D>(box =>
            {
                box.Size = new Vector2(0.8f, 0.8f);
                box.IsTrigger = true;
                ContactCategories.Assign(box, ContactCategories.Prop, ContactCategories.PropMeets);
            });
            tread.AddComponent<PS_TrapTrigger>();
        }

        trap.AddComponent<PS_Trap>(component =>
        {
            component.triggeredTrap = triggered;
            component.timeToActivate = toActivate;
            component.timeToDeactivate = toDeactivate;
            component.attackCollider = spikes;
            component.trapTrigger = tread;
        });
    }

    private static GameObject AddSprite(Transform parent, string name, string picture, Vector2 at, int order)
    {
        var prop = new GameObject(name, parent: parent);
        prop.Transform.LocalPosition = new Vector3(at, 0f);
        prop.AddComponent<SpriteRenderer>(renderer =>
        {
            renderer.Sprite = GameArt.Sprite(picture);
            renderer.SortingOrder = order;
        });
        return prop;
    }

    /// <summary>An animation of some frames of a strip, registered under <paramref name="name"/>; null when the strip is missing.</summary>
    private static AnimatorController? Register(GameHost host, string name, string strip, int[] frames, float framesPerSecond, bool loop)
    {
        var all = GameArt.Frames(strip);
        if (all is null)
        {
            return null;
        }

        var picked = new Sprite[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            picked[i] = all[Math.Min(frames[i], all.Length - 1)];
        }

        var controller = new AnimatorController(name, picked, framesPerSecond, loop);
        host.Rendering.Resources.Register(name, controller);
        return controller;
    }
}
