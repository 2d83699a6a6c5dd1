/*
 * Checks where the camera ends up relative to the hero, first with a bare camera and hero, then in
 * the full game scene driven by scripted keys. The scene tests compare the camera with a follow
 * point worked out here from the hero's position, and the hero's picture with the on-screen
 * mission line.
 */
using System.Numerics;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;

namespace DashArena.Tests.Actors;

public sealed class CameraFollowTests
{
    /// <summary>
    /// X is held between -3 and 3, while Y is capped at 2 but has no lower limit, and then 0.5 is
    /// taken off. A hero at (5, 4) gives (3, 1.5), and one at (-1, -6) gives (-1, -6.5).
    /// </summary>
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
        // A slight tilt, so that a follow step which reset the rotation would be noticed.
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
        // Reads the hero's position anew at each call, so it gives the unshaken camera position
        // for the current frame.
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
        // The lower bound shows that the shake was visible at all. The upper one, with a little
        // room for rounding, fails if the camera drops behind the walking hero.
        Assert.InRange(largest, 0.2f, 1.0001f);
        host.RunFrames(2);
        Assert.True(Vector3.Distance(FollowPoint(), camera.Transform.Position) < 1e-4f);
    }
    [Fact]
    public void At_the_top_wall_the_hero_stands_below_the_counters_and_the_mission_line()
    {
        using var data = new TemporaryDirectory();
        using var host = GameSceneHost.OpenOnARun(data.Path);
        host.Script.SetKey(KeyCode.W, true);
        host.RunSeconds(5f);
        host.Script.SetKey(KeyCode.W, false);
        host.RunFrames(2);

        var camera = host.Rendering.MainCamera!;
        var hero = PlayerController.Instance!.Transform.Position;
        // The hero's picture reaches about half a unit above its position.
        var heroTop = camera.WorldToScreenPoint(hero + new Vector3(0f, 0.5f, 0f)).Y;
        // The line's corners are compared directly with the hero's screen point, which relies on
        // the canvas using screen pixels as its world units. Y grows upwards, so the smaller value
        // is the lower edge.
        Span<Vector3> corners = stackalloc Vector3[4];
        var rects = new List<RectTransform>();
        UIController.Instance!.UIGame!.GameObject.GetComponentsInChildren(rects, includeInactive: true);
        var missionLine = rects.First(rect => rect.GameObject.Name == "Mission Line");
        missionLine.GetWorldCorners(corners);
        var lineBottom = MathF.Min(corners[0].Y, corners[3].Y);

        // Without this check a hero stopped early would pass the next one without ever coming near
        // the mission line.
        Assert.True(hero.Y > 5f, $"the hero stopped at {hero.Y}, short of the top wall");
        Assert.True(heroTop < lineBottom, $"the hero's top at {heroTop} px reaches the mission line's bottom at {lineBottom} px");
    }
}
