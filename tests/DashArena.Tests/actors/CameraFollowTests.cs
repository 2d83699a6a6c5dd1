using System.Numerics;
using DashArena.Platform;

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
        using var host = new HeadlessHost();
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
}
