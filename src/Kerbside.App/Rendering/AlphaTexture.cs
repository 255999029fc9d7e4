using System.Runtime.InteropServices;

namespace Kerbside.App.Rendering;

/// <summary>
/// Makes a one-channel texture read as white with that channel as its alpha (the GL's swizzle), so a font's
/// coverage takes one byte a texel instead of raylib's grey-alpha two. rlgl has no call for the swizzle, so the
/// GL's own is called; where that library cannot be reached the caller keeps two channels.
/// </summary>
public static partial class AlphaTexture
{
    const uint Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int One = 1, Red = 0x1903;

    /// <summary>True when the texture now reads (1, 1, 1, red): the GL is asked back, so a call that reached no context counts as failed.</summary>
    public static unsafe bool TryApply(uint texture)
    {
        if (!OperatingSystem.IsLinux() || texture == 0) return false;
        try
        {
            glBindTexture(Texture2D, texture);
            glTexParameteri(Texture2D, SwizzleR, One);
            glTexParameteri(Texture2D, SwizzleG, One);
            glTexParameteri(Texture2D, SwizzleB, One);
            glTexParameteri(Texture2D, SwizzleA, Red);
            int alpha = 0;
            glGetTexParameteriv(Texture2D, SwizzleA, &alpha);
            glBindTexture(Texture2D, 0);
            return alpha == Red;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void glBindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void glTexParameteri(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetTexParameteriv")]
    private static unsafe partial void glGetTexParameteriv(uint target, uint name, int* value);
}
