using System.Numerics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>Soft dark ellipses on the ground under objects that cast a blob shadow.</summary>
public sealed class BlobShadows
{
    struct Blob
    {
        public Vector3 Centre;
        public Vector2 Half;
        public float Yaw;
        public float Alpha;
    }

    // Above roads and their paint, below a step up: the shadow sits at the object's foot when that is lower.
    const float MinHeight = 0.045f;
    const float MaxHeight = 0.13f;

    readonly RTexture _disc;
    readonly List<Blob> _blobs = new();

    public BlobShadows(RTexture softDisc) { _disc = softDisc; }

    public void Begin() => _blobs.Clear();

    /// <summary>Queues a shadow for an object whose world bounds have this centre and half size.</summary>
    public void Add(Vector3 centre, Vector3 half, float yaw, float alpha)
    {
        float foot = centre.Y - half.Y;
        float heightAbove = Math.Max(0, foot);
        float strength = 0.42f * Math.Clamp(1 - heightAbove / 6f, 0.25f, 1f) * Math.Clamp(alpha, 0, 1);
        if (strength < 0.01f) return;
        _blobs.Add(new Blob
        {
            Centre = new Vector3(centre.X, Math.Clamp(foot + 0.01f, MinHeight, MaxHeight), centre.Z),
            // a little wider than the object, so the soft edge shows round it
            Half = new Vector2(half.X * 1.3f + 0.15f, half.Z * 1.25f + 0.15f),
            Yaw = yaw,
            Alpha = strength,
        });
    }

    public void Draw()
    {
        if (_blobs.Count == 0) return;
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in _blobs)
        {
            float s = MathF.Sin(b.Yaw), c = MathF.Cos(b.Yaw);
            var fwd = new Vector3(s, 0, c) * b.Half.Y;
            var right = new Vector3(-c, 0, s) * b.Half.X;
            Rlgl.Color4ub(0, 0, 0, (byte)(b.Alpha * 255));
            // counter-clockwise seen from above
            Vertex(b.Centre - right - fwd, 0, 0);
            Vertex(b.Centre - right + fwd, 0, 1);
            Vertex(b.Centre + right + fwd, 1, 1);
            Vertex(b.Centre + right - fwd, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
