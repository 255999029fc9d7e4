using Kerbside.Engine;
using StbImageSharp;

namespace Kerbside.Kits.ListView;

/// <summary>
/// Turns image bytes (PNG, JPEG, BMP, GIF, TGA) into a sprite with a managed decoder, so a file that is not
/// an image, is cut off or is huge is an error with a reason, never a crash.
/// </summary>
public static class IconDecoder
{
    /// <summary>The longest side an icon may have.</summary>
    public const int MaxSide = 1024;

    public static bool TryDecode(byte[]? bytes, string name, out Texture2D? texture, out string error)
    {
        texture = null;
        error = "";
        if (bytes == null || bytes.Length == 0) { error = "it is empty"; return false; }
        try
        {
            // The header first: a huge picture is refused before any pixels are made.
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info == null) { error = "it is not an image"; return false; }
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            {
                error = $"it is {info.Value.Width}×{info.Value.Height}, outside 1..{MaxSide} a side";
                return false;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != info.Value.Width || image.Height != info.Value.Height || image.Data.Length < image.Width * image.Height * 4)
            {
                error = "it did not decode whole";
                return false;
            }
            var t = new Texture2D(name, image.Width, image.Height);
            Buffer.BlockCopy(image.Data, 0, t.Pixels, 0, t.Pixels.Length);
            t.MarkChanged();
            texture = t;
            return true;
        }
        catch (Exception ex)
        {
            error = $"it is not an image ({ex.GetType().Name}: {ex.Message})";
            return false;
        }
    }
}
