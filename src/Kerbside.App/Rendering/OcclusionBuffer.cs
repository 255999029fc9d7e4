using System.Numerics;

namespace Kerbside.App.Rendering;

/// <summary>
/// A small depth picture of the solid boxes (buildings) seen from a camera, drawn on the CPU, so that what they hide
/// is never sent to the GPU: in a street lined with buildings most of the city lies behind them, and software GL
/// pays for every triangle sent, hidden or not. It errs one way only: a pixel counts as covered only when the
/// box covers all of it, at the farthest depth the box has there, and a thing is hidden only when every pixel it
/// may touch (and one more round it) lies nearer. Boxes or things reaching behind the camera take no part.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>The picture's width in pixels; its height follows the view's shape.</summary>
    public const int Columns = 160;
    /// <summary>The picture looks a little wider than the camera, so nothing at the screen's edge is judged by a pixel it lacks.</summary>
    const float Widen = 1.06f;
    const float DepthSlack = 0.02f;

    readonly Vector2[] _points = new Vector2[8];
    readonly Vector2[] _hull = new Vector2[16];
    readonly Vector3[] _corners = new Vector3[8];
    readonly (float A, float B, float C, float D)[] _planes = new (float, float, float, float)[6];
    float[] _depth = [];
    float[] _rowA = [], _rowB = [];
    int _w, _h;
    Vector3 _pos, _right, _up, _forward;
    float _tanX, _tanY, _near;

    public int Width => _w;
    public int Height => _h;
    /// <summary>Boxes drawn into the picture since Begin.</summary>
    public int Occluders { get; private set; }

    /// <summary>Starts an empty picture for a perspective camera (vertical field of view in degrees, width over height).</summary>
    public void Begin(Vector3 position, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near)
    {
        _pos = position;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(_forward, up));
        _up = Vector3.Cross(_right, _forward);
        aspect = float.IsFinite(aspect) ? Math.Clamp(aspect, 0.1f, 10f) : 1f;
        _tanY = MathF.Tan(Math.Clamp(fovYDegrees, 1f, 170f) * MathF.PI / 360f) * Widen;
        _tanX = _tanY * aspect;
        _near = Math.Max(near, 0.05f);
        _w = Columns;
        _h = Math.Clamp((int)MathF.Round(Columns / aspect), 8, 4 * Columns);
        if (_depth.Length != _w * _h) _depth = new float[_w * _h];
        Array.Fill(_depth, float.PositiveInfinity);
        if (_rowA.Length != _w + 1) { _rowA = new float[_w + 1]; _rowB = new float[_w + 1]; }
        Occluders = 0;
    }

    /// <summary>The depth of one pixel (+∞ where nothing covers it), for tests and a look at the picture.</summary>
    public float DepthAt(int x, int y) => _depth[y * _w + x];

    Vector3 ToView(Vector3 world)
    {
        var v = world - _pos;
        return new Vector3(Vector3.Dot(v, _right), Vector3.Dot(v, _up), Vector3.Dot(v, _forward));
    }

    Vector2 ToPixel(Vector3 v) =>
        new((v.X / (v.Z * _tanX) + 1f) * 0.5f * _w, (1f - v.Y / (v.Z * _tanY)) * 0.5f * _h);

    /// <summary>
    /// Draws a solid box: the unit cube scaled by size and placed by world (System.Numerics' row-vector convention).
    /// False when it was left out (behind the camera, or too thin to hide anything).
    /// </summary>
    public bool AddBox(Matrix4x4 world, Vector3 size)
    {
        if (_w == 0 || !(size.X > 0 && size.Y > 0 && size.Z > 0)) return false;
        var half = size / 2;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            var v = ToView(Vector3.Transform(local, world));
            if (!(v.Z > _near)) return false;
            _corners[i] = v;
            _points[i] = ToPixel(v);
        }
        int planes = FrontPlanes();
        if (planes == 0) return false;
        int n = ConvexHull(_points, _hull);
        if (n < 3) return false;
        Fill(n, planes);
        Occluders++;
        return true;
    }

    /// <summary>The faces turned to the camera, each as the depth d / (A·x + B·y + C) of its plane along a pixel's ray.</summary>
    int FrontPlanes()
    {
        int count = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // the face's corners are those with this axis's bit set (side +1) or clear (side −1)
                int bit = 1 << axis;
                var centre = Vector3.Zero;
                for (int i = 0; i < 8; i++) if (((i & bit) != 0) == (side > 0)) centre += _corners[i];
                centre /= 4;
                var opposite = Vector3.Zero;
                for (int i = 0; i < 8; i++) if (((i & bit) != 0) != (side > 0)) opposite += _corners[i];
                opposite /= 4;
                var normal = centre - opposite; // outward, in view space
                float len = normal.Length();
                if (!(len > 1e-6f)) return 0;
                normal /= len;
                float d = Vector3.Dot(normal, centre);
                if (!(d < -1e-5f)) continue; // the camera (the origin) is not in front of this face
                // the ray through pixel (x, y) is (sx·tanX, sy·tanY, 1), sx = 2x/w − 1, sy = 1 − 2y/h
                float a = normal.X * _tanX * 2f / _w, b = -normal.Y * _tanY * 2f / _h;
                float c = normal.Z - normal.X * _tanX + normal.Y * _tanY;
                _planes[count++] = (a, b, c, d);
            }
        }
        return count;
    }

    // The box's depth at a pixel corner: where the ray enters it, the farthest of its front faces along the ray.
    float CornerDepth(float x, float y, int planes)
    {
        float z = 0;
        for (int p = 0; p < planes; p++)
        {
            var (a, b, c, d) = _planes[p];
            float den = a * x + b * y + c;
            if (!(den < -1e-7f)) return float.PositiveInfinity;
            z = MathF.Max(z, d / den);
        }
        return z;
    }

    void Fill(int n, int planes)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, _hull[i].X); maxX = MathF.Max(maxX, _hull[i].X);
            minY = MathF.Min(minY, _hull[i].Y); maxY = MathF.Max(maxY, _hull[i].Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(_w, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(_h, (int)MathF.Ceiling(maxY));
        if (x0 >= x1 || y0 >= y1) return;

        var top = _rowA;
        var bottom = _rowB;
        Span(n, y0, out float topLo, out float topHi);
        for (int x = x0; x <= x1; x++) top[x] = CornerDepth(x, y0, planes);
        for (int y = y0; y < y1; y++)
        {
            Span(n, y + 1, out float lo, out float hi);
            for (int x = x0; x <= x1; x++) bottom[x] = CornerDepth(x, y + 1, planes);
            // whole pixels only: inside the outline at both the row's top and bottom edge
            int from = Math.Max(x0, (int)MathF.Ceiling(MathF.Max(lo, topLo)));
            int to = Math.Min(x1, (int)MathF.Floor(MathF.Min(hi, topHi)));
            int row = y * _w;
            for (int x = from; x < to; x++)
            {
                float z = MathF.Max(MathF.Max(top[x], top[x + 1]), MathF.Max(bottom[x], bottom[x + 1]));
                if (z < _depth[row + x]) _depth[row + x] = z;
            }
            (top, bottom) = (bottom, top);
            topLo = lo;
            topHi = hi;
        }
    }

    // Where the convex outline crosses the line at height y: [lo, hi], empty (lo > hi) when it does not.
    void Span(int n, float y, out float lo, out float hi)
    {
        lo = float.MaxValue;
        hi = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var a = _hull[i];
            var b = _hull[(i + 1) % n];
            if ((y < a.Y && y < b.Y) || (y > a.Y && y > b.Y)) continue;
            if (MathF.Abs(b.Y - a.Y) < 1e-6f)
            {
                lo = MathF.Min(lo, MathF.Min(a.X, b.X));
                hi = MathF.Max(hi, MathF.Max(a.X, b.X));
                continue;
            }
            float x = a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
    }

    /// <summary>
    /// True when the picture hides the whole of the world box [min, max]: every pixel it may touch, and the ring of
    /// pixels round them, holds something nearer than its nearest corner.
    /// </summary>
    public bool Hides(Vector3 min, Vector3 max)
    {
        if (Occluders == 0) return false;
        float minZ = float.MaxValue;
        float px0 = float.MaxValue, px1 = float.MinValue, py0 = float.MaxValue, py1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var v = ToView(corner);
            if (!(v.Z > _near)) return false;
            minZ = MathF.Min(minZ, v.Z);
            var p = ToPixel(v);
            px0 = MathF.Min(px0, p.X); px1 = MathF.Max(px1, p.X);
            py0 = MathF.Min(py0, p.Y); py1 = MathF.Max(py1, p.Y);
        }
        if (!float.IsFinite(px0 + px1 + py0 + py1)) return false;
        int x0 = Math.Max(0, (int)MathF.Floor(px0) - 1), x1 = Math.Min(_w, (int)MathF.Ceiling(px1) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(py0) - 1), y1 = Math.Min(_h, (int)MathF.Ceiling(py1) + 1);
        // wholly outside the picture, which is wider than the screen: the view's own culling has the say
        if (x0 >= x1 || y0 >= y1) return false;
        float limit = minZ - DepthSlack;
        for (int y = y0; y < y1; y++)
        {
            int row = y * _w;
            for (int x = x0; x < x1; x++)
                if (!(_depth[row + x] < limit)) return false;
        }
        return true;
    }

    /// <summary>The convex outline of the points (Andrew's monotone chain), counter-clockwise; returns its corner count.</summary>
    static int ConvexHull(Vector2[] points, Vector2[] hull)
    {
        Span<Vector2> p = stackalloc Vector2[8];
        points.AsSpan().CopyTo(p);
        // insertion sort by x then y: eight points
        for (int i = 1; i < p.Length; i++)
        {
            var key = p[i];
            int j = i - 1;
            while (j >= 0 && (p[j].X > key.X || (p[j].X == key.X && p[j].Y > key.Y))) { p[j + 1] = p[j]; j--; }
            p[j + 1] = key;
        }
        int k = 0;
        for (int i = 0; i < p.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        for (int i = p.Length - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        return k - 1;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
