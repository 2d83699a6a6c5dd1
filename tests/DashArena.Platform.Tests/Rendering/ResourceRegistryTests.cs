/*
 * Covers the named asset registry: lookups match on both name and type, and registrations belong
 * to the host that was current when they were made.
 */
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

public sealed class ResourceRegistryTests
{
    [Fact]
    public void Assets_load_by_name_and_kind_and_a_wrong_kind_is_missing()
    {
        using var host = TestHosts.Headless();
        using var warnings = new WarningLog(host);
        var controller = new AnimatorController("TridentfighterRed_Walk", [SpriteFactory.Solid()]);
        Resources.Register(controller.Name, controller);

        Assert.Same(controller, Resources.Load<AnimatorController>("TridentfighterRed_Walk"));
        Assert.Null(Resources.Load<Sprite>("TridentfighterRed_Walk"));
        // The repeated miss is deliberate: the single warning asserted below shows that the same
        // failed Load is reported once, and that TryLoad misses silently.
        Assert.Null(Resources.Load<Sprite>("TridentfighterRed_Walk"));
        Assert.False(Resources.TryLoad<AnimatorController>("TridentfighterRed_Attack", out _));

        var warning = Assert.Single(warnings.Messages);
        Assert.Contains("Sprite", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_host_has_its_own_resources()
    {
        using var first = TestHosts.Headless();
        Resources.Register("ArcherRed_Walk", new AnimatorController("ArcherRed_Walk", [SpriteFactory.Solid()]));
        // Creating the second host makes it the current one, yet the asset stays with the first
        // and is not carried over.
        using var second = TestHosts.Headless();

        Assert.False(second.Rendering.Resources.Contains("ArcherRed_Walk"));
        Assert.True(first.Rendering.Resources.Contains("ArcherRed_Walk"));
    }
}
