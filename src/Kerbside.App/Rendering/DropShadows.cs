using Raylib_cs;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>
/// The cards' drop shadows: one small blurred picture for each corner radius and canvas scale in use, made once
/// and drawn nine-sliced, so a shadow costs one pass over its pixels instead of four.
/// </summary>
public sealed unsafe class DropShadows : IDisposable
{
    const int MaxPictures = 32;
    static readonly RColor Ink = new(10, 18, 40, 255);

    readonly Dictionary<(int Radius, int Scale), (RTexture Texture, int Border)> _pictures = new();

    public int Count => _pictures.Count;

    /// <summary>Draws the shadow of a card at r (pixels) with these corners; false when the card is too small for the picture.</summary>
    public bool Draw(Rectangle r, float radius, float k, float alpha)
    {
        // a card narrower than its two corners has them shrunk: the picture would not fit it
        if (r.Width < 2 * radius + 2 || r.Height < 2 * radius + 2) return false;
        var key = ((int)MathF.Round(radius * 2), (int)MathF.Round(k * 20));
        if (!_pictures.TryGetValue(key, out var picture))
        {
            if (_pictures.Count >= MaxPictures) Clear(); // window resized over and over: start again
            picture = Make(key.Item1 / 2f, key.Item2 / 20f);
            _pictures[key] = picture;
        }
        float reach = DropShadowShape.Reach(k);
        var dest = new Rectangle(r.X - reach, r.Y - reach + DropShadowShape.Drop * k, r.Width + 2 * reach, r.Height + 2 * reach);
        int side = picture.Texture.Width, b = picture.Border;
        var patch = new NPatchInfo { Source = new Rectangle(0, 0, side, side), Left = b, Top = b, Right = b, Bottom = b, Layout = NPatchLayout.NinePatch };
        var tint = new RColor((byte)255, (byte)255, (byte)255, (byte)Math.Clamp((int)MathF.Round(alpha * 255), 0, 255));
        Raylib.DrawTextureNPatch(picture.Texture, patch, dest, System.Numerics.Vector2.Zero, 0, tint);
        return true;
    }

    static (RTexture, int) Make(float radius, float k)
    {
        var alphas = DropShadowShape.Alphas(radius, k, out int side, out int border);
        var image = Raylib.GenImageColor(side, side, new RColor(Ink.R, Ink.G, Ink.B, (byte)0));
        var pixels = (RColor*)image.Data;
        for (int i = 0; i < alphas.Length; i++) pixels[i] = new RColor(Ink.R, Ink.G, Ink.B, alphas[i]);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return (texture, border);
    }

    void Clear()
    {
        foreach (var (texture, _) in _pictures.Values) Raylib.UnloadTexture(texture);
        _pictures.Clear();
    }

    public void Dispose() => Clear();
}
