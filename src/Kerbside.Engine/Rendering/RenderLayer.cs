namespace Kerbside.Engine;

/// <summary>Named render layers; cameras pick them by mask (the minimap draws its own markers only).</summary>
public static class RenderLayers
{
    public const int Default = 0;
    public const int Ui = 5;
    public const int Minimap = 8;
    public const int MinimapOnly = 9;

    public static uint Mask(params int[] layers)
    {
        uint m = 0;
        foreach (var l in layers) m |= 1u << l;
        return m;
    }

    public static uint AllBut(params int[] layers) => ~Mask(layers);
}
