using Raylib_cs;

namespace Kerbside.App.Rendering;

/// <summary>Writes what has been drawn so far this frame to a PNG (TakeScreenshot would drop the folder from the path).</summary>
public static class ScreenCapture
{
    /// <summary>Call after drawing, before EndDrawing; returns an error text or null.</summary>
    public static string? Write(string absolutePath)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return "the screen could not be read";
            return Raylib.ExportImage(image, absolutePath) ? null : $"could not write {absolutePath}";
        }
        finally { Raylib.UnloadImage(image); }
    }
}
