using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

// Static shapes that have stood where they were made share one body, the ground: every body costs the
// simulation a little on every step whether or not it moves, and a city stands on a thousand posts and walls.
// One that is moved or switched off leaves the ground for a body of its own, as every static shape once had,
// so a pooled pickup moved and toggled again and again still makes no garbage.
public sealed partial class PhysicsWorld
{
    AetherBody? _ground;
    int _groundShapes;
    readonly List<Collider> _leavingGround = new();
    // What a shape leaving the ground touched as it left: met again by its new body without a second enter or hit.
    readonly List<(Collider Shape, Collider Other)> _carried = new();

    void JoinGround(Collider c)
    {
        Fixture? fixture = null;
        try
        {
            if (_ground == null)
            {
                _ground = _world.CreateBody(AVec2.Zero, 0f, AetherBodyType.Static);
                _ground.IgnoreCCD = true;
            }
            fixture = _ground.CreateFixture(ShapeFor(c, AVec2.Zero, 0f));
            // Aether works out a shape's centroid only for a shape with density, and its polygon contacts pick
            // their faces by the centroids: one left at the body's origin, far from the shape, pushes a car
            // through the wall. Set after joining, so the ground's mass is not summed up again for each shape.
            fixture.Shape.Density = 1f;
            c.OnGround = true;
            _groundShapes++;
            SetUp(c, fixture);
            c.SyncedVersion = c.Transform.Version;
            _statics.Add(c);
        }
        catch (Exception ex)
        {
            Log.Error($"Collider on {c.Name} could not be created: {ex.GetType().Name}: {ex.Message}");
            if (fixture != null) LeaveGroundBody(c, fixture);
            c.Fixture = null;
        }
    }

    void LeaveGroundBody(Collider c, Fixture fixture)
    {
        if (!c.OnGround) return;
        _suppressContacts++;
        try { _ground!.Remove(fixture); }
        finally { _suppressContacts--; }
        c.OnGround = false;
        _groundShapes--;
    }

    /// <summary>A ground shape that moved: onto a body of its own where it now stands, its touches carried over.</summary>
    void MoveOffGround(Collider c)
    {
        var old = c.Fixture!;
        for (var edge = _ground!.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching) continue;
            var other = contact.FixtureA == old ? contact.FixtureB : contact.FixtureB == old ? contact.FixtureA : null;
            if (Live(other) is { } o) _carried.Add((c, o));
        }
        LeaveGroundBody(c, old);
        _statics.Remove(c);
        c.Fixture = null;
        c.LeftGround = true;
        TryCreateStaticBody(c);
    }

    /// <summary>A touch that begins between a shape that just left the ground and one it touched as it left: not news.</summary>
    bool Carried(Contact contact)
    {
        if (Live(contact.FixtureA) is not { } a || Live(contact.FixtureB) is not { } b) return false;
        for (int i = 0; i < _carried.Count; i++)
        {
            var (shape, other) = _carried[i];
            if ((shape == a && other == b) || (shape == b && other == a))
            {
                _carried.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>After the step: a carried overlap that did not begin again has ended.</summary>
    void SettleCarried()
    {
        for (int i = 0; i < _carried.Count; i++)
        {
            var (shape, other) = _carried[i];
            if (!shape.Partners.Remove(other)) continue;
            other.Partners.Remove(shape);
            QueueExit(shape, other);
        }
        _carried.Clear();
    }
}
