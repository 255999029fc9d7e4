namespace Kerbside.Engine;

/// <summary>How the App draws the sun's shadows: none, soft blobs under what casts one, or a shadow map.</summary>
public enum ShadowQuality
{
    Off,
    Blob,
    Full,
}
