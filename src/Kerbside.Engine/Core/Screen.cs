namespace Kerbside.Engine;

/// <summary>The window's size in pixels; the App keeps it current, headless it stays at the options' size.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool KeepAwake { get; set; }
}
