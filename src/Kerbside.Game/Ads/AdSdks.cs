using Kerbside.Engine;
using Kerbside.Game.Core;
using Kerbside.Kits.Ads;

namespace Kerbside.Game.Ads;

/// <summary>
/// The two simulated ad SDKs of this launch on their shared device. The host picks the ad profile
/// (<see cref="LaunchOptions.AdProfile"/>); without one no network ever fills, so tests and tools that do
/// not ask for ads see none.
/// </summary>
public sealed class AdSdks
{
    AdSdks(AdDevice device)
    {
        Device = device;
        Mediation = new MediationSdk(device);
        Network = new NetworkSdk(device);
    }

    public AdDevice Device { get; }
    public MediationSdk Mediation { get; }
    public NetworkSdk Network { get; }

    /// <summary>The SDKs of the running launch; null until the first scene starts them.</summary>
    static readonly PerRuntime<AdSdks?> CurrentSlot = new();
    public static AdSdks? Current { get => CurrentSlot.Value; private set => CurrentSlot.Value = value; }

    [ResetOnBoot] static void ResetStatics() => Current = null;

    /// <summary>Starts the SDKs on a device driven by the runtime, with the given profile or the launch's.</summary>
    public static AdSdks Start(Runtime runtime, AdProfile? profile = null)
    {
        var chosen = profile ?? LaunchOptions.AdProfile ?? NoFill();
        var sdks = new AdSdks(AdDevice.AttachTo(runtime, chosen))
        {
            Device = { ForceAutoClose = LaunchOptions.Autoplay },
        };
        Current = sdks;
        return sdks;
    }

    /// <summary>A profile under which neither network ever has an ad.</summary>
    public static AdProfile NoFill()
    {
        var p = AdProfile.Default();
        p.Mediation.SetFill(0);
        p.Network.SetFill(0);
        return p;
    }
}
