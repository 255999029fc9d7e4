/*
 * Closes the section's capped ends and lays its roof, all from the same half width, corner cut and
 * roof height. Ends draws a flat face between the cut corners, then Corners fills the diagonals by
 * walking the bands that PlanBands prepared, so colours and stripes meet the side walls. An end
 * without a cap is the joint of an articulated bus and stays open. Sign draws its text as lit
 * quads through SevenSegment. Opaque parts go to Body, panes to Glass, and lit parts to Lamps or
 * Tail.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.World;

// The front and rear faces, the cut corners that join them to the sides, and the roof.
sealed partial class BusBodyMesher
{
    /// <summary>
    /// Shared by the front panel, the windscreen, the driver's dashboard and RakeFront, which bends
    /// only what lies above it. Changing it moves all of them together.
    /// </summary>
    float ScreenBottom => _look.Style == BusStyle.Coach ? _look.WindowBottom - 0.55f : _look.WindowBottom - 0.3f;

    void Ends()
    {
        if (_section.FrontCap) { Front(); Corners(_section.Front, +1f); }
        if (_section.RearCap) { Rear(); Corners(_section.Rear, -1f); }
    }

    void Front()
    {
        var l = _look;
        float z = _section.Front;
        // The roof's lowest slab starts at this height, so the face must end here to meet it.
        float headerTop = _roofTop - RoofSlab;
        FrontPanel(Sill, ScreenBottom, _body);
        Screen(ScreenBottom, l.WindowTop, z);
        if (l.Style == BusStyle.DoubleDecker)
        {
            FrontPanel(l.WindowTop, l.UpperWindowBottom, _body);
            Sign(l.WindowTop + 0.08f, l.UpperWindowBottom - 0.08f, z);
            Screen(l.UpperWindowBottom, l.UpperWindowTop, z);
            FrontPanel(l.UpperWindowTop, headerTop, _body);
        }
        else if (headerTop > l.WindowTop + 0.05f)
        {
            // Sampling 0.01 above the windows lands in the header band, so the front takes the
            // same colour as the sides.
            FrontPanel(l.WindowTop, headerTop, BandColorAt(l.WindowTop + 0.01f));
            // With these margins and Sign's own minimum of 0.12, a header lower than 0.19 shows no
            // sign.
            Sign(l.WindowTop + 0.04f, headerTop - 0.03f, z);
        }
        else
        {
            // No header band (the electric bus's glass runs to the roof): the sign sits behind the screen's top.
            Sign(l.WindowTop - 0.32f, l.WindowTop - 0.06f, z);
        }

        // A coach wears a black mask round its lamps.
        if (l.Style == BusStyle.Coach) Body.Box(new(-_hw + _cut, 0.5f, z), new(_hw - _cut, 0.9f, z + 0.01f), Frame);
        // Bumper, grille and lamps.
        Body.Box(new(-_hw + 0.04f, 0.2f, z - 0.1f), new(_hw - 0.04f, 0.52f, z + 0.07f), Trim);
        // Depths step outwards, 0.01 for the mask, 0.015 for the grille and 0.03 for the lamps, so
        // overlapping pieces never share a plane.
        Body.Box(new(-0.55f, 0.58f, z), new(0.55f, 0.82f, z + 0.015f), Frame);
        foreach (float s in new[] { -1f, 1f })
        {
            float xc = s * (_hw - 0.42f);
            Lamps.Box(new(xc - 0.2f, 0.6f, z), new(xc + 0.2f, 0.78f, z + 0.03f), Headlamp);
            float xi = s * (_hw - 0.12f);
            Lamps.Box(new(xi - 0.06f, 0.6f, z), new(xi + 0.06f, 0.78f, z + 0.03f), Amber);
        }
    }

    void FrontPanel(float y0, float y1, Color color)
    {
        if (y1 - y0 < 0.005f) return;
        float z = _section.Front;
        Body.Box(new(-_hw + _cut, y0, z - Wall), new(_hw - _cut, y1, z), color);
    }

    /// <summary>A windscreen: glass with a dark frame and a centre post.</summary>
    void Screen(float y0, float y1, float z)
    {
        float x = _hw - _cut;
        // The pane lies in the middle of the wall's thickness, while the bars around it run the
        // full depth and 0.004 beyond.
        Glass.QuadFacing(new(-x, y0, z - Wall / 2), new(x, y0, z - Wall / 2), new(x, y1, z - Wall / 2), new(-x, y1, z - Wall / 2), Vector3.UnitZ, GlassTint);
        Body.Box(new(-x, y0, z - Wall), new(x, y0 + 0.05f, z + 0.004f), Frame);
        Body.Box(new(-x, y1 - 0.05f, z - Wall), new(x, y1, z + 0.004f), Frame);
        Body.Box(new(-0.03f, y0, z - Wall), new(0.03f, y1, z + 0.004f), Frame);
    }

    /// <summary>The destination sign: a dark box with the route and place lit in amber segments.</summary>
    void Sign(float y0, float y1, float z)
    {
        if (y1 - y0 < 0.12f) return;
        float x = _hw - _cut - 0.12f;
        Body.Box(new(-x, y0, z - 0.02f), new(x, y1, z + 0.02f), new Color(0.05f, 0.05f, 0.06f));
        // Glyph sizes follow the box height: 0.5 gives h = 0.31, w = 0.17 and gap = 0.077.
        float h = (y1 - y0) * 0.62f, w = h * 0.55f, gap = w * 0.45f;
        float yb = y0 + (y1 - y0 - h) / 2;
        // Someone facing the bus sees -x on their left, so the text starts there and moves towards
        // +x.
        float cursor = -x + 0.1f;
        var (route, place) = SignText(_index);
        foreach (var ch in route) { SevenSegment(ch, cursor, yb, w * 1.1f, h, z + 0.026f); cursor += w * 1.1f + gap; }
        cursor += gap * 2;
        float small = h * 0.75f, sw = small * 0.55f;
        float yc = yb + (h - small) / 2;
        foreach (var ch in place)
        {
            // The place is cut at the first letter that would pass the right margin. The route is
            // drawn first, so a narrow sign loses the end of the place name.
            if (cursor + sw > x - 0.05f) break;
            SevenSegment(ch, cursor, yc, sw, small, z + 0.026f);
            cursor += sw + gap * 0.8f;
        }
    }

    /// <summary>
    /// The odd capitals are needed: SegmentsOf is case-sensitive and knows 'n', 'r', 't' and 'b'
    /// only in lower case, 'A', 'E' and 'L' only in upper. An unlisted character such as 'N' lights
    /// nothing but still takes up its width. An index outside 0 to 4 gets the last entry.
    /// </summary>
    static (string Route, string Place) SignText(int index) => index switch
    {
        0 => ("42", "CEntrAL"),
        1 => ("7", "HArbOUr"),
        2 => ("E1", "UnI"),
        3 => ("88", "CEntrAL"),
        4 => ("105", "StAtIOn"),
        _ => ("900", "AIrPOrt"),
    };

    // Segments a..g as bits 0..6 (a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle).
    static int SegmentsOf(char c) => c switch
    {
        '0' or 'O' => 0b0111111,
        '1' or 'I' => 0b0000110,
        '2' => 0b1011011,
        '3' => 0b1001111,
        '4' => 0b1100110,
        '5' or 'S' => 0b1101101,
        '6' => 0b1111101,
        '7' => 0b0000111,
        '8' => 0b1111111,
        '9' => 0b1101111,
        'A' => 0b1110111,
        'b' => 0b1111100,
        'C' => 0b0111001,
        'E' => 0b1111001,
        'H' => 0b1110110,
        'L' => 0b0111000,
        'n' => 0b1010100,
        'P' => 0b1110011,
        'r' => 0b1010000,
        't' => 0b1111000,
        'U' => 0b0111110,
        _ => 0,
    };

    void SevenSegment(char c, float x, float y, float w, float h, float z)
    {
        int bits = SegmentsOf(c);
        // Bars are a fifth of the glyph's width but at least 0.012 thick, so w = 0.05 gives 0.012
        // rather than 0.01.
        float t = Math.Max(0.012f, w * 0.2f), hh = h / 2;
        void Bar(float x0, float y0, float x1, float y1) =>
            Lamps.QuadFacing(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), Vector3.UnitZ, Amber);
        // Each bit lights one bar: '7' is 0b0000111, so the top and both right-hand bars are
        // drawn.
        if ((bits & 1) != 0) Bar(x, y + h - t, x + w, y + h);
        if ((bits & 2) != 0) Bar(x + w - t, y + hh, x + w, y + h);
        if ((bits & 4) != 0) Bar(x + w - t, y, x + w, y + hh);
        if ((bits & 8) != 0) Bar(x, y, x + w, y + t);
        if ((bits & 16) != 0) Bar(x, y, x + t, y + hh);
        if ((bits & 32) != 0) Bar(x, y + hh, x + t, y + h);
        if ((bits & 64) != 0) Bar(x, y + hh - t / 2, x + w, y + hh + t / 2);
    }

    void Rear()
    {
        var l = _look;
        float z = _section.Rear;
        float x = _hw - _cut;
        float top = _roofTop - RoofSlab;
        // A rear window in the top deck; the rest is panel with the engine grille low down.
        float w0 = l.Style == BusStyle.DoubleDecker ? l.UpperWindowBottom + 0.1f : l.WindowTop - (l.Style == BusStyle.Coach ? 0.7f : 0.85f);
        // Single-deck windows hang from the side windows' top edge: 0.6 high on a coach, 0.75 on
        // the others.
        float w1 = l.Style == BusStyle.DoubleDecker ? l.UpperWindowTop - 0.1f : l.WindowTop - 0.1f;
        float wx = x - 0.3f;
        Body.Box(new(-x, Sill, z), new(x, w0, z + Wall), BandColorAt(Sill + 0.01f));
        // Where the windows reach the roof there is no header band, and the colour found is the
        // window band's dark frame.
        Body.Box(new(-x, w1, z), new(x, top, z + Wall), BandColorAt(top - 0.01f));
        Body.Box(new(-x, w0, z), new(-wx, w1, z + Wall), Frame);
        Body.Box(new(wx, w0, z), new(x, w1, z + Wall), Frame);
        Glass.QuadFacing(new(-wx, w0, z + Wall / 2), new(wx, w0, z + Wall / 2), new(wx, w1, z + Wall / 2), new(-wx, w1, z + Wall / 2), -Vector3.UnitZ, GlassTint);
        // Body colour bands carry on round the back.
        foreach (var b in _bands)
            foreach (var s in b.Stripes)
                if (s.Y1 <= w0) Body.Box(new(-x, s.Y0, z - Proud), new(x, s.Y1, z), s.Color);
        // At 0.015 the grille stands just outside the 0.012 stripes, so it covers any that cross
        // it.
        Body.Box(new(-x + 0.3f, 0.45f, z - 0.015f), new(x - 0.3f, 1.05f, z), Frame);
        Body.Box(new(-_hw + 0.04f, 0.2f, z - 0.07f), new(_hw - 0.04f, 0.5f, z + 0.1f), Trim);
        foreach (float s in new[] { -1f, 1f })
        {
            float xc = s * (_hw - 0.16f);
            Tail.Box(new(xc - 0.09f, 0.6f, z - 0.03f), new(xc + 0.09f, 1.12f, z), TailRed);
            Lamps.Box(new(xc - 0.09f, 1.14f, z - 0.03f), new(xc + 0.09f, 1.3f, z), Amber);
        }
        Tail.Box(new(-0.3f, top - 0.12f, z - 0.02f), new(0.3f, top - 0.05f, z), TailRed);
    }

    /// <summary>The cut corners at one end: a post per band, joining the side wall to the end wall.</summary>
    void Corners(float zEnd, float sz)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            // Points are (x, z): the outer diagonal, then the inner one. With _hw 1.25, _cut 0.3
            // and zEnd 5 at the front, they are (0.95, 5), (1.25, 4.7), (1.19, 4.7) and (0.95,
            // 4.94). The constructor keeps _cut at least 0.02 above Wall, so the two diagonals
            // can't cross.
            var outline = new Vector2[]
            {
                new(sx * (_hw - _cut), zEnd),
                new(sx * _hw, zEnd - sz * _cut),
                new(sx * (_hw - Wall), zEnd - sz * _cut),
                new(sx * (_hw - _cut), zEnd - sz * Wall),
            };
            foreach (var b in _bands)
            {
                if (b.Kind == BandKind.Windows && sz > 0)
                {
                    // Front corners are glass in the window bands, with a slim pillar where they meet the side,
                    // so the driver sees out past them.
                    var a = new Vector3(outline[0].X, 0, outline[0].Y);
                    var c = new Vector3(outline[1].X, 0, outline[1].Y);
                    var outward = new Vector3(sx, 0, sz);
                    Glass.QuadFacing(a with { Y = b.Y0 }, c with { Y = b.Y0 }, c with { Y = b.Y1 }, a with { Y = b.Y1 }, outward, GlassTint);
                    float px0 = sx > 0 ? _hw - Wall : -_hw - 0.004f, px1 = sx > 0 ? _hw + 0.004f : -_hw + Wall;
                    float zc = zEnd - sz * _cut;
                    // The side glass ends at this same z, so the pillar covers the seam between
                    // the two panes.
                    Body.Box(new(px0, b.Y0, zc - 0.04f), new(px1, b.Y1, zc + 0.04f), Frame);
                    continue;
                }
                Body.Prism(outline, b.Y0, b.Y1, b.Kind == BandKind.Windows ? Frame : b.Color, top: false, bottom: false);
                foreach (var s in b.Stripes)
                {
                    // A thin strip over the outer diagonal, offset in z at the end and in x at the
                    // side so that it joins the stripes there.
                    var proud = new Vector2[]
                    {
                        new(sx * (_hw - _cut), zEnd + sz * Proud),
                        new(sx * (_hw + Proud), zEnd - sz * _cut),
                        new(sx * _hw, zEnd - sz * _cut),
                        new(sx * (_hw - _cut), zEnd),
                    };
                    Body.Prism(proud, s.Y0, s.Y1, s.Color, top: false, bottom: false);
                }
            }
        }
    }

    void Roof()
    {
        float y0 = _roofTop - RoofSlab, y1 = _roofTop - 0.07f;
        Body.Prism(Outline(_hw, 0f), y0, y1, _roof, top: false);
        float inset = _look.Style switch { BusStyle.Electric => 0.3f, BusStyle.Coach => 0.12f, _ => 0.08f };
        float crown = _look.Style == BusStyle.Coach ? _roofTop - 0.03f : _roofTop;
        Body.Prism(Outline(_hw - inset, inset), y1, crown, _roof, bottom: false);
        // A coach's roof is rounder: one more, narrower step on top.
        if (_look.Style == BusStyle.Coach) Body.Prism(Outline(_hw - 0.3f, 0.3f), crown, _roofTop + 0.03f, _roof, bottom: false);
        if (_look.Style == BusStyle.Electric)
        {
            // The glass roof line: a sloped strip of glass along both roof edges.
            foreach (float s in new[] { -1f, 1f })
            {
                // The strip rises 0.07 over the 0.3 inset, filling the step between the two roof
                // slabs.
                var a = new Vector3(s * _hw, y1, SideRear);
                var b = new Vector3(s * _hw, y1, SideFront);
                var c = new Vector3(s * (_hw - inset), _roofTop, SideFront);
                var d = new Vector3(s * (_hw - inset), _roofTop, SideRear);
                Glass.QuadFacing(a, b, c, d, new Vector3(s, 1, 0), new Color(0.12f, 0.22f, 0.2f, 0.6f));
            }
        }
    }

    /// <summary>The section's outline seen from above, corners cut at its closed ends, shrunk by inset.</summary>
    Vector2[] Outline(float hw, float inset)
    {
        // Only capped ends shrink. An open end keeps its full length so the roof still reaches the
        // joint.
        float f = _section.Front - (_section.FrontCap ? inset : 0f), r = _section.Rear + (_section.RearCap ? inset : 0f);
        // The corner cut shrinks more slowly than the outline: a cut of 0.3 with an inset of 0.3
        // leaves 0.18.
        float c = Math.Max(0.02f, _cut - inset * 0.4f);
        var list = new List<Vector2>();
        if (_section.RearCap) { list.Add(new(-hw + c, r)); list.Add(new(hw - c, r)); list.Add(new(hw, r + c)); }
        else { list.Add(new(-hw, r)); list.Add(new(hw, r)); }
        if (_section.FrontCap) { list.Add(new(hw, f - c)); list.Add(new(hw - c, f)); list.Add(new(-hw + c, f)); list.Add(new(-hw, f - c)); }
        else { list.Add(new(hw, f)); list.Add(new(-hw, f)); }
        // The points run as one loop, from the rear across to +x, forward, and back along -x. This
        // one must come last because it leads back to the first; two capped ends give eight
        // points, one gives six.
        if (_section.RearCap) list.Add(new(-hw, r + c));
        return list.ToArray();
    }
}
