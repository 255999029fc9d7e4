namespace Kerbside.Game.Ads;

/// <summary>A network that never has an ad: every question is answered no and every request is dropped.</summary>
public sealed class NoAdNetwork(string name) : IAdNetwork
{
    public string Name { get; } = name;
    public bool IsReady(AdFormat format) => false;
    public void Show(AdFormat format) { }
    public void Load(AdFormat format) { }
    public void ShowTopBanner() { }
    public void HideTopBanner() { }
    public void ShowMRec() { }
    public void HideMRec() { }
}
