/*
 * Checks the game's text pixel maps and the sprites, strips and animation controllers that GameArt
 * makes from them. Most tests load the repository's sprite folder into a fresh headless host and
 * then ask GameArt or the host's resources for the results. GameArt's lookups are static and
 * answer from the latest load, so Load must come before Sprite or Frames. Where a WarningLog is
 * opened decides what it proves: before Load it sees loading warnings, after it just those of the
 * lookups. The names to check are read from GameArt's constants by reflection, so new ones are
 * covered without a change here.
 */
using System.Reflection;
using DashArena.Platform;
using DashArena.Tests.Desktop;

namespace DashArena.Tests.Scenes;

public sealed class GameArtTests
{
    /// <summary>
    /// Searched for once and shared by the tests. If the search throws, the tests that read this
    /// field fail with a type initialisation error that wraps the real message.
    /// </summary>
    private static readonly string RepositorySprites = FindRepositorySprites();

    [Fact]
    public void Every_pixel_map_of_the_game_loads_without_a_warning()
    {
        using var host = TestHosts.Headless();
        using var log = new WarningLog(host);

        GameArt.Load(host, RepositorySprites);

        Assert.Empty(log.Messages);
        var files = Directory.GetFiles(RepositorySprites, "*.txt");
        // Without this an empty folder would pass, as zero files would match zero sheets.
        Assert.NotEmpty(files);
        Assert.Equal(files.Length, host.Rendering.Sprites.SheetCount);
    }

    [Fact]
    public void Every_sprite_name_the_game_knows_is_a_loaded_map_and_every_map_has_a_name()
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host, RepositorySprites);
        var names = KnownSpriteNames().ToHashSet();

        // Opened after loading, so the empty log at the end speaks for the lookups alone.
        using var log = new WarningLog(host);
        foreach (var name in names)
        {
            Assert.NotNull(GameArt.Frames(name));
            Assert.NotNull(GameArt.Sprite(name));
        }

        Assert.Empty(log.Messages);
        // The other direction: a map file whose name is no constant in GameArt fails here, so a
        // new map needs a constant and a deleted constant needs its map removed.
        var files = Directory.GetFiles(RepositorySprites, "*.txt").Select(file => Path.GetFileNameWithoutExtension(file));
        Assert.All(files, file => Assert.Contains(file, names));
    }

    [Theory]
    [InlineData(GameArt.ArcherWalk, 4)]
    [InlineData(GameArt.ArcherAim, 4)]
    [InlineData(GameArt.TridentfighterWalk, 4)]
    [InlineData(GameArt.TridentfighterAttack, 3)]
    [InlineData(GameArt.SwordfighterWalk, 4)]
    [InlineData(GameArt.SwordfighterAttack, 4)]
    public void Each_enemy_animation_is_registered_as_a_looping_strip(string controllerName, int frames)
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host, RepositorySprites);

        var controller = host.Rendering.Resources.Load<AnimatorController>(controllerName);

        Assert.NotNull(controller);
        Assert.Equal(controllerName, controller.Name);
        Assert.Equal(frames, controller.FrameCount);
        Assert.True(controller.Loop);
        Assert.True(controller.FramesPerSecond > 0f);
        // All frames must share one texture object, which shows that they were cut from a single
        // sheet and not loaded as separate pictures.
        Assert.All(controller.Frames, frame => Assert.Same(controller.Frames[0].Texture, frame.Texture));
    }

    [Theory]
    [InlineData(GameArt.ArcherWalk, GameArt.ArcherAim)]
    [InlineData(GameArt.TridentfighterWalk, GameArt.TridentfighterAttack)]
    [InlineData(GameArt.SwordfighterWalk, GameArt.SwordfighterAttack)]
    public void Walking_and_attacking_frames_of_one_kind_share_size_and_pivot(string walk, string attack)
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host, RepositorySprites);
        var resources = host.Rendering.Resources;
        // Both animations go into one array, so the first walking frame is the measure for the
        // attacking frames too. A difference in size or pivot would make the enemy jump when it
        // switches between them.
        var frames = resources.Load<AnimatorController>(walk)!.Frames.Concat(resources.Load<AnimatorController>(attack)!.Frames).ToArray();

        Assert.All(frames, frame =>
        {
            Assert.Equal(frames[0].PixelRect.Size, frame.PixelRect.Size);
            Assert.Equal(frames[0].Pivot, frame.Pivot);
            Assert.Equal(16f, frame.PixelsPerUnit);
        });
    }

    /// <summary>The feet of every frame rest on the bottom of the kind's body collider, so the picture stands where it collides.</summary>
    [Theory]
    [InlineData(GameArt.ArcherWalk, 0f, 1f)]
    [InlineData(GameArt.ArcherAim, 0f, 1f)]
    [InlineData(GameArt.TridentfighterWalk, -0.2475f, 0.88f)]
    [InlineData(GameArt.TridentfighterAttack, -0.2475f, 0.88f)]
    [InlineData(GameArt.SwordfighterWalk, -0.2475f, 0.88f)]
    [InlineData(GameArt.SwordfighterAttack, -0.2475f, 0.88f)]
    public void Soldiers_stand_on_the_bottom_of_their_collider(string controllerName, float colliderOffsetY, float colliderHeight)
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host, RepositorySprites);
        // The lower edge relative to the enemy's origin: 0 - 1 / 2 = -0.5 for the archer, and
        // -0.2475 - 0.88 / 2 = -0.6875 for the other two.
        var colliderBottom = colliderOffsetY - colliderHeight / 2f;

        foreach (var frame in host.Rendering.Resources.Load<AnimatorController>(controllerName)!.Frames)
        {
            var rect = frame.PixelRect;
            var lowestRow = -1;
            // Scans upwards from the bottom row and stops at the first row with a solid pixel.
            // Here y counts from the bottom and row from the top: in a frame 16 high, y = 0 is row
            // 15.
            for (var y = 0; y < (int)rect.Height && lowestRow < 0; y++)
            {
                var row = (int)rect.Height - 1 - y;
                for (var x = 0; x < (int)rect.Width; x++)
                {
                    // The frame is a window into a shared sheet, so its own offset is added before
                    // the row and column become an index. Pixels that are partly transparent do
                    // not count as feet.
                    if (frame.Texture.Pixels[(row + (int)rect.Y) * frame.Texture.Width + x + (int)rect.X].A == 255)
                    {
                        lowestRow = row;
                        break;
                    }
                }
            }

            // Turns the row into units from the pivot. With a height of 16, lowest row 15 and
            // pivot 0.5 this is (0 - 8) / 16 = -0.5, the archer's collider bottom. A blank frame
            // keeps row -1 and gives 0.5, which fails the range.
            var feet = ((rect.Height - 1 - lowestRow) - frame.Pivot.Y * rect.Height) / frame.PixelsPerUnit;
            // One pixel of play either way, since a sixteenth of a unit is one pixel at 16 pixels
            // per unit.
            Assert.InRange(feet, colliderBottom - 1f / 16f, colliderBottom + 1f / 16f);
        }
    }

    /// <summary>Every held item's picture and dash picture, as GameArt names them.</summary>
    public static TheoryData<string> ItemPictures() => [.. KnownSpriteNames().Where(name => name.StartsWith("item_", StringComparison.Ordinal))];

    /// <summary>The item renderers sit on the hero's transform, so their pivots must fall on the same body pixel.</summary>
    [Theory]
    [InlineData(GameArt.HeroShield)]
    [MemberData(nameof(ItemPictures))]
    public void Pictures_drawn_on_the_hero_share_its_pivot_pixel(string name)
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host, RepositorySprites);
        var hero = GameArt.Sprite(GameArt.HeroBody)!;
        var sprite = GameArt.Sprite(name)!;

        // Pixel positions can be compared only if both pictures are drawn at the same scale, so
        // this comes first.
        Assert.Equal(hero.PixelsPerUnit, sprite.PixelsPerUnit);
        if (name == GameArt.HeroShield)
        {
            // The shield turns about its centre, which must be the hero's.
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
            Assert.Equal(hero.Pivot, sprite.Pivot);
            return;
        }

        // Pivots are fractions of a picture's own size, so they are turned into pixels before
        // comparing: 0.5 of a width of 16 and 0.25 of a width of 32 both fall on pixel 8.
        Assert.Equal(hero.Pivot.X * hero.PixelRect.Width, sprite.Pivot.X * sprite.PixelRect.Width, 0.01f);
        Assert.Equal(hero.Pivot.Y * hero.PixelRect.Height, sprite.Pivot.Y * sprite.PixelRect.Height, 0.01f);
    }

    /// <summary>The hero swaps the held picture for the dash picture, so an item without both shows nothing while walking or dashing.</summary>
    [Fact]
    public void Every_item_has_a_held_and_a_dash_picture()
    {
        var items = KnownSpriteNames().Where(name => name.StartsWith("item_", StringComparison.Ordinal)).ToHashSet();
        var held = items.Where(name => !name.EndsWith("_charge", StringComparison.Ordinal)).ToList();

        Assert.All(held, name => Assert.Contains(name + "_charge", items));
        // Catches what the line above cannot: a dash picture without a held one. With a, a_charge
        // and b_charge there is one held item but three pictures, and 3 is not 2.
        Assert.Equal(items.Count, held.Count * 2);
    }

    [Fact]
    public void A_missing_strip_leaves_out_its_animation_and_a_broken_map_its_picture_while_the_rest_loads()
    {
        using var folder = new TemporaryDirectory();
        foreach (var file in Directory.GetFiles(RepositorySprites, "*.txt"))
        {
            // Leaves out one strip, which the archer's aiming animation is made from; the
            // assertions below expect just that animation to go missing for it.
            if (Path.GetFileNameWithoutExtension(file) != GameArt.BowmanAim)
            {
                File.Copy(file, folder.File(Path.GetFileName(file)));
            }
        }

        // Two rows of unequal length make the map invalid. It replaces the good copy made by the
        // loop, so it has to be written after the loop and before Load.
        File.WriteAllText(folder.File(GameArt.SwordsmanAttack + ".txt"), "palette:\n  k #000000\nrows:\nkk\nk\n");
        using var host = TestHosts.Headless();
        using var log = new WarningLog(host);

        GameArt.Load(host, folder.Path);

        var resources = host.Rendering.Resources;
        Assert.False(resources.Contains(GameArt.ArcherAim));
        Assert.False(resources.Contains(GameArt.SwordfighterAttack));
        Assert.True(resources.Contains(GameArt.ArcherWalk));
        Assert.True(resources.Contains(GameArt.SwordfighterWalk));
        Assert.NotNull(GameArt.Sprite(GameArt.HeroBody));
        // A lost animation is reported under its controller's name. The broken map is also
        // reported under its file name, which tells the reader where to look.
        Assert.Contains(log.Messages, warning => warning.Contains(GameArt.ArcherAim, StringComparison.Ordinal));
        Assert.Contains(log.Messages, warning => warning.Contains(GameArt.SwordfighterAttack, StringComparison.Ordinal));
        Assert.Contains(log.Messages, warning => warning.Contains(GameArt.SwordsmanAttack + ".txt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_folder_warns_and_leaves_every_animation_out()
    {
        using var folder = new TemporaryDirectory();
        using var host = TestHosts.Headless();
        using var log = new WarningLog(host);

        // A path inside the temporary folder that is never created, so loading meets a folder that
        // does not exist and must carry on without throwing.
        GameArt.Load(host, folder.File("nothing-here"));

        Assert.Equal(0, host.Rendering.Sprites.SheetCount);
        Assert.All(GameArt.ControllerNames, name => Assert.False(host.Rendering.Resources.Contains(name)));
        // One warning for the folder and one for each animation left out: six controller names
        // would give seven messages.
        Assert.Equal(1 + GameArt.ControllerNames.Count, log.Messages.Count);
    }

    [Fact]
    public void Sprites_are_found_by_picture_strip_and_frame_name_and_an_unknown_name_warns_once()
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host, RepositorySprites);
        using var log = new WarningLog(host);

        var coinFrames = GameArt.Frames(GameArt.Coin)!;
        Assert.True(coinFrames.Length >= 4);
        // A strip's plain name stands for its first frame, and a suffix counts from zero, so "_2"
        // is the third frame. A single picture behaves as a strip of one.
        Assert.Same(coinFrames[0], GameArt.Sprite(GameArt.Coin));
        Assert.Same(coinFrames[2], GameArt.Sprite(GameArt.Coin + "_2"));
        Assert.Single(GameArt.Frames(GameArt.HeroBody)!);
        Assert.Empty(log.Messages);

        Assert.Null(GameArt.Sprite("no_such_sprite"));
        Assert.Null(GameArt.Frames("no_such_sprite"));
        // Both failed lookups used the same name through different methods, yet one warning is
        // expected: what has been warned about is remembered by name across the two.
        Assert.Single(log.Messages);
    }

    [Fact]
    public void Loading_for_a_new_host_replaces_the_sprites_of_the_old_one()
    {
        Sprite oldHero;
        // The old host is disposed before the next load, while its sprite is kept outside the
        // block to be compared later.
        using (var old = TestHosts.Headless())
        {
            GameArt.Load(old, RepositorySprites);
            oldHero = GameArt.Sprite(GameArt.HeroBody)!;
        }

        using var host = TestHosts.Headless();
        GameArt.Load(host, RepositorySprites);

        var hero = GameArt.Sprite(GameArt.HeroBody)!;
        Assert.NotSame(oldHero, hero);
        Assert.True(host.Rendering.Textures.TryGet(GameArt.HeroBody, out var sheet));
        // The sprite must draw from the new host's own texture; a leftover one would belong to a
        // host already disposed.
        Assert.Same(sheet.Texture, hero.Texture);
    }

    [Fact]
    public void The_nine_slice_frames_keep_a_border_inside_their_size()
    {
        using var host = TestHosts.Headless();
        GameArt.Load(host, RepositorySprites);

        foreach (var name in new[] { GameArt.UIPanel, GameArt.UIPanelDark, GameArt.UIButton, GameArt.UIButtonPressed, GameArt.UIButtonRed,
                     GameArt.UIButtonGold, GameArt.UIButtonGrey, GameArt.UIBarFrame, GameArt.UIBarFill })
        {
            var sprite = GameArt.Sprite(name)!;
            var border = sprite.Border;
            // X and Z are the horizontal pair of borders, Y and W the vertical pair. Their sums
            // must stay below the size so that a middle part is left to stretch: 5 and 5 in a
            // width of 16 leave 6.
            Assert.True(border.X > 0 && border.Y > 0 && border.Z > 0 && border.W > 0, name);
            Assert.True(border.X + border.Z < sprite.PixelRect.Width && border.Y + border.W < sprite.PixelRect.Height, name);
        }
    }

    [Fact]
    public void The_sprites_folder_is_found_from_the_executable_and_holds_every_map_of_the_repository()
    {
        var found = GameArt.FindSpritesDirectory();

        Assert.True(Directory.Exists(found));
        var foundFiles = Directory.GetFiles(found, "*.txt").Select(file => Path.GetFileName(file)).ToHashSet();
        // One-way on purpose: the folder found may hold extra files, as a build's copy can, but it
        // may not lack any from the repository.
        Assert.All(Directory.GetFiles(RepositorySprites, "*.txt"), file => Assert.Contains(Path.GetFileName(file), foundFiles));
    }

    /// <summary>The sprite and strip names GameArt declares, without the animation controllers'.</summary>
    private static IEnumerable<string> KnownSpriteNames()
    {
        // Controller names are constants of the same class but name animations, not maps, so they
        // are taken out below.
        var controllers = GameArt.ControllerNames.ToHashSet();
        // Picks public string constants; static readonly fields are passed over. A public string
        // constant that names neither a map nor a controller would therefore fail the name test.
        return typeof(GameArt).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.IsLiteral && field.FieldType == typeof(string))
            .Select(field => (string)field.GetRawConstantValue()!)
            .Where(name => !controllers.Contains(name));
    }

    /// <summary>The checked-in maps, not the copy a build left next to the tests (which may hold files since deleted).</summary>
    private static string FindRepositorySprites()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. Parent is
        // null above the root, which ends the search and leads to the exception.
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "DashArena.slnx")))
            {
                return Path.Combine(directory.FullName, GameArt.SpritesFolder);
            }
        }

        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
