using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace DashArena.Platform;

/// <summary>
/// The solid shape of one collider inside the physics library: a four-sided polygon on a body. It is made once
/// per collider and then moved between bodies and reshaped in place, so turning, scaling or switching a
/// collider between solid and trigger never allocates.
/// </summary>
internal sealed class ColliderFixture
{
    // Zero-area polygons break the solver's mass and contact maths.
    private const float MinimumHalfExtent = 0.005f;

    private readonly PolygonShape _shape;
    private readonly Fixture _fixture;
    private OrientedBox _applied;
    private bool _shaped;

    public ColliderFixture(Collider2D owner)
    {
        _fixture = new Fixture(new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f)) { Tag = owner };
        // The fixture keeps a copy of the shape it was given; that copy is the one to reshape.
        _shape = (PolygonShape)_fixture.Shape;
    }

    public Body? Body => _fixture.Body;

    /// <summary>Puts the shape on <paramref name="target"/> (in that body's space) and gives it the box <paramref name="local"/>.</summary>
    public void Apply(Body target, in OrientedBox local, uint categories, uint collidesWith)
    {
        var current = _fixture.Body;
        if (current is not null && current != target)
        {
            Detach();
            current = null;
        }

        var reshape = !_shaped || !_applied.NearlyEquals(local);
        if (reshape)
        {
            WriteBox(local);
        }

        if (current is null)
        {
            // Adding computes the broad-phase proxies and the body's mass from the shape as it is now.
            target.Add(_fixture);
            MassChanged(target);
        }
        else if (reshape)
        {
            target.ResetMassData();
            // Re-placing the body at its own pose refreshes the broad-phase bounds of the new outline.
            var position = target.Position;
            target.SetTransform(ref position, target.Rotation);
            target.Awake = true;
            MassChanged(target);
        }

        // Set once the fixture sits on a body: the library then refilters the contacts it has and looks for new pairs.
        if ((uint)_fixture.CollisionCategories != categories)
        {
            _fixture.CollisionCategories = (Category)categories;
        }

        if ((uint)_fixture.CollidesWith != collidesWith)
        {
            _fixture.CollidesWith = (Category)collidesWith;
        }
    }

    /// <summary>Leaves its body and forgets the outline it had, so the next use writes the box exactly, as a new fixture would.</summary>
    public void Forget()
    {
        Detach();
        _shaped = false;
    }

    public void Detach()
    {
        var body = _fixture.Body;
        if (body is null)
        {
            return;
        }

        body.Remove(_fixture);
        MassChanged(body);
    }

    private void WriteBox(in OrientedBox given)
    {
        var box = given.Canonical();
        var halfX = MathF.Max(box.HalfSize.X, MinimumHalfExtent);
        var halfY = MathF.Max(box.HalfSize.Y, MinimumHalfExtent);
        var axisX = box.AxisX;
        var axisY = box.AxisY;
        var alongX = axisX * halfX;
        var alongY = axisY * halfY;
        var vertices = _shape.Vertices;
        var normals = _shape.Normals;
        // Counter-clockwise, edge i running from vertex i to vertex i + 1 with outward normal i.
        vertices[0] = (box.Center + alongX - alongY).ToAether();
        vertices[1] = (box.Center + alongX + alongY).ToAether();
        vertices[2] = (box.Center - alongX + alongY).ToAether();
        vertices[3] = (box.Center - alongX - alongY).ToAether();
        normals[0] = axisX.ToAether();
        normals[1] = axisY.ToAether();
        normals[2] = (-axisX).ToAether();
        normals[3] = (-axisY).ToAether();
        // Assigning the density recomputes area, centroid and inertia from the new outline.
        _shape.Density = _shape.Density;
        _applied = given;
        _shaped = true;
    }

    private static void MassChanged(Body body)
    {
        if (body.Tag is Rigidbody2D rigidbody)
        {
            rigidbody.ApplyMassProperties();
        }
    }
}
