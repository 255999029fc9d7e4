/*
 * Maps engine textures, by object identity, to their GPU copies. Get uploads or refreshes a copy,
 * brings its filter in line and stamps it with the frame, and Sweep frees copies by the age of
 * that stamp. Both must therefore be given the same frame counter. A returned handle holds only
 * until Sweep or Dispose unloads it.
 */
using Raylib_cs;
using EngineTexture = Kerbside.Engine.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>Engine textures on the GPU: uploaded when first drawn, updated when their Version changes, freed when unused.</summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public RTexture Texture;
        public int Version;
        public bool Point;
        public int LastUsedFrame;
    }

    const int SweepEvery = 300;
    const int FreeAfter = 600;

    readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> _stale = new();

    public RTexture Get(EngineTexture texture, int frame)
    {
        if (!_textures.TryGetValue(texture, out var e))
        {
            // Point starts as the opposite of the wanted value, so the check below must set the
            // filter on a new upload.
            e = new Entry { Texture = Upload(texture), Version = texture.Version, Point = !texture.Point };
            _textures[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            // Overwrites the existing GPU texture in place, so the pixels must still fit the size
            // it was uploaded with.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
            e.Version = texture.Version;
        }
        if (e.Point != texture.Point)
        {
            Raylib.SetTextureFilter(e.Texture, texture.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            e.Point = texture.Point;
        }
        e.LastUsedFrame = frame;
        return e.Texture;
    }

    static RTexture Upload(EngineTexture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Sweep(int frame)
    {
        // A copy last used at frame 0 survives the sweep at 600 (600 is not over FreeAfter) and
        // goes at 900.
        if (frame % SweepEvery != 0) return;
        foreach (var (tex, e) in _textures)
            if (frame - e.LastUsedFrame > FreeAfter) _stale.Add(tex);
        // Removal waits for this second loop, keeping the dictionary unchanged while it is
        // enumerated.
        foreach (var tex in _stale)
        {
            Raylib.UnloadTexture(_textures[tex].Texture);
            _textures.Remove(tex);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
