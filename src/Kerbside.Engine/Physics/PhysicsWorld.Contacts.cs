/*
 * Turns the physics library's contact callbacks into trigger and collision calls on game
 * components. OnBeginContact and OnEndContact run inside the step and only append to _events;
 * DispatchPending later walks that queue in order, and DeliverTo passes each event to the
 * components whose type overrides the matching method. Trigger overlaps are kept as pairs in both
 * colliders' Partners lists, which decide whether an enter or exit is still owed. SendExits closes
 * those pairs by hand when a collider leaves or its body starts to coast.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    [Flags]
    enum ContactCalls { None = 0, TriggerEnter = 1, TriggerExit = 2, CollisionEnter = 4 }

    /// <summary>
    /// Reflection runs once per component type; a loaded type's overrides cannot change, so entries
    /// never go stale.
    /// </summary>
    static readonly ConcurrentDictionary<Type, ContactCalls> ListenerCache = new();

    readonly List<ContactEvent> _events = new();
    /// <summary>
    /// A depth count, not a flag, so sections may nest. Coast and Resume raise it while they switch
    /// a body off or on, and lower it in a finally; above zero, begins and ends go unrecorded.
    /// </summary>
    int _suppressContacts;
    bool _dispatching;

    // Aether calls these inside its step, with the world locked: only record, never call game code.

    bool OnBeginContact(Contact contact)
    {
        if (_suppressContacts > 0) return true;
        if (_carried.Count > 0 && Carried(contact)) return true;
        var e = new ContactEvent { Kind = ContactEvent.EventKind.Begin, FixtureA = contact.FixtureA, FixtureB = contact.FixtureB };
        // Begin reads the measured values only for solid pairs, so a trigger's event leaves them
        // at their defaults.
        if (!IsTrigger(contact.FixtureA) && !IsTrigger(contact.FixtureB)) Measure(contact, ref e);
        _events.Add(e);
        return true;
    }

    // Triggers are ordinary shapes whose contacts are switched off before every solve: Aether's own
    // sensors allocate on every step of every overlap, and this way costs nothing and reports the same.
    static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        // The library enables a contact again each time it updates it, so switching it off once at
        // the begin would not last.
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB)) contact.Enabled = false;
    }

    internal static bool IsTrigger(Fixture fixture) => fixture.Tag is Collider { IsTrigger: true };

    void OnEndContact(Contact contact)
    {
        if (_suppressContacts > 0) return;
        // Solid pairs are recorded too; End drops them, because only trigger pairs are ever in
        // Partners.
        _events.Add(new ContactEvent { Kind = ContactEvent.EventKind.End, FixtureA = contact.FixtureA, FixtureB = contact.FixtureB });
    }

    /// <summary>Point, normal, closing velocity and an impulse estimate, taken before the solver acts on the hit.</summary>
    static void Measure(Contact contact, ref ContactEvent e)
    {
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        contact.GetWorldManifold(out var normal, out var points);
        AVec2 p = contact.Manifold.PointCount switch
        {
            >= 2 => (points[0] + points[1]) * 0.5f,
            1 => points[0],
            _ => (a.WorldCenter + b.WorldCenter) * 0.5f,
        };
        var rel = a.GetLinearVelocityFromWorldPoint(p) - b.GetLinearVelocityFromWorldPoint(p);
        // The normal points from A to B and rel is A's velocity minus B's, so a positive product
        // means closing; a separating pair counts as zero.
        float closing = MathF.Max(0f, rel.X * normal.X + rel.Y * normal.Y);
        float inverseMass = InverseMass(a) + InverseMass(b);
        e.Point = p;
        e.Normal = normal;
        e.RelativeVelocity = rel;
        // Masses of 2 and 2 give an inverse sum of 1, so closing at 3 with restitution 0.5 gives 3
        // * 1.5 / 1 = 4.5. With no dynamic body the sum is 0 and so is the impulse, which avoids
        // dividing by zero.
        e.Impulse = inverseMass > 0 ? closing * (1f + contact.Restitution) / inverseMass : 0f;
    }

    /// <summary>
    /// Static and kinematic bodies count as infinitely heavy: they add nothing to the sum.
    /// </summary>
    static float InverseMass(AetherBody body) => body.BodyType == AetherBodyType.Dynamic && body.Mass > 0 ? 1f / body.Mass : 0f;

    /// <summary>The collider a fixture belongs to, if it is still that collider's shape in the world.</summary>
    static Collider? Live(Fixture? fixture) =>
        fixture?.Tag is Collider c && c.Registered && c.Fixture == fixture ? c : null;

    /// <summary>Ends the collider's overlaps (it is leaving the world); the exits go out with the next delivery.</summary>
    void SendExits(Collider c)
    {
        var partners = c.Partners;
        if (partners.Count == 0) return;
        for (int i = 0; i < partners.Count; i++)
        {
            // Only the other side's list changes inside the loop; this one is being walked by
            // index and is cleared afterwards.
            partners[i].Partners.Remove(c);
            QueueExit(c, partners[i]);
        }
        partners.Clear();
    }

    /// <summary>
    /// Holds colliders, not fixtures, because Live would reject a collider that has left by
    /// delivery time. The body objects are read now, since the attachment may have changed by then.
    /// </summary>
    void QueueExit(Collider a, Collider b) => _events.Add(new ContactEvent
    {
        Kind = ContactEvent.EventKind.Exit,
        ColliderA = a,
        ColliderB = b,
        BodyObjectA = a.AttachedRigidbody?.GameObject,
        BodyObjectB = b.AttachedRigidbody?.GameObject,
    });

    /// <summary>Delivers exits now when nothing else is under way (a zone switched off from game code).</summary>
    void FlushExits()
    {
        // During a dispatch the running loop reaches the new exits itself; during a step they wait
        // in the queue.
        if (!_dispatching && !_stepping) DispatchPending();
    }

    /// <summary>
    /// Delivers queued contact changes in order. Calls may switch colliders off; the exits that causes
    /// join the end of this same queue, and later events naming a departed collider are dropped.
    /// </summary>
    void DispatchPending()
    {
        if (_dispatching || _events.Count == 0 || _disposed) return;
        _dispatching = true;
        try
        {
            // Count is read again on each turn because calls append to _events; a foreach would
            // throw on the first append.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case ContactEvent.EventKind.Begin: Begin(in e); break;
                    case ContactEvent.EventKind.End: End(in e); break;
                    case ContactEvent.EventKind.Exit:
                        DeliverTrigger(e.ColliderA!, e.ColliderB!, e.BodyObjectA, enter: false);
                        DeliverTrigger(e.ColliderB!, e.ColliderA!, e.BodyObjectB, enter: false);
                        break;
                }
            }
        }
        finally
        {
            // If a call throws, the remaining events are dropped with it. The flag must still come
            // down, or every later dispatch would return at the top.
            _events.Clear();
            _dispatching = false;
        }
    }

    void Begin(in ContactEvent e)
    {
        var a = Live(e.FixtureA);
        var b = Live(e.FixtureB);
        if (a == null || b == null) return;
        if (a.IsTrigger || b.IsTrigger)
        {
            if (a.Partners.Contains(b)) return;
            // Both sides are recorded before any call, so if the enter's own code switches a
            // collider off, SendExits finds the pair and queues its exit.
            a.Partners.Add(b);
            b.Partners.Add(a);
            DeliverTrigger(a, b, a.AttachedRigidbody?.GameObject, enter: true);
            DeliverTrigger(b, a, b.AttachedRigidbody?.GameObject, enter: true);
        }
        else
        {
            // Each side gets the normal pointing towards itself and its own velocity minus the
            // other's. If A moves at (3, 0) into a still B on its right, A gets normal (-1, 0) and
            // velocity (3, 0); B gets (1, 0) and (-3, 0).
            DeliverCollision(a, b, e.Point, -e.Normal, e.RelativeVelocity, e.Impulse);
            DeliverCollision(b, a, e.Point, e.Normal, -e.RelativeVelocity, e.Impulse);
        }
    }

    void End(in ContactEvent e)
    {
        var a = Live(e.FixtureA);
        var b = Live(e.FixtureB);
        // Remove fails when SendExits has already closed the overlap, so its exit is not sent
        // twice.
        if (a == null || b == null || !a.Partners.Remove(b)) return;
        b.Partners.Remove(a);
        DeliverTrigger(a, b, a.AttachedRigidbody?.GameObject, enter: false);
        DeliverTrigger(b, a, b.AttachedRigidbody?.GameObject, enter: false);
    }

    /// <summary>Tells the collider's object, and its rigidbody's object if that is another, about the other collider.</summary>
    void DeliverTrigger(Collider self, Collider other, GameObject? bodyObject, bool enter)
    {
        var kind = enter ? ContactCalls.TriggerEnter : ContactCalls.TriggerExit;
        var own = self.GameObject;
        DeliverTo(own, kind, other, null);
        if (bodyObject != null && bodyObject != own) DeliverTo(bodyObject, kind, other, null);
    }

    void DeliverCollision(Collider self, Collider other, AVec2 point, AVec2 normal, AVec2 relativeVelocity, float impulse)
    {
        var own = self.GameObject;
        var bodyObject = self.AttachedRigidbody?.GameObject;
        if (bodyObject == own) bodyObject = null;
        // Asked first so that a hit nobody listens to builds no Collision.
        if (!Listens(own, ContactCalls.CollisionEnter) && (bodyObject == null || !Listens(bodyObject, ContactCalls.CollisionEnter))) return;
        var collision = new Collision
        {
            Other = other,
            GameObject = other.GameObject,
            Rigidbody = other.AttachedRigidbody,
            Collider = self,
            Point = PlaneMath.ToWorld(point),
            Normal = PlaneMath.ToWorld(normal),
            RelativeVelocity = PlaneMath.ToWorld(relativeVelocity),
            Impulse = impulse,
        };
        DeliverTo(own, ContactCalls.CollisionEnter, other, collision);
        if (bodyObject != null) DeliverTo(bodyObject, ContactCalls.CollisionEnter, other, collision);
    }

    void DeliverTo(GameObject go, ContactCalls kind, Collider other, Collision? collision)
    {
        var comps = go.Components;
        int n = comps.Count;
        if (n == 0) return;
        // Calls may add or remove components; go through the ones there now.
        var buffer = ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) buffer[i] = comps[i];
            for (int i = 0; i < n; i++)
            {
                var comp = buffer[i];
                // Checked just before each call, since an earlier one in this loop may have
                // destroyed the component.
                if (comp.IsDestroyed || (CallsOf(comp.GetType()) & kind) == 0) continue;
                switch (kind)
                {
                    case ContactCalls.TriggerEnter: _runtime.DeliverTrigger(comp, other, enter: true); break;
                    case ContactCalls.TriggerExit: _runtime.DeliverTrigger(comp, other, enter: false); break;
                    case ContactCalls.CollisionEnter: _runtime.DeliverCollision(comp, collision!); break;
                }
            }
        }
        finally
        {
            // The shared pool would otherwise keep these components reachable; only the first n
            // slots were written.
            Array.Clear(buffer, 0, n);
            ArrayPool<Component>.Shared.Return(buffer);
        }
    }

    static bool Listens(GameObject go, ContactCalls kind)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && (CallsOf(comps[i].GetType()) & kind) != 0) return true;
        return false;
    }

    static ContactCalls CallsOf(Type type) => ListenerCache.GetOrAdd(type, static t =>
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var calls = ContactCalls.None;
        // DeclaringType is the class that last overrode the method, so an override inherited from
        // a class between Component and this type counts too. The names are strings: renaming the
        // method on Component makes GetMethod return null and this line throw.
        if (t.GetMethod("OnTriggerEnter", Flags)!.DeclaringType != typeof(Component)) calls |= ContactCalls.TriggerEnter;
        if (t.GetMethod("OnTriggerExit", Flags)!.DeclaringType != typeof(Component)) calls |= ContactCalls.TriggerExit;
        if (t.GetMethod("OnCollisionEnter", Flags)!.DeclaringType != typeof(Component)) calls |= ContactCalls.CollisionEnter;
        return calls;
    });
}
