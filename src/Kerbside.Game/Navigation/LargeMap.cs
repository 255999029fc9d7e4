using Kerbside.Engine;

namespace Kerbside.Game.Navigation;

/// <summary>The full-screen map of a mission: the Map button (or M) opens it over the drive, its Close button shuts it.</summary>
public sealed class LargeMap : Component
{
    public GameObject? map;
    public GameObject? mainCamera;
    /// <summary>The corner map and what belongs to it, hidden while the large one is up.</summary>
    public GameObject? mapParts;
    public GameObject? closeMapButton;

    public Key Key { get; set; } = Key.M;

    public bool IsShown => map is { IsAlive: true } m && m.ActiveSelf;

    protected override void OnUpdate()
    {
        if (!Runtime.Input.GetKeyDown(Key)) return;
        if (IsShown) CloseMapButton();
        else ShowMapButton();
    }

    public void ShowMapButton()
    {
        map?.SetActive(true);
        closeMapButton?.SetActive(true);
        mainCamera?.SetActive(false);
        mapParts?.SetActive(false);
    }

    public void CloseMapButton()
    {
        map?.SetActive(false);
        mainCamera?.SetActive(true);
        mapParts?.SetActive(true);
        closeMapButton?.SetActive(false);
    }
}
