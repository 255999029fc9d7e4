using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Ads;

/// <summary>
/// The panel a native ad of the second network would fill. It starts that network and asks for nothing, so no
/// native ad ever arrives; the panel stays hidden rather than showing empty views.
/// </summary>
public sealed class AdmobNative : Component
{
    public const float SecondRequestDelay = 3f;

    static readonly PerRuntime<AdmobNative?> InstanceSlot = new();
    public static AdmobNative? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public GameObject? adNativePanel;
    public Image? adIcon;
    public Image? BodyImage;
    public Image? adChoices;
    public Text? adHeadline;
    public Text? adCallToAction;
    public Text? adAdvertiser;
    /// <summary>The native ad held; there never is one.</summary>
    public object? adNative;

    [ResetOnBoot]
    static void ResetStatics() => Instance = null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (adNative == null) adNativePanel?.SetActive(false);
        var network = AdSdks.Current?.Network;
        if (network != null) AdCalls.Guarded("starting the second network", () => network.Initialize(_ => Runtime.MainThread.Post(() => Log.Error(" init"))));
        Requestnative();
        Invoke(nameof(Requestnative), Requestnative, SecondRequestDelay);
    }

    public void Requestnative() => Log.Error("Native ad Request");
}
