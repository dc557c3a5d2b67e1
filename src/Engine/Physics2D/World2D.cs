using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// The simulation of one <see cref="Physics2DSpace"/> (or of the scene's space): a library world in
/// metres, its bodies in the order they were made, and the touches that began or ended in its last step,
/// kept for the components until the step is over.
/// </summary>
internal sealed class World2D
{
    public readonly Physics2DSpace? Space;
    public readonly AWorld Aether;
    public readonly List<Body2D> Bodies = new();
    public readonly Dictionary<Transform, Body2D> StaticBodies = new();
    public readonly float UnitsPerMeter;
    public readonly float MetersPerUnit;

    /// <summary>Set once the world is no longer stepped (its space went or changed units); its bodies are made again elsewhere.</summary>
    public bool Dropped;

    /// <summary>Touches that began or ended since the components last heard, in the order the library found them.</summary>
    public readonly List<Contact2DEvent> Events = new();

    public World2D(Physics2DSpace? space, AVector2 gravity)
    {
        Space = space;
        UnitsPerMeter = space?.unitsPerMeter ?? 1f;
        MetersPerUnit = 1f / UnitsPerMeter;
        Aether = new AWorld(gravity);
        Aether.ContactManager.BeginContact = OnBegin;
        Aether.ContactManager.EndContact = OnEnd;
    }

    /// <summary>The space's transform: bodies' poses are read relative to it (null: world space).</summary>
    public Transform? Frame => Space?.transform;

    private bool OnBegin(Contact contact)
    {
        Record(contact, began: true);
        return true;
    }

    private void OnEnd(Contact contact) => Record(contact, began: false);

    private void Record(Contact contact, bool began)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa?.Tag is not Collider2D a || fb?.Tag is not Collider2D b) return;
        bool trigger = fa.IsSensor || fb.IsSensor;
        Vector2 point = default, normal = default, relative = default;
        if (!trigger)
        {
            contact.GetWorldManifold(out AVector2 n, out FixedArray2<AVector2> points);
            float u = UnitsPerMeter;
            normal = new Vector2(n.X, n.Y);
            if (contact.Manifold.PointCount > 0) point = new Vector2(points[0].X * u, points[0].Y * u);
            var va = fa.Body.LinearVelocity;
            var vb = fb.Body.LinearVelocity;
            relative = new Vector2((vb.X - va.X) * u, (vb.Y - va.Y) * u);
        }
        Events.Add(new Contact2DEvent(a, b, began, trigger, relative, point, normal));
    }
}

/// <summary>A touch between two colliders that began or ended; the normal points from <see cref="A"/> towards <see cref="B"/>.</summary>
internal readonly record struct Contact2DEvent(Collider2D A, Collider2D B, bool Began, bool Trigger, Vector2 Relative, Vector2 Point, Vector2 Normal);
