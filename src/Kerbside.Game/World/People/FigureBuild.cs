namespace Kerbside.Game.World;

/// <summary>The body shapes passengers come in.</summary>
public enum FigureBuild
{
    Child,
    Adult,
    Tall,
    Heavy,
}
