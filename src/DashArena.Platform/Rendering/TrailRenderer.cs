using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// A ribbon behind a moving object: while <see cref="Emitting"/>, the object's position is recorded each time
/// it has moved <see cref="MinVertexDistance"/>, and each point lives <see cref="Time"/> seconds of game time.
/// The ribbon narrows and fades from the object (start width and colour) to the oldest point (end width and
/// colour). Points sit in a fixed ring, so a moving trail allocates nothing; when the ring is full the oldest
/// point makes way.
/// </summary>
public sealed class TrailRenderer : WorldRenderer
{
    private bool _emitting = true;
    private float _time = 0.5f;
    private float _startWidth = 0.2f;
    private float _endWidth;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White.WithAlpha(0f);
    private float _minVertexDistance = 0.1f;
    private int _maxPoints = 128;

    [NotCloned]
    private TrailPoint[] _points = [];

    [NotCloned]
    private int _oldest;

    [NotCloned]
    private int _count;

    /// <summary>Whether new points are recorded; points already there still age out when it is off.</summary>
    public bool Emitting
    {
        get => _emitting;
        set => _emitting = value;
    }

    /// <summary>Seconds of game time a point lives.</summary>
    public float Time
    {
        get => _time;
        set => _time = value;
    }

    /// <summary>Width in world units at the object.</summary>
    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    /// <summary>Width in world units at the oldest point.</summary>
    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>How far the object moves before another point is recorded.</summary>
    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set => _minVertexDistance = value;
    }

    /// <summary>Size of the point ring; changing it clears the trail.</summary>
    public int MaxPoints
    {
        get => _maxPoints;
        set
        {
            var points = Math.Max(2, value);
            if (points != _maxPoints)
            {
                _maxPoints = points;
                Clear();
            }
        }
    }

    /// <summary>How many recorded points are alive.</summary>
    public int PointCount => _count;

    /// <summary>A recorded point, 0 being the oldest.</summary>
    public Vector2 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _points[(_oldest + index) % _points.Length].Position;
    }

    /// <summary>Removes every point at once.</summary>
    public void Clear()
    {
        _oldest = 0;
        _count = 0;
    }

    protected override void LateUpdate()
    {
        var now = Host.Clock.GameTime;
        DropExpired(now);
        if (!_emitting)
        {
            return;
        }

        if (_points.Length != _maxPoints)
        {
            _points = new TrailPoint[_maxPoints];
            Clear();
        }

        var position = CurrentPosition();
        if (_count > 0 && Vector2.DistanceSquared(position, Newest.Position) < _minVertexDistance * _minVertexDistance)
        {
            return;
        }

        if (_count == _points.Length)
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }

        _points[(_oldest + _count) % _points.Length] = new TrailPoint(position, now);
        _count++;
    }

    internal override void Draw(DrawList list, in CameraView view)
    {
        var vertexCount = _count + (HasHead() ? 1 : 0);
        if (vertexCount < 2 || _time <= 0f)
        {
            return;
        }

        var now = Host.Clock.GameTime;
        var head = CurrentPosition();
        if (!IsOnScreen(view, head, vertexCount))
        {
            return;
        }

        var leftPrevious = Vector2.Zero;
        var rightPrevious = Vector2.Zero;
        var colorPrevious = default(Color32);
        var normal = Vector2.UnitY;
        for (var i = 0; i < vertexCount; i++)
        {
            var point = PointAt(i, head);
            var before = PointAt(Math.Max(i - 1, 0), head);
            var after = PointAt(Math.Min(i + 1, vertexCount - 1), head);
            var along = after - before;
            if (along.LengthSquared() > 1e-12f)
            {
                along = Vector2.Normalize(along);
                normal = new Vector2(-along.Y, along.X);
            }

            var age = i < _count ? now - _points[(_oldest + i) % _points.Length].BirthTime : 0f;
            var t = MathF2.Clamp01(age / _time);
            var halfWidth = MathF2.LerpUnclamped(_startWidth, _endWidth, t) * 0.5f;
            var left = view.WorldToDraw(point + normal * halfWidth);
            var right = view.WorldToDraw(point - normal * halfWidth);
            var color = Color.LerpUnclamped(_startColor, _endColor, t).ToColor32();
            if (i > 0)
            {
                var v = (float)i / (vertexCount - 1);
                var vPrevious = (float)(i - 1) / (vertexCount - 1);
                var a = new DrawVertex(leftPrevious, new Vector2(0f, vPrevious), colorPrevious);
                var b = new DrawVertex(rightPrevious, new Vector2(1f, vPrevious), colorPrevious);
                var c = new DrawVertex(right, new Vector2(1f, v), color);
                var d = new DrawVertex(left, new Vector2(0f, v), color);
                WorldGeometry.AddTriangle(list, 0, a, b, c);
                WorldGeometry.AddTriangle(list, 0, a, c, d);
            }

            leftPrevious = left;
            rightPrevious = right;
            colorPrevious = color;
        }
    }

    private ref TrailPoint Newest => ref _points[(_oldest + _count - 1) % _points.Length];

    private Vector2 CurrentPosition()
    {
        var position = Transform.Position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>Whether the ribbon runs on from the newest point to where the object is now.</summary>
    private bool HasHead() => _emitting && _count > 0 && CurrentPosition() != Newest.Position;

    /// <summary>Ribbon vertex <paramref name="index"/>: the recorded points oldest first, then the head.</summary>
    private Vector2 PointAt(int index, Vector2 head) => index < _count ? _points[(_oldest + index) % _points.Length].Position : head;

    private void DropExpired(float now)
    {
        while (_count > 0 && now - _points[_oldest].BirthTime >= _time)
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }
    }

    private bool IsOnScreen(in CameraView view, Vector2 head, int vertexCount)
    {
        var margin = MathF.Max(MathF.Abs(_startWidth), MathF.Abs(_endWidth)) * 0.5f * view.PixelsPerUnit;
        var min = view.WorldToDraw(PointAt(0, head));
        var max = min;
        for (var i = 1; i < vertexCount; i++)
        {
            WorldGeometry.Include(ref min, ref max, view.WorldToDraw(PointAt(i, head)));
        }

        var pad = new Vector2(margin, margin);
        return view.Overlaps(min - pad, max + pad);
    }

    private readonly record struct TrailPoint(Vector2 Position, float BirthTime);
}
