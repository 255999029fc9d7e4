using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

// Coasting: a body that asked for it and has nothing near it leaves the solver and the broadphase (where each
// moving body costs about a microsecond a step) and moves by its own velocity, as the solver would move a body
// that touches nothing. Queries still find its shapes. Before anything that moves comes within reach of it, it
// is back in the solver, so nothing passes through it.
public sealed partial class PhysicsWorld
{
    // A coasting body goes back into the solver when another body's box, swept over the next step, comes this
    // near its own; it leaves the solver again only with this much more room round it, so it does not flicker.
    const float CoastWakeGap = 0.5f;
    const float CoastLeaveGap = 2.5f;
    // Steps of travel swept ahead when deciding whether a body may leave the solver.
    const float CoastLeaveSteps = 10f;
    // Steps at most between two looks round a coasting body, and m/s allowed for on top of two bodies' speed apart
    // (what braking, speeding up or a knock could add before the next look).
    const int CoastLookSteps = 25;
    // Steps between looks round a coaster held in the solver because something is near it.
    const int CoastHeldSteps = 10;
    const float CoastSpeedHeadroom = 5f;

    // Bodies that asked to coast (Rigidbody.Coasting), in the solver or out of it.
    readonly List<Rigidbody> _coasters = new();
    // Those of them out of the solver now.
    readonly List<Rigidbody> _coasting = new();
    // What may move this step, each once: the live bodies and the coasting ones (in the solver or out of it),
    // with the box round each one's shapes and its travel over a step, in plain floats: the look below runs over
    // all of them for every coaster it looks round.
    MoverBox[] _boxes = new MoverBox[64];
    Rigidbody[] _owners = new Rigidbody[64];
    int _boxCount;
    // Bodies set moving or placed since the last step: coasting bodies they might reach before their next look are
    // looked round now.
    readonly List<Rigidbody> _placed = new();
    bool _placedOverflow;
    const int PlacedCap = 256;

    /// <summary>Bodies out of the solver now because they coast.</summary>
    public int CoastingCount => _coasting.Count;

    internal void SetCoastRequest(Rigidbody rb)
    {
        if (_disposed || rb.Body == null || rb.World != this) return;
        if (rb.Coasting)
        {
            if (_coasters.Contains(rb)) return;
            _coasters.Add(rb);
            rb.CoastLookIn = CoastHeldSteps;
            return;
        }
        _coasters.Remove(rb);
        if (rb.Coasted) Resume(rb);
    }

    /// <summary>A body leaving the world, or the simulation: no longer coasting (its request is kept for when it returns).</summary>
    void ForgetCoaster(Rigidbody rb, bool keepRequest)
    {
        if (rb.Coasted)
        {
            rb.Coasted = false;
            _coasting.Remove(rb);
            _coastBoxesStale = true;
        }
        if (!keepRequest) _coasters.Remove(rb);
    }

    /// <summary>
    /// Before the solver runs: coasting bodies that something nears go back in, clear ones go out. A coasting body is
    /// looked round only as often as the room round it needs: the next look comes before anything near it could close
    /// the gap at their speed apart and some (half a second at most). Anything newly set moving or placed has the
    /// coasting bodies it could reach sooner looked round at once.
    /// </summary>
    void SortCoasters(float dt)
    {
        if (_coasters.Count == 0) { _placed.Clear(); _placedOverflow = false; return; }
        bool due = _placed.Count > 0 || _placedOverflow;
        for (int i = 0; i < _coasters.Count; i++)
            if (--_coasters[i].CoastLookIn <= 0) due = true;
        if (!due) return;
        GatherBoxes(dt);
        if (_placedOverflow)
        {
            for (int i = 0; i < _coasting.Count; i++) _coasting[i].CoastLookIn = 0;
            _placedOverflow = false;
        }
        else if (_placed.Count > 0) LookNearPlaced(dt);
        for (int i = 0; i < _coasters.Count; i++)
        {
            var rb = _coasters[i];
            var body = rb.Body;
            if (rb.CoastLookIn > 0) continue;
            if (body == null || !rb.Simulated || !rb.IsActiveAndEnabled || rb.BoxIndex < 0)
            {
                rb.CoastLookIn = CoastHeldSteps; // put away: nothing to look at until it is back
                continue;
            }
            float soonest;
            if (rb.Coasted)
            {
                if (!LookRound(rb.BoxIndex, 1f, CoastWakeGap, CoastSpeedHeadroom * dt, out soonest)) { Resume(rb); continue; }
            }
            else
            {
                bool room = LookRound(rb.BoxIndex, CoastLeaveSteps, CoastLeaveGap, CoastSpeedHeadroom * dt, out soonest);
                if (!room || !MayCoast(rb, body))
                {
                    // in the solver it is safe whatever comes: the next look is only about leaving it
                    rb.CoastLookIn = CoastHeldSteps;
                    continue;
                }
                Coast(rb, body);
            }
            rb.CoastLookIn = (int)Math.Clamp(soonest, 1f, CoastLookSteps);
        }
        for (int i = 0; i < _boxCount; i++) _owners[i].BoxIndex = -1;
        Array.Clear(_owners, 0, _boxCount);
        _placed.Clear();
    }

    void NotePlaced(Rigidbody rb)
    {
        if (_coasters.Count == 0) return;
        // while no step runs (time stopped) the list would only grow: past a cap, every coasting body is looked round
        if (_placed.Count < PlacedCap) _placed.Add(rb);
        else _placedOverflow = true;
    }

    /// <summary>Coasting bodies that something just placed or set moving could reach before their next look are looked round now.</summary>
    void LookNearPlaced(float dt)
    {
        float headroom = CoastSpeedHeadroom * dt;
        for (int p = 0; p < _placed.Count; p++)
        {
            int at = _placed[p].BoxIndex;
            if (at < 0) continue;
            ref readonly var placed = ref _boxes[at];
            for (int i = 0; i < _coasting.Count; i++)
            {
                var rb = _coasting[i];
                if (rb.CoastLookIn <= 0 || rb.BoxIndex < 0 || rb == _placed[p]) continue;
                ref readonly var own = ref _boxes[rb.BoxIndex];
                if (own.Kinematic && placed.Kinematic) continue;
                if (StepsToMeet(own, placed.Lx, placed.Ly, placed.Ux, placed.Uy, placed.Dx - own.Dx, placed.Dy - own.Dy, headroom) < rb.CoastLookIn + 1)
                    rb.CoastLookIn = 0;
            }
        }
    }

    void GatherBoxes(float dt)
    {
        int most = _live.Count + _coasters.Count;
        if (_boxes.Length < most)
        {
            int size = Math.Max(most, 2 * _boxes.Length);
            _boxes = new MoverBox[size];
            _owners = new Rigidbody[size];
        }
        _boxCount = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var rb = _live[i];
            if (rb.Body is { Enabled: true } body && body.BodyType != AetherBodyType.Static) AddBox(rb, body, dt);
        }
        for (int i = 0; i < _coasters.Count; i++)
        {
            var rb = _coasters[i];
            // asleep in the solver, a coaster still counts: another one must not drive into it
            if (!rb.Live && rb.Body is { } body && (rb.Coasted || body.Enabled)) AddBox(rb, body, dt);
        }
    }

    void AddBox(Rigidbody rb, AetherBody body, float dt)
    {
        rb.BoxIndex = _boxCount;
        var box = BoxOf(rb, body);
        var v = body.LinearVelocity * dt;
        _boxes[_boxCount] = new MoverBox(box.LowerBound.X, box.LowerBound.Y, box.UpperBound.X, box.UpperBound.Y, v.X, v.Y, body.BodyType == AetherBodyType.Kinematic);
        _owners[_boxCount] = rb;
        _boxCount++;
    }

    /// <summary>
    /// True when nothing comes within gap of this body over the given steps: no other mover, its box swept along its
    /// travel, and nothing at rest (a sleeping body) in the way of its own. Soonest: the fewest steps in which anything
    /// could close to within the wake gap, were the two to draw together at their speed apart plus headroom (metres a
    /// step) along each axis; boxes only touch once they meet along both, so the later of the two counts.
    /// A kinematic body only ever meets dynamic ones.
    /// </summary>
    bool LookRound(int index, float steps, float gap, float headroom, out float soonest)
    {
        var at = _boxes[index];
        bool kinematic = at.Kinematic;
        // own box swept over the steps and grown by the gap
        float olx = MathF.Min(at.Lx, at.Lx + at.Dx * steps) - gap, oux = MathF.Max(at.Ux, at.Ux + at.Dx * steps) + gap;
        float oly = MathF.Min(at.Ly, at.Ly + at.Dy * steps) - gap, ouy = MathF.Max(at.Uy, at.Uy + at.Dy * steps) + gap;
        soonest = CoastLookSteps;
        bool room = true;
        for (int i = 0; i < _boxCount; i++)
        {
            if (i == index) continue;
            ref readonly var b = ref _boxes[i];
            if (kinematic && b.Kinematic) continue;
            float reach = StepsToMeet(at, b.Lx, b.Ly, b.Ux, b.Uy, b.Dx - at.Dx, b.Dy - at.Dy, headroom);
            if (reach < soonest) soonest = reach;
            if (!room) continue;
            float dx = b.Dx * steps, dy = b.Dy * steps;
            if ((dx < 0 ? b.Lx + dx : b.Lx) > oux || (dx > 0 ? b.Ux + dx : b.Ux) < olx) continue;
            if ((dy < 0 ? b.Ly + dy : b.Ly) > ouy || (dy > 0 ? b.Uy + dy : b.Uy) < oly) continue;
            room = false;
        }
        // bodies at rest within reach of the next looks: those the movers above leave out
        float rx = CoastLookSteps * (MathF.Abs(at.Dx) + headroom) + gap, ry = CoastLookSteps * (MathF.Abs(at.Dy) + headroom) + gap;
        var search = new AABB(new AVec2(MathF.Min(at.Lx - rx, olx), MathF.Min(at.Ly - ry, oly)), new AVec2(MathF.Max(at.Ux + rx, oux), MathF.Max(at.Uy + ry, ouy)));
        _look = at;
        _lookOwner = _owners[index];
        _lookSwept = new AABB(new AVec2(olx, oly), new AVec2(oux, ouy));
        _lookHeadroom = headroom;
        _lookSoonest = soonest;
        _lookRoom = room;
        _world.ContactManager.BroadPhase.Query(_restingCallback, ref search);
        _lookOwner = null;
        soonest = _lookSoonest;
        return _lookRoom;
    }

    readonly BroadPhaseQueryCallback _restingCallback;
    MoverBox _look;
    Rigidbody? _lookOwner;
    AABB _lookSwept;
    float _lookHeadroom, _lookSoonest;
    bool _lookRoom;

    bool OnResting(int proxyId)
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        var body = broadPhase.GetProxy(proxyId).Fixture.Body;
        // movers were looked at already; the ground and static shapes never move into anything
        if (body.BodyType != AetherBodyType.Dynamic || body.Tag is not Rigidbody rb || rb == _lookOwner || rb.Live || rb.BoxIndex >= 0) return true;
        broadPhase.GetFatAABB(proxyId, out var b);
        float reach = StepsToMeet(_look, b.LowerBound.X, b.LowerBound.Y, b.UpperBound.X, b.UpperBound.Y, -_look.Dx, -_look.Dy, _lookHeadroom);
        if (reach < _lookSoonest) _lookSoonest = reach;
        if (Overlaps(b, _lookSwept)) _lookRoom = false;
        return true;
    }

    /// <summary>Steps before a box closing on this one at the given travel a step (plus headroom) could be within the wake gap of it.</summary>
    static float StepsToMeet(in MoverBox at, float lx, float ly, float ux, float uy, float dx, float dy, float headroom)
    {
        float apartX = MathF.Max(lx - at.Ux, at.Lx - ux) - CoastWakeGap;
        float apartY = MathF.Max(ly - at.Uy, at.Ly - uy) - CoastWakeGap;
        return MathF.Max(apartX / (MathF.Abs(dx) + headroom), apartY / (MathF.Abs(dy) + headroom));
    }

    // A mover's box on the plane and its travel over a step.
    readonly record struct MoverBox(float Lx, float Ly, float Ux, float Uy, float Dx, float Dy, bool Kinematic);

    /// <summary>A moving body may leave the solver when it touches nothing: no contact, no trigger overlap, no frozen axis.</summary>
    static bool MayCoast(Rigidbody rb, AetherBody body)
    {
        if (body.BodyType == AetherBodyType.Static || rb.Constraints != RigidbodyConstraints.None) return false;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Contact.IsTouching) return false;
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Partners.Count > 0) return false;
        return true;
    }

    static AABB SweptBox(AABB box, AVec2 sweep, float grow)
    {
        var lower = box.LowerBound;
        var upper = box.UpperBound;
        if (sweep.X < 0) lower.X += sweep.X; else upper.X += sweep.X;
        if (sweep.Y < 0) lower.Y += sweep.Y; else upper.Y += sweep.Y;
        var g = new AVec2(grow, grow);
        return new AABB(lower - g, upper + g);
    }

    /// <summary>The box round a body's shapes where it stands; kept for a coasting body until it moves.</summary>
    AABB BoxOf(Rigidbody rb, AetherBody body)
    {
        if (rb.Coasted && rb.CoastBoxValid) return rb.CoastBox;
        bool any = false;
        var box = default(AABB);
        var fixtures = body.FixtureList;
        if (body.Enabled)
        {
            // in the solver, the boxes the broadphase keeps: round where it is, grown, and stretched ahead of it
            var broadPhase = _world.ContactManager.BroadPhase;
            for (int i = 0; i < fixtures.Count; i++)
            {
                var f = fixtures[i];
                for (int p = 0; p < f.ProxyCount; p++)
                {
                    broadPhase.GetFatAABB(f.Proxies[p].ProxyId, out var b);
                    if (!any) { box = b; any = true; }
                    else box.Combine(ref b);
                }
            }
        }
        else
        {
            body.GetTransform(out var xf);
            for (int i = 0; i < fixtures.Count; i++)
            {
                var shape = fixtures[i].Shape;
                for (int child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out var b, ref xf, child);
                    if (!any) { box = b; any = true; }
                    else box.Combine(ref b);
                }
            }
        }
        if (!any) box = new AABB(body.Position, body.Position);
        if (rb.Coasted)
        {
            rb.CoastBox = box;
            rb.CoastBoxValid = true;
        }
        return box;
    }

    void Coast(Rigidbody rb, AetherBody body)
    {
        foreach (var c in rb.Colliders) SendExits(c);
        _suppressContacts++;
        try { body.Enabled = false; }
        finally { _suppressContacts--; }
        rb.Coasted = true;
        rb.CoastBoxValid = false;
        rb.CoastRadius = ReachOf(body);
        _coasting.Add(rb);
        _coastBoxesStale = true;
        if (rb.Live)
        {
            rb.Live = false;
            _live.Remove(rb);
        }
    }

    /// <summary>How far the body's shapes reach from its position, in any direction it may turn to.</summary>
    static float ReachOf(AetherBody body)
    {
        var at = new nkast.Aether.Physics2D.Common.Transform(AVec2.Zero, 0f);
        float reach = 0;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var shape = fixtures[i].Shape;
            for (int child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out var b, ref at, child);
                float x = MathF.Max(MathF.Abs(b.LowerBound.X), MathF.Abs(b.UpperBound.X));
                float y = MathF.Max(MathF.Abs(b.LowerBound.Y), MathF.Abs(b.UpperBound.Y));
                reach = MathF.Max(reach, MathF.Sqrt(x * x + y * y));
            }
        }
        return reach;
    }

    void DeferResume(Rigidbody rb) => _deferred.Add(() => Resume(rb));

    /// <summary>Back into the solver where it stands, moving as it moved.</summary>
    internal void Resume(Rigidbody rb)
    {
        var body = rb.Body;
        if (!rb.Coasted || body == null) return;
        if (_world.IsLocked) { DeferResume(rb); return; }
        rb.Coasted = false;
        rb.CoastLookIn = CoastHeldSteps;
        _coasting.Remove(rb);
        _coastBoxesStale = true;
        var v = body.LinearVelocity;
        float w = body.AngularVelocity;
        _suppressContacts++;
        try { body.Enabled = true; }
        finally { _suppressContacts--; }
        body.LinearVelocity = v;
        body.AngularVelocity = w;
        body.Awake = true;
        rb.WasAwake = true;
        NoteLive(rb);
    }

    /// <summary>
    /// Moves the coasting bodies over the step as the solver moves a body that touches nothing: damping, the
    /// solver's cap on a step's travel and turn, then the centre of mass along the velocity.
    /// </summary>
    void MoveCoasting(float dt)
    {
        for (int i = 0; i < _coasting.Count; i++)
        {
            var rb = _coasting[i];
            var body = rb.Body!;
            var v = body.LinearVelocity;
            float w = body.AngularVelocity;
            if (v == AVec2.Zero && w == 0) { EndSweep(rb, body); continue; }
            if (body.BodyType == AetherBodyType.Dynamic)
            {
                v *= Math.Clamp(1f - dt * body.LinearDamping, 0f, 1f);
                w *= Math.Clamp(1f - dt * body.AngularDamping, 0f, 1f);
            }
            var travel = v * dt;
            if (travel.LengthSquared() > nkast.Aether.Physics2D.Settings.MaxTranslationSquared)
                v *= nkast.Aether.Physics2D.Settings.MaxTranslation / travel.Length();
            float turn = w * dt;
            if (turn * turn > nkast.Aether.Physics2D.Settings.MaxRotationSquared)
                w *= nkast.Aether.Physics2D.Settings.MaxRotation / MathF.Abs(turn);
            var centre = body.WorldCenter + v * dt;
            float angle = body.Rotation + w * dt;
            var local = body.LocalCenter;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var origin = centre - new AVec2(cos * local.X - sin * local.Y, sin * local.X + cos * local.Y);
            body.SetTransformIgnoreContacts(ref origin, angle);
            body.LinearVelocity = v;
            body.AngularVelocity = w;
            rb.CoastBoxValid = false;
            _coastBoxesStale = true;
            // a kinematic body swept to where its transform was put is there already
            if (!EndSweep(rb, body)) Write(rb, body);
        }
    }

    /// <summary>A kinematic body's sweep to its transform is over: its own velocity back, as after a step in the solver.</summary>
    static bool EndSweep(Rigidbody rb, AetherBody body)
    {
        if (!rb.Sweeping) return false;
        body.LinearVelocity = rb.SavedVelocity;
        body.AngularVelocity = rb.SavedAngularVelocity;
        rb.Sweeping = false;
        return true;
    }

    // Queries see the coasting bodies' shapes as they see the rest. The boxes round them, in the coasting list's
    // order, are worked out once after they move, not for every query of the step, and from the disc round the
    // body's shapes (its position and a radius), not from the shapes: each shape's own box is then looked at only
    // for the few bodies whose disc a query meets.
    AABB[] _coastBoxes = new AABB[64];
    bool _coastBoxesStale = true;

    ReadOnlySpan<AABB> CoastBoxes()
    {
        if (_coastBoxesStale)
        {
            if (_coastBoxes.Length < _coasting.Count) _coastBoxes = new AABB[Math.Max(_coasting.Count, 2 * _coastBoxes.Length)];
            for (int i = 0; i < _coasting.Count; i++)
            {
                var rb = _coasting[i];
                var p = rb.Body!.Position;
                var r = new AVec2(rb.CoastRadius, rb.CoastRadius);
                _coastBoxes[i] = new AABB(p - r, p + r);
            }
            _coastBoxesStale = false;
        }
        return _coastBoxes.AsSpan(0, _coasting.Count);
    }

    /// <summary>The shapes whose boxes meet the box, in the tree and among the coasting bodies, as candidates.</summary>
    void GatherCandidates(AABB box)
    {
        _candidates.Clear();
        _world.ContactManager.BroadPhase.Query(_gatherCallback, ref box);
        if (_coasting.Count > 0) GatherCoasting(box);
    }

    void GatherCoasting(AABB box)
    {
        var boxes = CoastBoxes();
        for (int i = 0; i < boxes.Length; i++)
        {
            if (!Overlaps(boxes[i], box)) continue;
            var body = _coasting[i].Body!;
            body.GetTransform(out var xf);
            var fixtures = body.FixtureList;
            for (int k = 0; k < fixtures.Count; k++)
            {
                var f = fixtures[k];
                if (!Accepts(f)) continue;
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out var b, ref xf, child);
                    if (Overlaps(b, box)) _candidates.Add(new Candidate(f, child, b));
                }
            }
        }
    }

    void RayCastCoasting(ref RayCastInput input)
    {
        var boxes = CoastBoxes();
        for (int i = 0; i < boxes.Length; i++)
        {
            var p1 = input.Point1;
            var p2 = p1 + input.MaxFraction * (input.Point2 - p1);
            var rayBox = new AABB(new AVec2(MathF.Min(p1.X, p2.X), MathF.Min(p1.Y, p2.Y)), new AVec2(MathF.Max(p1.X, p2.X), MathF.Max(p1.Y, p2.Y)));
            if (!Overlaps(boxes[i], rayBox)) continue;
            var body = _coasting[i].Body!;
            var fixtures = body.FixtureList;
            for (int k = 0; k < fixtures.Count; k++)
            {
                var f = fixtures[k];
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    if (!f.RayCast(out var output, ref input, child)) continue;
                    float fraction = output.Fraction;
                    var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
                    float clip = _rayCallback(f, point, output.Normal, fraction);
                    if (clip == 0) return;
                    if (clip > 0 && clip < input.MaxFraction) input.MaxFraction = clip;
                }
            }
        }
    }

    void QueryCoasting(QueryReportFixtureDelegate callback, ref AABB box)
    {
        var boxes = CoastBoxes();
        for (int i = 0; i < boxes.Length; i++)
        {
            if (!Overlaps(boxes[i], box)) continue;
            var body = _coasting[i].Body!;
            var fixtures = body.FixtureList;
            for (int k = 0; k < fixtures.Count; k++)
                if (!callback(fixtures[k])) return;
        }
    }
}
