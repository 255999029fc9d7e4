using System.Numerics;
using Raylib_cs;

namespace Kerbside.App.Rendering;

/// <summary>
/// A kept picture of the static meshes seen straight down, laid as a square on the ground under what moves:
/// its centre and half side in the world, the texture, and the height it lies at.
/// </summary>
public readonly record struct StaticPicture(Texture2D Texture, Vector2 Centre, float Half, float Height)
{
    /// <summary>
    /// Draws the square in the current 3D view. The picture was taken looking down with +Z up, so its right is −X;
    /// a texture drawn into starts at the picture's bottom row.
    /// </summary>
    public void Draw()
    {
        float x0 = Centre.X + Half, x1 = Centre.X - Half, z0 = Centre.Y - Half, z1 = Centre.Y + Half;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0, 1, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x0, Height, z0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x1, Height, z0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x1, Height, z1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x0, Height, z1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
