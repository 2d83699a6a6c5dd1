using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>
/// Marks, at the edge of the view, the threats outside it: a bowman who is aiming (his warning sign is up) and
/// an arrow flying towards the view. Each marker sits where the line from the view's middle to the threat
/// leaves the view, its pointer turned towards the threat. Shown only while play runs; a fixed set of markers
/// is reused, bowmen first, in pool order.
/// </summary>
public sealed class ThreatMarkers : Behaviour
{
    // The markers, all built inactive: each with its disc (tinted), an icon and a pointer as its first two children.
    internal RectTransform[] _markers = [];
    internal Sprite? _aimingSprite;
    internal Sprite? _arrowSprite;
    internal Color _aimingColor = Color.White;
    internal Color _arrowColor = Color.White;

    // How far inside the edge a marker's middle sits, and how far the pointer stands out from it, in canvas units.
    internal float _edgeInset = 40f;
    internal float _pointerDistance = 30f;

    private int _shown;

    /// <summary>How many markers are on screen now.</summary>
    public int Shown => _shown;

    /// <summary>The marker <paramref name="index"/> (below <see cref="Shown"/>): its screen point and whether it marks an aiming bowman.</summary>
    public (Vector2 Position, bool Aiming) MarkerAt(int index)
    {
        var marker = _markers[index];
        var position = marker.Position;
        return (new Vector2(position.X, position.Y), ReferenceEquals(MarkerIcon(marker)?.Sprite, _aimingSprite));
    }

    protected override void Start() => HideFrom(0);

    protected override void LateUpdate()
    {
        var count = 0;
        var camera = Host.Rendering.MainCamera;
        if (camera is not null && WorldController.Instance?.GamePlaying == true && PoolController.Instance is { } pools)
        {
            var device = Host.Rendering.Device;
            var view = new Vector2(device.ViewportWidth, device.ViewportHeight);
            var scale = UIController.Instance?.UICanvas?.ScaleFactor ?? 1f;
            count = MarkEnemies(pools.PooledObjects(PoolType.GameEnemy), camera, view, scale, count);
            count = MarkArrows(pools.PooledObjects(PoolType.GameEnemyProjectile), camera, view, scale, count);
        }

        HideFrom(count);
    }

    private int MarkEnemies(IReadOnlyList<GameObject> enemies, Camera camera, Vector2 view, float scale, int count)
    {
        for (var i = 0; i < enemies.Count && count < _markers.Length; i++)
        {
            var enemy = enemies[i];
            if (enemy.ActiveInHierarchy && enemy.GetComponent<EnemyView>() is { IsAiming: true } &&
                OffView(camera, enemy.Transform.Position, view, out var point))
            {
                Place(_markers[count++], point, view, scale, aiming: true, Vector2.Zero);
            }
        }

        return count;
    }

    private int MarkArrows(IReadOnlyList<GameObject> arrows, Camera camera, Vector2 view, float scale, int count)
    {
        for (var i = 0; i < arrows.Count && count < _markers.Length; i++)
        {
            var arrow = arrows[i];
            if (!arrow.ActiveInHierarchy || arrow.GetComponent<EnemyProjectile>() is not { } projectile ||
                !OffView(camera, arrow.Transform.Position, view, out var point))
            {
                continue;
            }

            // Only one on its way in: its flight brings it nearer the middle of the view.
            var towardsMiddle = view * 0.5f - point;
            if (Vector2.Dot(projectile.Direction, towardsMiddle) > 0f)
            {
                Place(_markers[count++], point, view, scale, aiming: false, projectile.Direction);
            }
        }

        return count;
    }

    private static bool OffView(Camera camera, Vector3 world, Vector2 view, out Vector2 point)
    {
        var screen = camera.WorldToScreenPoint(world);
        point = new Vector2(screen.X, screen.Y);
        return point.X < 0f || point.Y < 0f || point.X > view.X || point.Y > view.Y;
    }

    private void Place(RectTransform marker, Vector2 threat, Vector2 view, float scale, bool aiming, Vector2 flight)
    {
        var middle = view * 0.5f;
        var inset = _edgeInset * scale;
        var half = Vector2.Max(middle - new Vector2(inset, inset), Vector2.One);
        var offset = threat - middle;

        // Where the line from the middle leaves the inset view.
        var reach = MathF.Min(
            offset.X == 0f ? float.MaxValue : half.X / MathF.Abs(offset.X),
            offset.Y == 0f ? float.MaxValue : half.Y / MathF.Abs(offset.Y));
        var edge = middle + offset * MathF.Min(1f, reach);
        if (!marker.GameObject.ActiveSelf)
        {
            marker.GameObject.SetActive(true);
        }

        marker.Position = new Vector3(edge, marker.Position.Z);
        var towards = offset == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(offset);
        var color = aiming ? _aimingColor : _arrowColor;
        if (marker.GetComponent<Image>() is { } disc && disc.Color != color)
        {
            disc.Color = color;
        }

        if (MarkerIcon(marker) is { } icon)
        {
            var sprite = aiming ? _aimingSprite : _arrowSprite;
            if (!ReferenceEquals(icon.Sprite, sprite))
            {
                icon.Sprite = sprite;
            }

            // The arrow's picture points up; it shows the way the arrow flies.
            var degrees = aiming || flight == Vector2.Zero ? 0f : MathF.Atan2(flight.Y, flight.X) * MathF2.Rad2Deg - 90f;
            icon.RectTransform!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF2.Deg2Rad);
        }

        if (marker.ChildCount > 1 && marker.GetChild(1) is RectTransform pointer)
        {
            pointer.AnchoredPosition = towards * _pointerDistance;
            pointer.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(towards.Y, towards.X));
        }
    }

    private static Image? MarkerIcon(RectTransform marker) =>
        marker.ChildCount > 0 ? marker.GetChild(0).GameObject.GetComponent<Image>() : null;

    private void HideFrom(int first)
    {
        _shown = first;
        for (var i = first; i < _markers.Length; i++)
        {
            if (_markers[i].GameObject.ActiveSelf)
            {
                _markers[i].GameObject.SetActive(false);
            }
        }
    }
}
