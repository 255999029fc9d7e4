using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

// What shows through the glass: floors, stairs, seats, the driver's place, poles.
sealed partial class BusBodyMesher
{
    /// <summary>Height of a seat cushion's top above its floor; the passenger figures sit to it.</summary>
    public const float SeatHeight = 0.45f;

    void Interior()
    {
        var l = _look;
        float inner = _hw - Wall;
        float front = _section.Front - (_section.FrontCap ? Wall : 0f), rear = _section.Rear + (_section.RearCap ? Wall : 0f);

        // Stairwells where a door's step is well below the floor (the coach's high floor).
        var wells = new List<(float Z0, float Z1, BusDoorData Door)>();
        foreach (var d in _section.Doors)
            if (l.FloorHeight - d.Position.Y > 0.2f) wells.Add((d.Position.Z - d.Width / 2 - 0.05f, d.Position.Z + d.Width / 2 + 0.05f, d));
        Floor(l.FloorHeight, front, rear, wells.Select(w => (w.Z0, w.Z1, -inner, -0.3f)).ToList());
        foreach (var w in wells) Steps(w.Door, l.FloorHeight);
        if (l.FloorHeight < Sill + 0.2f) Body.Box(new(-inner, Sill - 0.02f, rear), new(inner, Sill, front), Frame);

        // Wheel housings stand up through a low floor: a cover over the tyre and a wall on its inboard side,
        // so the tyre still shows through the arch.
        if (ArchTop > l.FloorHeight)
        {
            float inboard = _hw - 0.24f - _data.Wheels.Width / 2 - 0.06f;
            foreach (var axle in _section.Axles)
                foreach (float s in new[] { -1f, 1f })
                {
                    float zr = axle - ArchRadius, zf = axle + ArchRadius;
                    Body.ChamferBox(new(s > 0 ? inboard : -inner, ArchTop - 0.06f, zr), new(s > 0 ? inner : -inboard, ArchTop + 0.04f, zf), 0.04f, Trim);
                    Body.Box(new(s > 0 ? inboard - 0.05f : -inboard, l.FloorHeight, zr), new(s > 0 ? inboard : -inboard + 0.05f, ArchTop - 0.06f, zf), Trim);
                }
        }

        if (l.UpperFloorHeight > 0f) UpperDeck(inner, front, rear);

        foreach (var seat in _data.Seats)
        {
            var p = seat.Position;
            if (!_section.Contains(p.Z)) continue;
            Seat(p.ToVector3(), seat.Facing, _seat);
        }

        if (_section.FrontCap) DriverPlace(inner);

        // Grab poles either side of each door.
        var pole = new Color(0.95f, 0.78f, 0.1f);
        float poleTop = l.UpperFloorHeight > 0f ? l.UpperFloorHeight - 0.1f : _roofTop - RoofSlab;
        foreach (var d in _section.Doors)
            foreach (float s in new[] { -1f, 1f })
                Body.CylinderY(new Vector2(-_hw + 0.32f, d.Position.Z + s * (d.Width / 2 + 0.12f)), 0.025f, l.FloorHeight, poleTop, 6, pole);
    }

    /// <summary>A floor slab with rectangular holes (stairwells) cut from it, as strips along z.</summary>
    void Floor(float y, float front, float rear, List<(float Z0, float Z1, float X0, float X1)> holes)
    {
        float inner = _hw - Wall;
        var cuts = new SortedSet<float> { rear, front };
        foreach (var h in holes) { cuts.Add(Math.Clamp(h.Z0, rear, front)); cuts.Add(Math.Clamp(h.Z1, rear, front)); }
        var zs = cuts.ToList();
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            float z0 = zs[i], z1 = zs[i + 1];
            if (z1 - z0 < 1e-3f) continue;
            float mid = (z0 + z1) / 2;
            float x = -inner;
            foreach (var h in holes.Where(h => mid > h.Z0 && mid < h.Z1).OrderBy(h => h.X0))
            {
                if (h.X0 > x) Body.Box(new(x, y - 0.06f, z0), new(h.X0, y, z1), FloorColor);
                x = Math.Max(x, h.X1);
            }
            if (inner > x) Body.Box(new(x, y - 0.06f, z0), new(inner, y, z1), FloorColor);
        }
    }

    void Steps(BusDoorData door, float floor)
    {
        float step = door.Position.Y, rise = floor - step;
        int n = Math.Max(2, (int)MathF.Ceiling(rise / 0.26f));
        float x0 = -_hw + Wall, x1 = -0.3f, depth = (x1 - x0) / n;
        float z0 = door.Position.Z - door.Width / 2, z1 = door.Position.Z + door.Width / 2;
        for (int k = 0; k < n; k++)
        {
            float top = step + rise * k / n;
            Body.Box(new(x0 + depth * k, Sill, z0), new(x0 + depth * (k + 1), top, z1), FloorColor);
        }
        Body.Box(new(x0, Sill - 0.02f, z0), new(x1, step, z1), Frame);
    }

    /// <summary>A double-decker's upper floor with its stairwell, and the stairs up from behind the driver.</summary>
    void UpperDeck(float inner, float front, float rear)
    {
        var l = _look;
        // The stairs climb rearward on the left, from the lower aisle at z = bottom to the upper deck at z = top.
        float bottom = StairsBottomZ, top = StairsTopZ;
        float sx0 = 0.3f;
        var hole = (Z0: top - 0.1f, Z1: bottom + 0.1f, X0: sx0 - 0.05f, X1: inner);
        Floor(l.UpperFloorHeight, front, rear, new() { hole });
        int n = 9;
        float rise = (l.UpperFloorHeight - l.FloorHeight) / n, run = (bottom - top) / n;
        for (int k = 0; k < n; k++)
        {
            float zHi = bottom - run * k, zLo = zHi - run;
            Body.Box(new(sx0, l.FloorHeight, zLo), new(inner, l.FloorHeight + rise * (k + 1), zHi), k % 2 == 0 ? FloorColor : Trim);
        }
        // A rail on the open side of the stairwell, upstairs.
        Body.Box(new(sx0 - 0.05f, l.UpperFloorHeight, hole.Z0), new(sx0, l.UpperFloorHeight + 0.9f, hole.Z1), new Color(0.95f, 0.78f, 0.1f));
    }

    float StairsBottomZ => _section.Front - 1.9f;
    float StairsTopZ => _section.Front - 4.5f;

    /// <summary>A seat behind the spot a passenger stands on: cushion under the thighs, back behind the hips.</summary>
    void Seat(Vector3 stand, float facingDegrees, Color color)
    {
        float yaw = facingDegrees * MathF.PI / 180f;
        var fw = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        Body.OrientedBox(stand - fw * 0.3f + new Vector3(0, SeatHeight - 0.04f, 0), fw, new Vector3(0.21f, 0.04f, 0.23f), color);
        Body.OrientedBox(stand - fw * 0.54f + new Vector3(0, SeatHeight + 0.33f, 0), fw, new Vector3(0.21f, 0.32f, 0.04f), color);
        Body.OrientedBox(stand - fw * 0.3f + new Vector3(0, (SeatHeight - 0.08f) / 2, 0), fw, new Vector3(0.05f, (SeatHeight - 0.08f) / 2, 0.05f), Trim);
    }

    /// <summary>Where the driver sits (front left): seat, dashboard, wheel and the cab's back wall.</summary>
    void DriverPlace(float inner)
    {
        var l = _look;
        float z = _section.Front;
        var eye = CockpitEye(_data);
        Seat(new Vector3(eye.X, l.FloorHeight, eye.Z + 0.28f), 0, new Color(0.15f, 0.15f, 0.17f));
        float dashTop = ScreenBottom + 0.1f;
        Body.Box(new(0.05f, dashTop - 0.35f, z - 0.75f), new(inner, dashTop, z - Wall), Frame);
        // The wheel is a ring of eight short bars, so the driver's camera sees the road through it.
        var hub = new Vector3(eye.X, l.FloorHeight + 0.82f, z - 1.0f);
        var axis = Vector3.Normalize(new Vector3(0, 0.6f, -1f));
        var across = Vector3.UnitX;
        var along = Vector3.Cross(axis, across);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            var centre = hub + (across * MathF.Cos(a) + along * MathF.Sin(a)) * 0.19f;
            var tangent = -across * MathF.Sin(a) + along * MathF.Cos(a);
            Body.OrientedBox(centre, tangent, new Vector3(0.018f, 0.018f, 0.08f), Frame);
        }
        Body.Box(new(0.35f, l.FloorHeight, z - 1.82f), new(inner, l.FloorHeight + 1.25f, z - 1.76f), Trim);
    }

    /// <summary>The driver's eye in bus space: the cockpit camera's place.</summary>
    public static Vector3 CockpitEye(BusData data)
    {
        float hw = data.Size.Width / 2;
        return new Vector3(hw - 0.62f, data.Body.FloorHeight + 1.3f, data.Size.Length / 2 - 1.35f);
    }
}
