using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// A small particle emitter for effects and the particle pools. Playing emits a burst and then a steady rate
/// for <see cref="Duration"/> seconds (again and again when looping); particles are born at the object's
/// position as it stands then, move on their own in world space under <see cref="Gravity"/>, fade from the
/// start to the end colour and die after their lifetime. Particles live in one preallocated array and every
/// random draw comes from the host's generator, so a seeded run repeats and a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : WorldRenderer
{
    private static readonly Action<ParticleSystem> StopAction = static system => system.StopSelf(clear: false);
    private static readonly Action<ParticleSystem> StopAndClearAction = static system => system.StopSelf(clear: true);

    private float _duration = 1f;
    private bool _loop = true;
    private bool _playOnAwake = true;
    private FloatRange _startLifetime = 1f;
    private FloatRange _startSpeed = 2f;
    private FloatRange _startSize = 0.15f;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White.WithAlpha(0f);
    private float _emissionRate = 10f;
    private int _burstCount;
    private Vector2 _gravity;
    private ParticleShape _shape = ParticleShape.Circle;
    private float _radius;
    private float _coneAngle = 25f;
    private int _maxParticles = 100;
    private Sprite? _sprite;

    [NotCloned]
    private Particle[] _particles = [];

    [NotCloned]
    private int _count;

    [NotCloned]
    private bool _playing;

    [NotCloned]
    private bool _emitting;

    [NotCloned]
    private float _playbackTime;

    [NotCloned]
    private float _emissionDebt;

    /// <summary>Seconds one emission cycle lasts.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Whether a cycle starts again (with its burst) when one ends.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>
    /// Whether the system plays by itself: at its first frame, and each time its object is activated again.
    /// The first play waits for the first frame so that code cloning an effect can still switch it off.
    /// </summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public FloatRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value;
    }

    /// <summary>World units per second at birth.</summary>
    public FloatRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value;
    }

    /// <summary>Side of a particle's square in world units.</summary>
    public FloatRange StartSize
    {
        get => _startSize;
        set => _startSize = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Colour at the end of a particle's life; the colour runs from start to end over the lifetime.</summary>
    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = value;
    }

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount
    {
        get => _burstCount;
        set => _burstCount = value;
    }

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Radius of the circle shape, or half the width of the cone's base, in world units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>How far from the up axis the cone shape spreads, in degrees either side.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = value;
    }

    /// <summary>Most particles alive at once; emission beyond it is dropped. Changing it clears the system.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var max = Math.Max(0, value);
            if (max != _maxParticles)
            {
                _maxParticles = max;
                _count = 0;
            }
        }
    }

    /// <summary>The picture of each particle; none draws plain squares.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle has ended and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while playing or while any particle is alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Whether new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _playbackTime;

    public Particle GetParticle(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _particles[index];
    }

    /// <summary>Starts emitting with a burst; a system already playing carries on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForEachChildSystem(Transform, static system => system.PlaySelf());
        }
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            ForEachChildSystem(Transform, clear ? StopAndClearAction : StopAction);
        }
    }

    /// <summary>Removes every particle at once, leaving emission as it is.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForEachChildSystem(Transform, static system => system._count = 0);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = Transform.Position;
        var up = Transform.Up;
        var emitter = new Vector2(origin.X, origin.Y);
        var axis = new Vector2(up.X, up.Y);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector2.UnitY;
        }

        axis = Vector2.Normalize(axis);
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = Spawn(emitter, axis);
        }
    }

    protected override void Start()
    {
        if (_playOnAwake)
        {
            PlaySelf();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Started && _playOnAwake)
        {
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        StopSelf(clear: true);
        base.OnDisable();
    }

    protected override void LateUpdate()
    {
        var dt = Host.Clock.FrameDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Age(dt);
        if (_emitting)
        {
            AdvanceEmission(dt);
        }

        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    internal override void Draw(DrawList list, in CameraView view)
    {
        var sprite = _sprite;
        var textureId = sprite?.Texture.DeviceId ?? 0;
        var uvTopLeft = sprite?.UvTopLeft ?? Vector2.Zero;
        var uvBottomRight = sprite?.UvBottomRight ?? Vector2.One;
        for (var i = 0; i < _count; i++)
        {
            ref var particle = ref _particles[i];
            var color = Color.LerpUnclamped(_startColor, _endColor, particle.NormalizedAge);
            if (color.A <= 0f)
            {
                continue;
            }

            var centre = view.WorldToDraw(particle.Position);
            var half = particle.Size * 0.5f * view.PixelsPerUnit;
            var min = new Vector2(centre.X - half, centre.Y - half);
            var max = new Vector2(centre.X + half, centre.Y + half);
            if (half <= 0f || !view.Overlaps(min, max))
            {
                continue;
            }

            list.AddQuad(textureId, min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), uvTopLeft, uvBottomRight, color.ToColor32());
        }
    }

    private void PlaySelf()
    {
        if (_playing && _emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _playbackTime = 0f;
        _emissionDebt = 0f;
        Emit(_burstCount);
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void Age(float dt)
    {
        var i = 0;
        while (i < _count)
        {
            ref var particle = ref _particles[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                // Order among particles does not matter: the last one takes the dead one's place.
                _particles[i] = _particles[--_count];
                continue;
            }

            particle.Velocity += _gravity * dt;
            particle.Position += particle.Velocity * dt;
            i++;
        }
    }

    private void AdvanceEmission(float dt)
    {
        if (_duration <= 0f)
        {
            // No cycle: a looping system emits at its rate for ever, a one-shot only gave its burst.
            if (_loop)
            {
                EmitOverTime(dt);
            }
            else
            {
                _emitting = false;
            }

            return;
        }

        // Very short cycles would spin here; a hundredth of a second is the shortest cycle.
        var duration = MathF.Max(_duration, 0.01f);
        while (true)
        {
            var remaining = duration - _playbackTime;
            if (dt < remaining)
            {
                EmitOverTime(dt);
                _playbackTime += dt;
                return;
            }

            EmitOverTime(MathF.Max(remaining, 0f));
            dt -= MathF.Max(remaining, 0f);
            if (!_loop)
            {
                _playbackTime = duration;
                _emitting = false;
                return;
            }

            // A new cycle begins with its burst.
            _playbackTime = 0f;
            Emit(_burstCount);
        }
    }

    private void EmitOverTime(float seconds)
    {
        if (_emissionRate <= 0f || seconds <= 0f)
        {
            return;
        }

        _emissionDebt += seconds * _emissionRate;
        var whole = (int)_emissionDebt;
        if (whole > 0)
        {
            _emissionDebt -= whole;
            Emit(whole);
        }
    }

    private Particle Spawn(Vector2 emitter, Vector2 axis)
    {
        var random = Host.Random;
        Vector2 offset;
        Vector2 direction;
        if (_shape == ParticleShape.Cone)
        {
            var spread = random.Range(-_coneAngle, _coneAngle) * MathF2.Deg2Rad;
            var (sin, cos) = MathF.SinCos(spread);
            direction = new Vector2(axis.X * cos - axis.Y * sin, axis.X * sin + axis.Y * cos);
            var across = new Vector2(axis.Y, -axis.X);
            offset = _radius > 0f ? across * random.Range(-_radius, _radius) : Vector2.Zero;
        }
        else
        {
            var angle = random.Range(0f, MathF.Tau);
            var (sin, cos) = MathF.SinCos(angle);
            direction = new Vector2(cos, sin);
            offset = _radius > 0f ? direction * (_radius * MathF.Sqrt(random.Value())) : Vector2.Zero;
        }

        return new Particle
        {
            Position = emitter + offset,
            Velocity = direction * _startSpeed.Sample(random),
            Age = 0f,
            Lifetime = MathF.Max(_startLifetime.Sample(random), 1e-3f),
            Size = _startSize.Sample(random),
        };
    }

    private void EnsureCapacity()
    {
        if (_particles.Length != _maxParticles)
        {
            _particles = new Particle[_maxParticles];
            _count = 0;
        }
    }

    /// <summary>Runs <paramref name="action"/> on every particle system below <paramref name="parent"/>, depth first.</summary>
    private static void ForEachChildSystem(Transform parent, Action<ParticleSystem> action)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var system = child.GameObject.GetComponent<ParticleSystem>();
            if (system is not null)
            {
                action(system);
            }

            ForEachChildSystem(child, action);
        }
    }
}
