namespace Kerbside.Kits.Ads;

/// <summary>The full-screen ad on the device and what its SDK wants told when it is rewarded, clicked or closed.</summary>
internal sealed class FullScreenSession(FullScreenAdView view, NetworkBehaviour? behaviour)
{
    public FullScreenAdView View { get; } = view;
    /// <summary>Null for the debugging screen, which never closes by itself under a profile.</summary>
    public NetworkBehaviour? Behaviour { get; } = behaviour;
    public Action? OnReward { get; init; }
    public Action? OnClick { get; init; }
    public Action? OnClose { get; init; }
}
