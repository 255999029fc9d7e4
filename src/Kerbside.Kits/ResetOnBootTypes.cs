// The kits' types with [ResetOnBoot] methods; StaticResetListTests fails when one is missing or one is listed that has none.
[assembly: Kerbside.Engine.ResetOnBootTypes(
    typeof(Kerbside.Kits.Analytics.AnalyticsServices),
    typeof(Kerbside.Kits.Highway.HighwayRun),
    typeof(Kerbside.Kits.Loading.LoadingScreen),
    typeof(Kerbside.Kits.Vehicles.DriveKeys),
    typeof(Kerbside.Kits.Vehicles.VehicleControls))]
