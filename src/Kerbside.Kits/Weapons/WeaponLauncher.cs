using Kerbside.Engine;

namespace Kerbside.Kits.Weapons;

/// <summary>
/// One rocket launcher on the vehicle. Each shot takes one of <see cref="Ammo"/>; a launcher found at 0 —
/// emptied by shooting or by anyone setting Ammo to 0 — fills up to <see cref="AmmoMax"/> after its reload time.
/// </summary>
public sealed class WeaponLauncher : Component
{
    public const string ReloadCall = "Reload";

    public int Ammo;
    public int AmmoMax = 6;
    /// <summary>Seconds of game time from empty to full.</summary>
    public float ReloadTime = 6f;
    /// <summary>Fewest seconds between two shots.</summary>
    public float FireInterval = 0.35f;
    /// <summary>−1 left, +1 right: which side of the vehicle the rockets leave from.</summary>
    public int Side = 1;
    public float RocketSpeed = 80f;
    public RocketPool? Rockets;
    public IRocketMount? Mount;
    float _lastShot = float.NegativeInfinity;

    public int Shots { get; private set; }
    public bool Reloading => IsInvoking(ReloadCall);

    protected override void OnCreated() => Ammo = AmmoMax;

    protected override void OnUpdate() => WatchEmpty();

    /// <summary>Starts the reload once the launcher stands empty.</summary>
    public void WatchEmpty()
    {
        if (Ammo <= 0 && !IsInvoking(ReloadCall)) Invoke(ReloadCall, Reload, ReloadTime);
    }

    void Reload()
    {
        Ammo = AmmoMax;
    }

    /// <summary>Fires one rocket if there is one to fire; false otherwise.</summary>
    public bool Fire()
    {
        if (Ammo <= 0 || Rockets == null || Mount == null) return false;
        float now = Runtime.Clock.Time;
        if (now - _lastShot < FireInterval) return false;
        if (!Rockets.Launch(Mount.MountS + 2f, Mount.MountX + Side * 0.9f, Mount.MountSpeed + RocketSpeed)) return false;
        _lastShot = now;
        Ammo--;
        Shots++;
        WatchEmpty();
        return true;
    }
}
