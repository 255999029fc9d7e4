using System.Text.Json.Serialization;
using Kerbside.Game.World;

namespace Kerbside.Game.Content;

/// <summary>
/// Serialization code made at build time for the content files read at start-up, so reading them does not
/// first work out their types by reflection (the city file's first read spent most of its time there). Other
/// types fall back to reflection through the same options (ContentFiles.Json); the drivers' and the highway's
/// figures keep to it, as their checks of a faulty file were written against it (with the generated code they differ).
/// </summary>
[JsonSerializable(typeof(CityData))]
[JsonSerializable(typeof(LevelCatalog))]
[JsonSerializable(typeof(BusCatalogFile))]
[JsonSerializable(typeof(Kerbside.Game.Frontend.FrontendContent))]
[JsonSerializable(typeof(Kerbside.Game.Modes.WheelData))]
internal sealed partial class ContentJson : JsonSerializerContext;
