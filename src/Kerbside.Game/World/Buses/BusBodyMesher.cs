using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>
/// Builds the static meshes of one section of a bus in bus space: the shell in horizontal bands (panels,
/// window bands with pillars and glass), the ends, the roof, the interior, lamps and tail lights.
/// Everything here is merged, so a whole bus draws in a handful of meshes.
/// </summary>
sealed partial class BusBodyMesher
{
    const float Sill = 0.28f;   // bottom edge of the body panels
    const float Wall = 0.06f;   // panel thickness
    const float Proud = 0.012f; // stripes and trims stand off the panel by this much
    const float RoofSlab = 0.2f;

    static readonly Color Frame = new(0.11f, 0.12f, 0.14f);
    static readonly Color Trim = new(0.22f, 0.23f, 0.25f);
    static readonly Color GlassTint = new(0.09f, 0.13f, 0.17f, 0.6f);
    static readonly Color FloorColor = new(0.3f, 0.31f, 0.33f);
    static readonly Color Headlamp = new(1f, 0.97f, 0.86f);
    static readonly Color Amber = new(1f, 0.62f, 0.1f);
    static readonly Color TailRed = new(0.9f, 0.06f, 0.05f);

    readonly BusData _data;
    readonly BusSection _section;
    readonly BusBodyData _look;
    readonly int _index;
    readonly float _hw;
    readonly float _roofTop;
    readonly float _cut;
    readonly Color _body, _accent, _roof, _seat;
    readonly List<Band> _bands = new();

    enum BandKind { Panel, Windows }

    readonly record struct Stripe(float Y0, float Y1, Color Color);

    sealed record Band(float Y0, float Y1, BandKind Kind, Color Color, Stripe[] Stripes);

    /// <summary>A slab of side wall from z0 to z1 whose bottom may slope (over an arch).</summary>
    readonly record struct Piece(float Z0, float Z1, float Bottom0, float Bottom1, float Top);

    BusBodyMesher(BusData data, int index, BusSection section)
    {
        _data = data;
        _index = index;
        _section = section;
        _look = data.Body;
        _hw = data.Size.Width / 2;
        _roofTop = _look.Style == BusStyle.Electric ? data.Size.Height - 0.3f : data.Size.Height;
        _cut = Math.Clamp(_look.CornerCut, Wall + 0.02f, 0.6f);
        _body = Color.Hex(_look.BodyColor);
        _accent = Color.Hex(_look.AccentColor);
        _roof = Color.Hex(_look.RoofColor);
        _seat = Color.Hex(_look.SeatColor);
        Body = new Mesh($"Bus{index}_Body");
        Glass = new Mesh($"Bus{index}_Glass");
        Lamps = new Mesh($"Bus{index}_Lamps");
        Tail = new Mesh($"Bus{index}_TailLights");
        PlanBands();
    }

    public Mesh Body { get; }
    public Mesh Glass { get; }
    public Mesh Lamps { get; }
    public Mesh Tail { get; }
    /// <summary>A front face carries head lamps and a rear face lamps and tail lights: known before (or without) the meshes.</summary>
    public bool HasLamps => _section.FrontCap || _section.RearCap;
    public bool HasTail => _section.RearCap;

    /// <param name="shaped">False makes the section's meshes and leaves them empty: a run with nothing drawn needs none.</param>
    public static BusBodyMesher Build(BusData data, int index, BusSection section, bool shaped = true)
    {
        var m = new BusBodyMesher(data, index, section);
        if (!shaped) return m;
        m.Sides();
        m.Ends();
        m.Roof();
        m.Interior();
        m.Details();
        if (data.Body.Style == BusStyle.Coach && section.FrontCap) m.RakeFront(0.4f, 0.45f);
        return m;
    }

    float SideFront => _section.Front - (_section.FrontCap ? _cut : 0f);
    float SideRear => _section.Rear + (_section.RearCap ? _cut : 0f);
    float ArchRadius => _data.Wheels.Radius + 0.12f;
    float ArchTop => _data.Wheels.Radius * 2f + 0.1f;

    void PlanBands()
    {
        var l = _look;
        var header = _look.Style == BusStyle.Midi || _look.Style == BusStyle.CityClassic || _look.Style == BusStyle.Articulated ? _roof : _body;
        float headerTop = _roofTop - RoofSlab;
        switch (l.Style)
        {
            case BusStyle.DoubleDecker:
                _bands.Add(new(Sill, l.WindowBottom, BandKind.Panel, _body, new[] { new Stripe(l.WindowBottom - 0.12f, l.WindowBottom - 0.05f, _accent) }));
                _bands.Add(new(l.WindowBottom, l.WindowTop, BandKind.Windows, Frame, Array.Empty<Stripe>()));
                _bands.Add(new(l.WindowTop, l.UpperWindowBottom, BandKind.Panel, _body, new[] { new Stripe(l.WindowTop + 0.3f, l.WindowTop + 0.42f, _accent) }));
                _bands.Add(new(l.UpperWindowBottom, l.UpperWindowTop, BandKind.Windows, Frame, Array.Empty<Stripe>()));
                break;
            case BusStyle.Electric:
                _bands.Add(new(Sill, l.WindowBottom, BandKind.Panel, _body, new[] { new Stripe(Sill, 0.58f, _accent), new Stripe(l.WindowBottom - 0.1f, l.WindowBottom - 0.04f, _accent) }));
                _bands.Add(new(l.WindowBottom, l.WindowTop, BandKind.Windows, Frame, Array.Empty<Stripe>()));
                break;
            case BusStyle.Coach:
                _bands.Add(new(Sill, l.WindowBottom, BandKind.Panel, _body, new[] { new Stripe(0.62f, 1.0f, _accent), new Stripe(l.WindowBottom - 0.1f, l.WindowBottom - 0.05f, _accent) }));
                _bands.Add(new(l.WindowBottom, l.WindowTop, BandKind.Windows, Frame, Array.Empty<Stripe>()));
                break;
            default:
                _bands.Add(new(Sill, l.WindowBottom, BandKind.Panel, _body, new[] { new Stripe(0.5f, 0.64f, _accent) }));
                _bands.Add(new(l.WindowBottom, l.WindowTop, BandKind.Windows, Frame, Array.Empty<Stripe>()));
                break;
        }
        float lastTop = _bands[^1].Y1;
        if (headerTop - lastTop > 0.02f) _bands.Add(new(lastTop, headerTop, BandKind.Panel, header, Array.Empty<Stripe>()));
    }

    // Sides.

    void Sides()
    {
        foreach (bool right in new[] { false, true })
            foreach (var band in _bands)
            {
                if (band.Kind == BandKind.Panel)
                {
                    foreach (var p in Pieces(right, band.Y0, band.Y1, openAsPanel: false)) EmitPanel(right, p, band);
                }
                else
                {
                    foreach (var p in Pieces(right, band.Y0, band.Y1, openAsPanel: true)) EmitPanel(right, p, band with { Color = _body });
                    foreach (var (z0, z1) in GlassRuns(right, band.Y0, band.Y1)) EmitWindows(right, z0, z1, band.Y0, band.Y1);
                }
            }
    }

    /// <summary>
    /// Wall pieces of one side in a band, leaving out the door openings (kerb side) and the wheel arches.
    /// In a window band only the pieces around doors are wall (openAsPanel); the rest is glass.
    /// </summary>
    List<Piece> Pieces(bool right, float y0, float y1, bool openAsPanel)
    {
        var pieces = new List<Piece>();
        var openings = new List<(float Z0, float Z1, bool Door, float A, float B)>();
        if (right)
            foreach (var d in _section.Doors)
            {
                float bottom = d.Position.Y, top = d.Position.Y + d.Height;
                if (top <= y0 || bottom >= y1) continue;
                openings.Add((d.Position.Z - d.Width / 2, d.Position.Z + d.Width / 2, true, bottom, top));
            }
        if (ArchTop > y0)
            foreach (var axle in _section.Axles)
                openings.Add((axle - ArchRadius, axle + ArchRadius, false, axle, 0f));
        openings.Sort((a, b) => a.Z0.CompareTo(b.Z0));

        float cursor = SideRear, end = SideFront;
        foreach (var o in openings)
        {
            float z0 = Math.Max(o.Z0, SideRear), z1 = Math.Min(o.Z1, end);
            if (z1 <= z0) continue;
            if (z0 > cursor && !openAsPanel) pieces.Add(new(cursor, z0, y0, y0, y1));
            if (o.Door)
            {
                if (o.B < y1) pieces.Add(new(z0, z1, Math.Max(y0, o.B), Math.Max(y0, o.B), y1));
                if (o.A > y0) pieces.Add(new(z0, z1, y0, y0, Math.Min(y1, o.A)));
            }
            else if (!openAsPanel)
            {
                const int Columns = 8;
                for (int k = 0; k < Columns; k++)
                {
                    float za = z0 + (z1 - z0) * k / Columns, zb = z0 + (z1 - z0) * (k + 1) / Columns;
                    float ba = Math.Min(y1, Math.Max(y0, ArchCurve(o.A, za))), bb = Math.Min(y1, Math.Max(y0, ArchCurve(o.A, zb)));
                    if (Math.Min(ba, bb) < y1 - 1e-3f) pieces.Add(new(za, zb, ba, bb, y1));
                }
            }
            cursor = Math.Max(cursor, z1);
        }
        if (end > cursor && !openAsPanel) pieces.Add(new(cursor, end, y0, y0, y1));
        return pieces;
    }

    float ArchCurve(float axleZ, float z)
    {
        float r = ArchRadius, dz = z - axleZ;
        return _data.Wheels.Radius + MathF.Sqrt(Math.Max(0f, r * r - dz * dz));
    }

    /// <summary>The stretches of a window band that are glass: the side minus its door openings.</summary>
    List<(float, float)> GlassRuns(bool right, float y0, float y1)
    {
        var runs = new List<(float, float)>();
        float cursor = SideRear;
        if (right)
            foreach (var d in _section.Doors.OrderBy(d => d.Position.Z))
            {
                if (d.Position.Y + d.Height <= y0 || d.Position.Y >= y1) continue;
                float z0 = d.Position.Z - d.Width / 2, z1 = d.Position.Z + d.Width / 2;
                if (z0 > cursor) runs.Add((cursor, Math.Min(z0, SideFront)));
                cursor = Math.Max(cursor, z1);
            }
        if (SideFront > cursor) runs.Add((cursor, SideFront));
        return runs;
    }

    void EmitPanel(bool right, Piece p, Band band)
    {
        float x0 = right ? -_hw : _hw - Wall, x1 = right ? -_hw + Wall : _hw;
        Body.SlopedSlab(x0, x1, p.Z0, p.Z1, p.Bottom0, p.Bottom1, p.Top, band.Color);
        foreach (var s in band.Stripes)
        {
            float lo = Math.Max(s.Y0, Math.Max(p.Bottom0, p.Bottom1)), hi = Math.Min(s.Y1, p.Top);
            if (hi - lo < 0.005f) continue;
            float sx0 = right ? -_hw - Proud : _hw, sx1 = right ? -_hw : _hw + Proud;
            Body.Box(new Vector3(sx0, lo, p.Z0), new Vector3(sx1, hi, p.Z1), s.Color);
        }
    }

    void EmitWindows(bool right, float z0, float z1, float y0, float y1)
    {
        float sign = right ? -1f : 1f;
        float x = sign * (_hw - Wall / 2);
        var outward = new Vector3(sign, 0, 0);
        Glass.QuadFacing(new(x, y0, z0), new(x, y0, z1), new(x, y1, z1), new(x, y1, z0), outward, GlassTint);
        float px0 = right ? -_hw - 0.004f : _hw - Wall, px1 = right ? -_hw + Wall : _hw + 0.004f;
        // Coaches have wide panes and slim pillars.
        bool coach = _look.Style == BusStyle.Coach;
        float pitch = coach ? 2.1f : 1.6f, half = coach ? 0.035f : 0.05f;
        int n = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / pitch));
        for (int k = 0; k <= n; k++)
        {
            float zc = z0 + (z1 - z0) * k / n;
            float a = Math.Max(z0, zc - half), b = Math.Min(z1, zc + half);
            Body.Box(new Vector3(px0, y0, a), new Vector3(px1, y1, b), Frame);
        }
        Body.Box(new Vector3(px0, y0, z0), new Vector3(px1, y0 + 0.04f, z1), Frame);
        Body.Box(new Vector3(px0, y1 - 0.04f, z0), new Vector3(px1, y1, z1), Frame);
    }

    /// <summary>
    /// Leans the front back (a coach's raked windscreen): above the screen's bottom, points in the last
    /// depth metres move back by up to amount at the roof, the more the nearer the front they are.
    /// </summary>
    void RakeFront(float amount, float depth)
    {
        float front = _section.Front, start = front - depth, y0 = ScreenBottom, y1 = _roofTop + 0.05f;
        foreach (var mesh in new[] { Body, Glass, Lamps })
        {
            for (int i = 0; i < mesh.Positions.Count; i++)
            {
                var p = mesh.Positions[i];
                if (p.Y <= y0 || p.Z <= start) continue;
                float up = Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f);
                float along = Math.Clamp((p.Z - start) / depth, 0f, 1.6f);
                mesh.Positions[i] = p with { Z = p.Z - amount * up * along };
            }
            mesh.RecomputeFlatNormals();
        }
    }

    /// <summary>Colour of the body at a height, for the corner posts that continue the bands round the ends.</summary>
    Color BandColorAt(float y)
    {
        foreach (var b in _bands) if (y >= b.Y0 && y < b.Y1) return b.Color;
        return _bands[^1].Color;
    }
}
