using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>A passenger's colours; Hair also colours a cap or hat.</summary>
public sealed record FigurePalette(Color Shirt, Color Trousers, Color Skin, Color Hair, Color Shoes);
