using Kerbside.Game.Ads;
using Kerbside.Game.Driving;
using Kerbside.Game.Promo;
using Kerbside.Game.Remote;
using Kerbside.Game.World;

namespace Kerbside.Game.Content;

/// <summary>Every content file the game reads, each with its check. A new content file is one more line in <see cref="All"/>.</summary>
public static class ContentChecks
{
    public static IReadOnlyList<ContentCheck> All { get; } =
    [
        new(CityData.FileName, CityData.Check),
        new(LevelCatalog.FileName, LevelCatalog.Check),
        new(BusCatalog.FileName, BusCatalog.Check),
        new(AdsIDS.RelativePath, AdsIDS.Check),
        new(AdSwitchesFile.RelativePath, AdSwitchesFile.Check),
        new(AdProfileFile.RelativePath, AdProfileFile.Check),
        new(Frontend.FrontendContent.FileName, Frontend.FrontendContent.Check),
        new(DriverProfiles.FileName, DriverProfiles.Check),
        new(RemoteTemplateFile.RelativePath, RemoteTemplateFile.Check),
        new(DemoDescriptorFile.RelativePath, DemoDescriptorFile.Check),
        new(DemoDescriptorFile.RemoteTemplatePath, RemoteTemplateFile.Check),
        new(Modes.HighwayContent.FileName, Modes.HighwayContent.Check),
        new(Modes.WheelContent.FileName, Modes.WheelContent.Check),
    ];

    /// <summary>Runs every check; the problems of all files, file by file.</summary>
    public static IReadOnlyList<ContentProblem> RunAll() => All.SelectMany(check => check.Run()).ToList();
}
