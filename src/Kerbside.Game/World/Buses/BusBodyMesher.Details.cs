/*
 * Adds the fittings that stand on or outside the shell, appending boxes to the shared Body mesh at
 * places taken from the section's limits and the bus's style. Build calls Details after the sides,
 * ends, roof and interior. On a coach's front section RakeFront runs later still, so the mirrors
 * lean back with the windscreen. WheelMesh stands apart: it is static and returns a mesh of its
 * own.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

// Mirrors, roof equipment, luggage bays, the articulation bellows and the wheels.
sealed partial class BusBodyMesher
{
    void Details()
    {
        var l = _look;
        if (_section.FrontCap) Mirrors();
        Roofgear();
        if (l.Style == BusStyle.Coach) LuggageBays();
        // The FrontCap test leaves the joint to the section with the open front, so the two cars
        // don't both draw it.
        if (_data.Trailer is { } trailer && !_section.FrontCap) Bellows(trailer.HingeZ);
    }

    void Mirrors()
    {
        float z = _section.Front;
        bool coach = _look.Style == BusStyle.Coach;
        float armY = coach ? _look.WindowTop - 0.05f : _look.WindowTop - 0.1f;
        float reach = coach ? 0.55f : 0.3f;
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * _hw;
            Body.Box(new(Math.Min(x, x + s * 0.22f), armY - 0.05f, z - 0.15f), new(Math.Max(x, x + s * 0.22f), armY, z + reach), Frame);
            float hx0 = x + s * 0.1f, hx1 = x + s * 0.3f;
            Body.ChamferBox(new(Math.Min(hx0, hx1), armY - 0.55f, z + reach - 0.1f), new(Math.Max(hx0, hx1), armY, z + reach), 0.03f, Frame);
        }
    }

    void Roofgear()
    {
        float y = _roofTop;
        var unit = new Color(0.86f, 0.87f, 0.88f);
        void Unit(float z0, float z1, float hw, float h, Color c)
        {
            // Units are given in bus coordinates and cut to 0.3 inside the section, so both cars
            // can run the same list and keep what lies over them. With Rear at -1, the unit from
            // -6.5 to -4.2 gives a = -0.7 and b = -4.2, a negative length, and is dropped.
            float a = Math.Max(z0, _section.Rear + 0.3f), b = Math.Min(z1, _section.Front - 0.3f);
            if (b - a > 0.3f) Body.ChamferBox(new(-hw, y - 0.01f, a), new(hw, y + h, b), 0.08f, c);
        }
        // Escape hatches, so the roof reads from the chase camera high above.
        foreach (float zc in new[] { _section.Front - 2.2f, _section.Rear + 2.0f })
            if (zc - 0.4f > _section.Rear && zc + 0.4f < _section.Front && (_look.Style != BusStyle.Electric || zc < -3.6f || zc > 2.8f))
                Body.Box(new(-0.4f, y - 0.01f, zc - 0.4f), new(0.4f, y + 0.04f, zc + 0.4f), _roof.Scaled(0.82f));
        switch (_look.Style)
        {
            case BusStyle.CityClassic: Unit(-3.2f, -0.9f, 0.8f, 0.24f, unit); break;
            case BusStyle.Midi: Unit(-1.6f, 0f, 0.65f, 0.2f, unit); break;
            case BusStyle.Articulated: Unit(2.0f, 4.4f, 0.8f, 0.24f, unit); Unit(-6.5f, -4.2f, 0.8f, 0.24f, unit); break;
            case BusStyle.Coach: Unit(-2.6f, 1.2f, 0.9f, 0.16f, _roof); break;
            case BusStyle.Electric:
                // Battery packs instead of an engine: two long pods with a green edge.
                foreach (var (z0, z1) in new[] { (-3.4f, -0.6f), (-0.2f, 2.6f) })
                {
                    // This style's _roofTop is set 0.3 below the bus's full height, so pods 0.26
                    // high still fit under it.
                    Unit(z0, z1, 0.95f, 0.26f, new Color(0.9f, 0.93f, 0.91f));
                    Body.Box(new(-0.96f, y + 0.1f, z0 + 0.2f), new(0.96f, y + 0.14f, z1 - 0.2f), _accent);
                }
                break;
        }
    }

    /// <summary>Hatch outlines and handles on the coach's lower panels, between the axles.</summary>
    void LuggageBays()
    {
        float front = _data.Wheels.FrontAxleZ - ArchRadius - 0.15f;
        float rear = _data.Wheels.FrontAxleZ - _data.Engine.Wheelbase + ArchRadius + 0.15f;
        float y0 = Sill + 0.06f, y1 = _look.FloorHeight - 0.08f;
        // Bays come out near 1.5 long: a span of 4.0 gives 2.67, rounded to 3 bays of 1.33.
        int n = Math.Max(1, (int)MathF.Round((front - rear) / 1.5f));
        foreach (float s in new[] { -1f, 1f })
        {
            // The trim stands off by 0.018, more than the 0.012 of the accent stripes, so it shows
            // where it crosses them.
            float x0 = s > 0 ? _hw : -_hw - Proud * 1.5f, x1 = s > 0 ? _hw + Proud * 1.5f : -_hw;
            for (int k = 0; k <= n; k++)
            {
                float z = rear + (front - rear) * k / n;
                // Doors are on the -x side. A line within 0.1 of a door opening is skipped, and
                // the handle of the bay ahead of it goes too.
                if (s < 0 && _section.Doors.Any(d => MathF.Abs(d.Position.Z - z) < d.Width / 2 + 0.1f)) continue;
                Body.Box(new(x0, y0, z - 0.015f), new(x1, y1, z + 0.015f), Trim);
                if (k < n) Body.Box(new(x0, y0 + 0.1f, z + 0.5f), new(x1, y0 + 0.16f, z + 0.8f), Trim);
            }
        }
    }

    /// <summary>The concertina between the two cars of an articulated bus, carried by the rear car.</summary>
    void Bellows(float hinge)
    {
        float hw = _hw - 0.1f;
        float top = _roofTop - 0.12f;
        var dark = new Color(0.08f, 0.08f, 0.09f);
        const int Ribs = 7;
        float z0 = hinge - 0.55f, z1 = hinge + 0.55f, step = (z1 - z0) / Ribs;
        for (int k = 0; k < Ribs; k++)
        {
            float a = z0 + step * k, b = a + step;
            // Ribs alternate between bulging and flush; the odd count of seven makes both end ribs
            // bulge.
            float bulge = k % 2 == 0 ? 0.04f : 0f;
            var c = k % 2 == 0 ? Frame : dark;
            Body.Box(new(hw - 0.04f, Sill, a), new(hw + bulge, top, b), c);
            Body.Box(new(-hw - bulge, Sill, a), new(-hw + 0.04f, top, b), c);
            Body.Box(new(-hw, top - 0.04f, a), new(hw, top + bulge, b), c);
        }
        Body.Box(new(-hw, _look.FloorHeight - 0.06f, z0), new(hw, _look.FloorHeight, z1), new Color(0.2f, 0.2f, 0.22f));
    }

    /// <summary>One wheel, centred on its axle, lying along x: tyre and hub.</summary>
    public static Mesh WheelMesh(BusData data, int index)
    {
        var mesh = new Mesh($"Bus{index}_Wheel");
        float r = data.Wheels.Radius, w = data.Wheels.Width;
        mesh.CylinderX(Vector3.Zero, r, w, 14, new Color(0.1f, 0.1f, 0.11f), new Color(0.16f, 0.16f, 0.17f));
        // Each inner cylinder is a little longer than the one around it, so its end faces stand
        // clear of the tyre's instead of being buried.
        mesh.CylinderX(Vector3.Zero, r * 0.58f, w + 0.02f, 10, new Color(0.72f, 0.74f, 0.77f), new Color(0.78f, 0.8f, 0.83f));
        mesh.CylinderX(Vector3.Zero, r * 0.16f, w + 0.05f, 6, Trim, Trim);
        return mesh;
    }
}
