/*
 * Gives each body build a fixed set of part lengths, from which the standing height follows.
 */
namespace Kerbside.Game.World;

/// <summary>Lengths of a figure's parts in metres; the figure stands on y = 0 facing +z.</summary>
public sealed record FigureProportions(
    float HipHeight, float Thigh, float Shin, float HipWidth,
    float TorsoHeight, float TorsoWidth, float TorsoDepth, float ShoulderWidth,
    float Arm, float Limb, float HeadRadius)
{
    /// <summary>
    /// An adult comes to 0.9 + 0.55 + 0.04 + 0.231, about 1.72 m.
    /// </summary>
    public float Height => HipHeight + TorsoHeight + 0.04f + HeadRadius * 2.1f;

    /// <summary>
    /// In each row thigh plus shin equals hip height; keep that when changing one. Adult takes the
    /// default row.
    /// </summary>
    public static FigureProportions Of(FigureBuild build) => build switch
    {
        FigureBuild.Child => new(0.6f, 0.28f, 0.32f, 0.2f, 0.38f, 0.26f, 0.15f, 0.3f, 0.42f, 0.055f, 0.1f),
        FigureBuild.Tall => new(1.0f, 0.49f, 0.51f, 0.26f, 0.6f, 0.36f, 0.2f, 0.44f, 0.72f, 0.07f, 0.115f),
        FigureBuild.Heavy => new(0.88f, 0.43f, 0.45f, 0.34f, 0.56f, 0.5f, 0.34f, 0.54f, 0.66f, 0.09f, 0.12f),
        _ => new(0.9f, 0.44f, 0.46f, 0.26f, 0.55f, 0.36f, 0.2f, 0.44f, 0.66f, 0.068f, 0.11f),
    };
}
