namespace Kerbside.Game.World;

/// <summary>One kind of passenger: a name for its template, a build, colours and head wear.</summary>
public sealed record PassengerTemplate(string Name, FigureBuild Build, FigurePalette Palette, HeadWear HeadWear);
