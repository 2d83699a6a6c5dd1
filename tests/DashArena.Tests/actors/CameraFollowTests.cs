using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;

namespace DashArena.Tests.Actors;

public sealed class CameraFollowTests
{
    [Theory]
    [InlineData(5f, 4f, 3f, 1.5f)]
    [InlineData(-1f, -6f, -1f, -6.5f)]
    [InlineData(-9f, 2f, -3f, 1.5f)]
    [InlineData(0f, 0f, 0f, -0.5f)]
    public void The_camera_follows_the_hero_within_its_bounds(float heroX, float heroY, float cameraX, float cameraY)
    {
        using var host = TestHosts.Headless();
        var hero = new GameObject("Hero").Transform;
        var follow = new GameObject("Main Camera").AddComponent<CameraFollow>(c =>
        {
            c._screenBoundsX = 3f;
            c._screenBoundsY = 2f;
            c._cameraDistance = 10f;
        });
        follow._playerTransform = hero;
        var rotation = Euler.ToRotation(0f, 0f, 5f);
        follow.Transform.Rotation = rotation;

        hero.Position = new Vector3(heroX, heroY, 0f);
        host.RunFrames(1);

        Assert.Equal(new Vector3(cameraX, cameraY, -10f), follow.Transform.Position);
        Assert.Equal(rotation, follow.Transform.Rotation);
    }

    [Fact]
    public void In_the_game_scene_a_camera_shake_shows_while_the_camera_follows_the_walking_hero()
    {
        using var data = new TemporaryDirectory();
        using var host = GameSceneHost.OpenOnARun(data.Path);
        host.RunSeconds(1f);
        var follow = host.Scenes.FindObjectOfType<CameraFollow>()!;
        var camera = host.Rendering.MainCamera!;
        var hero = PlayerController.Instance!.Transform;
        Vector3 FollowPoint() => new(
            Math.Clamp(hero.Position.X, -follow._screenBoundsX, follow._screenBoundsX),
            MathF.Min(hero.Position.Y, follow._screenBoundsY) - 0.5f,
            -follow._cameraDistance);

        // The hero walks right through the whole shake, so a camera that stood still to shake would fall behind.
        host.Script.SetKey(KeyCode.D, true);
        GameController.Instance!.ShakeCamera(0.5f, 1f, 10, 90f);
        var largest = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            host.RunFrames(1);
            largest = MathF.Max(largest, Vector3.Distance(FollowPoint(), camera.Transform.Position));
        }

        host.Script.SetKey(KeyCode.D, false);
        Assert.InRange(largest, 0.2f, 1.0001f);
        host.RunFrames(2);
        Assert.True(Vector3.Distance(FollowPoint(), camera.Transform.Position) < 1e-4f);
    }
}
