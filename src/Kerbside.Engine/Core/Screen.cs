namespace Kerbside.Engine;

/// <summary>The window's size in pixels (the App keeps it current, headless it stays at the options' size) and how the App draws it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool KeepAwake { get; set; }
    /// <summary>
    /// False when no window draws the frames (a headless run): what only feeds the picture (poses, culling, the
    /// minimap, hover tints) may skip its work, as long as the game plays the same. A runtime starts drawn.
    /// </summary>
    public bool Drawn { get; set; } = true;
    /// <summary>The sun's shadows as the player chose them; the App reads it every frame.</summary>
    public ShadowQuality Shadows { get; set; } = ShadowQuality.Blob;

    /// <summary>A window the game asked for (full screen, or a window of that size) that the App has not yet made; the App clears it.</summary>
    public (bool Fullscreen, int Width, int Height)? Requested { get; set; }

    /// <summary>Asks the App for full screen or for a window of the given size.</summary>
    public void Request(bool fullscreen, int width, int height) => Requested = (fullscreen, Math.Max(320, width), Math.Max(180, height));

    readonly Queue<Mesh> _uploadAhead = new();

    /// <summary>
    /// Meshes a coming scene will draw, for the App to upload a few a frame beforehand (the city, while the title
    /// cards stand), so that scene's first frame does not wait for them. Main thread only; headless nothing takes them.
    /// </summary>
    public void UploadAhead(IEnumerable<Mesh> meshes)
    {
        foreach (var m in meshes) _uploadAhead.Enqueue(m);
    }

    /// <summary>The next mesh to upload ahead of its scene; false when there is none.</summary>
    public bool TryTakeUploadAhead([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Mesh? mesh) => _uploadAhead.TryDequeue(out mesh);

    public int UploadsAhead => _uploadAhead.Count;

    /// <summary>The App's answer to <see cref="ReleaseUnused"/>.</summary>
    public event Action? ReleaseUnusedWanted;

    /// <summary>
    /// Asks the App to free now what nothing holds any more (the GPU copies of meshes let go of), before something
    /// large is built in their place (a mission's city after the menu's). Main thread only; headless nothing happens.
    /// </summary>
    public void ReleaseUnused() => ReleaseUnusedWanted?.Invoke();
}
