using System.Text.Json.Serialization;
using Kerbside.Game.World;

namespace Kerbside.Game.Content;

/// <summary>
/// Serialization code made at build time for the large content files, so reading them at start-up does not
/// first work out their types by reflection (the city file's first read spent most of its time there). Other
/// types fall back to reflection through the same options (ContentFiles.Json).
/// </summary>
[JsonSerializable(typeof(CityData))]
[JsonSerializable(typeof(LevelCatalog))]
[JsonSerializable(typeof(BusCatalogFile))]
internal sealed partial class ContentJson : JsonSerializerContext;
