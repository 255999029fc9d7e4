namespace Kerbside.Kits.Analytics;

/// <summary>One set-up call of <see cref="InsightSdk"/> as it was made, and whether it was accepted.</summary>
public sealed record InsightSetup(string AppKey, InsightConfig Config, InsightRemoteConfig RemoteConfig, bool PreInitialised, bool Accepted);
