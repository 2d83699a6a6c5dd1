using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The world points under the corners and edge midpoints of a camera's view, for placing things at the
/// screen's edges. The points lie <see cref="NearClipPlane"/> in front of the camera.
/// </summary>
public static class CameraExtension
{
    /// <summary>
    /// How far in front of the camera the points lie. Our orthographic cameras draw at every depth and have no
    /// clip plane of their own, so the usual near-plane distance of a 2D camera stands in for it.
    /// </summary>
    public const float NearClipPlane = 0.3f;

    /// <summary>
    /// The current host's main camera. Read through each time rather than kept, because a kept camera would
    /// outlive its scene (or its host) and point at a destroyed object.
    /// </summary>
    public static Camera? main => Camera.Main;

    public static Vector3 ViewportTopLeftToWorldPoint(this Camera camera) => ViewportToWorld(camera, 0f, 1f);

    public static Vector3 ViewportTopRightToWorldPoint(this Camera camera) => ViewportToWorld(camera, 1f, 1f);

    public static Vector3 ViewportBottomRightToWorldPoint(this Camera camera) => ViewportToWorld(camera, 1f, 0f);

    public static Vector3 ViewportBottomLeftToWorldPoint(this Camera camera) => ViewportToWorld(camera, 0f, 0f);

    public static Vector3 ViewportMiddleTopToWorldPoint(this Camera camera) => ViewportToWorld(camera, 0.5f, 1f);

    public static Vector3 ViewportMiddleRightToWorldPoint(this Camera camera) => ViewportToWorld(camera, 1f, 0.5f);

    public static Vector3 ViewportMiddleBottomToWorldPoint(this Camera camera) => ViewportToWorld(camera, 0.5f, 0f);

    public static Vector3 ViewportMiddleLeftToWorldPoint(this Camera camera) => ViewportToWorld(camera, 0f, 0.5f);

    private static Vector3 ViewportToWorld(Camera camera, float x, float y) =>
        camera.ViewportToWorldPoint(new Vector3(x, y, NearClipPlane));
}
