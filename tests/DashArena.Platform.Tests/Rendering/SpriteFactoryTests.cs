/*
 * Checks the shapes SpriteFactory draws by sampling single pixels, and checks that equal requests
 * share one sprite. Pixels are addressed as row * width + column. A headless host must exist
 * first, since the textures are kept in its cache.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

public sealed class SpriteFactoryTests
{
    [Fact]
    public void A_circle_is_solid_inside_soft_at_the_edge_and_clear_in_the_corners()
    {
        using var host = TestHosts.Headless();
        var sprite = SpriteFactory.Circle(16, Color.Red);

        var pixels = sprite.Texture.Pixels;
        // Column 8 of row 8 touches the centre of the 16-pixel circle, so it has the full colour.
        Assert.Equal(new Color32(255, 0, 0, 255), pixels[8 * 16 + 8]);
        Assert.Equal(0, pixels[0].A);
        Assert.Equal(0, pixels[15 * 16 + 15].A);
        // Along the middle row the edge pixel is only partly covered.
        Assert.InRange(pixels[8 * 16 + 0].A, 1, 254);
        // 16 pixels at the default 100 per unit make 0.16 units.
        Assert.Equal(new Vector2(0.16f, 0.16f), sprite.WorldSize);
    }

    [Fact]
    public void A_ring_is_hollow_with_a_band_of_its_thickness()
    {
        using var host = TestHosts.Headless();
        var sprite = SpriteFactory.Ring(20, 3f, Color.White);

        var pixels = sprite.Texture.Pixels;
        // The radius is 10 and the band covers distances 7 to 10 from the centre. Column 1 lies
        // about 8.5 out, inside the band; column 5 lies about 4.5 out, in the hole.
        Assert.Equal(0, pixels[10 * 20 + 10].A);
        Assert.Equal(255, pixels[10 * 20 + 1].A);
        Assert.Equal(0, pixels[10 * 20 + 5].A);
    }

    [Fact]
    public void A_bordered_panel_has_its_band_at_the_edges_its_fill_inside_and_slices_past_its_corners()
    {
        using var host = TestHosts.Headless();
        var fill = new Color(0.2f, 0.2f, 0.3f);
        var border = new Color(0.9f, 0.8f, 0.3f);
        var sprite = SpriteFactory.RoundedRectangle(32, 24, 6, fill, border, 2);

        var pixels = sprite.Texture.Pixels;
        Assert.Equal(border.ToColor32(), pixels[12 * 32 + 0]);
        Assert.Equal(fill.ToColor32(), pixels[12 * 32 + 16]);
        Assert.Equal(0, pixels[0].A);
        // Each slice margin is the corner radius of 6 plus 1, so stretching never touches the
        // curved pixels.
        Assert.Equal(new Vector4(7f, 7f, 7f, 7f), sprite.Border);
    }

    [Fact]
    public void A_solid_sprite_is_one_pixel_and_one_world_unit()
    {
        using var host = TestHosts.Headless();
        var sprite = SpriteFactory.Solid(Color.Green);

        Assert.Equal([new Color32(0, 255, 0, 255)], sprite.Texture.Pixels);
        Assert.Equal(Vector2.One, sprite.WorldSize);
    }

    [Fact]
    public void The_same_shape_is_drawn_once_and_a_different_one_is_drawn_anew()
    {
        using var host = TestHosts.Headless();

        Assert.Same(SpriteFactory.Circle(16, Color.Red), SpriteFactory.Circle(16, Color.Red));
        Assert.Same(SpriteFactory.Solid(), SpriteFactory.Solid(Color.White));
        Assert.NotSame(SpriteFactory.Circle(16, Color.Red), SpriteFactory.Circle(16, Color.Blue));
        Assert.NotSame(SpriteFactory.Circle(16, Color.Red), SpriteFactory.Circle(16, Color.Red, pixelsPerUnit: 16f));
        // Four distinct requests remain: red circle, white solid, blue circle, and the red circle
        // at 16 pixels per unit. The last has the same pixels as the first, but its scale sets it
        // apart.
        Assert.Equal(4, host.Rendering.Textures.Count);
    }
}
