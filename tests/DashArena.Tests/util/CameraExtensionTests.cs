/*
 * Checks the helpers that turn a fixed viewport point into a world point, and the lookup of the
 * main camera, on a headless host. A table pairs each helper's name with its viewport coordinates;
 * one test calls the helper by reflection and compares the result with a position worked out by
 * hand. Cameras belong to the host that is current when they are made, so each test starts its own
 * host first and disposes it at the end.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Tests.Util;

public sealed class CameraExtensionTests
{
    /// <summary>
    /// Viewport x rises to the right and y rises upwards, both from 0 to 1, so the top left is (0,
    /// 1).
    /// </summary>
    public static TheoryData<string, float, float> ViewportPoints => new()
    {
        { nameof(CameraExtension.ViewportTopLeftToWorldPoint), 0f, 1f },
        { nameof(CameraExtension.ViewportTopRightToWorldPoint), 1f, 1f },
        { nameof(CameraExtension.ViewportBottomRightToWorldPoint), 1f, 0f },
        { nameof(CameraExtension.ViewportBottomLeftToWorldPoint), 0f, 0f },
        { nameof(CameraExtension.ViewportMiddleTopToWorldPoint), 0.5f, 1f },
        { nameof(CameraExtension.ViewportMiddleRightToWorldPoint), 1f, 0.5f },
        { nameof(CameraExtension.ViewportMiddleBottomToWorldPoint), 0.5f, 0f },
        { nameof(CameraExtension.ViewportMiddleLeftToWorldPoint), 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ViewportPoints))]
    public void Each_helper_gives_the_world_point_under_its_viewport_point_at_the_near_plane(string helper, float vx, float vy)
    {
        using var host = TestHosts.Headless();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.Transform.Position = new Vector3(2f, -3f, -10f);

        var point = (Vector3)typeof(CameraExtension).GetMethod(helper)!.Invoke(null, [camera])!;

        // The headless view is 540 x 960: 4 units up from the centre, 4 × 540 / 960 = 2.25 units across.
        var expected = new Vector3(2f + (vx - 0.5f) * 4.5f, -3f + (vy - 0.5f) * 8f, -10f + CameraExtension.NearClipPlane);
        // Four decimals absorb float rounding. For the top right, (1, 1), X is 2 + 0.5 × 4.5 =
        // 4.25 and Y is -3 + 0.5 × 8 = 1.
        Assert.Equal(expected.X, point.X, 4);
        Assert.Equal(expected.Y, point.Y, 4);
        Assert.Equal(expected.Z, point.Z, 4);
    }

    [Fact]
    public void The_main_camera_is_the_current_hosts()
    {
        Camera oldCamera;
        using (var old = TestHosts.Headless())
        {
            oldCamera = new GameObject("Old Camera").AddComponent<Camera>();
            Assert.Same(oldCamera, CameraExtension.main);
        }

        using var host = TestHosts.Headless();
        // The first host is gone, so its camera must not show through before the new host has one.
        Assert.Null(CameraExtension.main);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        Assert.Same(camera, CameraExtension.main);
    }
}
