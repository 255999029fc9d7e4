/*
 * Tests a WeaponLauncher firing through a RocketPool, on a bare range with no vehicle. Make builds
 * both and connects them to Mount, which serves as the launcher's mount and as the pool's targets.
 * The tests fire, advance game time, and then check the ammo or the pool's counts of hits and
 * rockets in flight.
 */
using Kerbside.Engine;
using Kerbside.Kits.Weapons;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Kits.Weapons;

public class WeaponLauncherTests
{
    sealed class Mount : IRocketMount, IRocketTargets
    {
        public float MountS => 0;
        public float MountX => 0;
        public float MountSpeed => 30;
        /// <summary>
        /// NaN means no target: both comparisons in TryStrike are false for it, so nothing is ever
        /// hit.
        /// </summary>
        public float TargetAt = float.NaN;
        public System.Numerics.Vector3 PointAt(float s, float x, out float heading) { heading = 0; return new(x, 0, s); }
        /// <summary>
        /// Hits when the target lies in the stretch from s0 to s1, ends included. The sideways
        /// position x is ignored.
        /// </summary>
        public bool TryStrike(float s0, float s1, float x) => TargetAt >= s0 && TargetAt <= s1;
    }

    static (WeaponLauncher, RocketPool, Mount) Make(TestRuntime t)
    {
        WeaponLauncher launcher = null!;
        RocketPool pool = null!;
        var mount = new Mount();
        t.Load("Range", s =>
        {
            pool = new GameObject(s.Runtime, "Rockets").AddComponent<RocketPool>();
            pool.Setup(4);
            pool.Targets = mount;
            pool.Range = 100;
            launcher = new GameObject(s.Runtime, "Launcher").AddComponent<WeaponLauncher>();
            launcher.AmmoMax = 3;
            launcher.ReloadTime = 4;
            // No wait between shots, so a test can empty the launcher within one frame.
            launcher.FireInterval = 0;
            launcher.Rockets = pool;
            launcher.Mount = mount;
        });
        t.Step();
        launcher.Ammo = launcher.AmmoMax;
        return (launcher, pool, mount);
    }

    [Fact]
    public void A_launcher_at_zero_reloads_to_its_maximum_after_its_reload_time()
    {
        using var t = new TestRuntime();
        var (launcher, _, _) = Make(t);
        Assert.True(launcher.Fire() && launcher.Fire() && launcher.Fire());
        Assert.False(launcher.Fire());
        Assert.Equal(0, launcher.Ammo);
        // Checked on both sides of the 4 second reload: still empty at 3.8, full at 4.2.
        t.Advance(3.8f);
        Assert.Equal(0, launcher.Ammo);
        t.Advance(0.4f);
        Assert.Equal(3, launcher.Ammo);
    }

    [Fact]
    public void Set_to_zero_from_outside_it_reloads_too_and_a_raised_maximum_is_what_it_refills_to()
    {
        using var t = new TestRuntime();
        var (launcher, _, _) = Make(t);
        launcher.AmmoMax = 33;
        launcher.Ammo = 0;
        t.Advance(4.2f);
        Assert.Equal(33, launcher.Ammo);
    }

    [Fact]
    public void A_rocket_strikes_what_lies_ahead_in_its_path_and_is_spent()
    {
        using var t = new TestRuntime();
        var (launcher, pool, mount) = Make(t);
        // 60 is inside the pool's range of 100, so the rocket meets the target before it runs out.
        mount.TargetAt = 60;
        launcher.Fire();
        Assert.Equal(1, pool.InFlight);
        t.Advance(2f);
        Assert.Equal(1, pool.Hits);
        Assert.Equal(0, pool.InFlight);

        mount.TargetAt = float.NaN;
        launcher.Fire();
        t.Advance(3f); // out of range: spent without a hit
        Assert.Equal(1, pool.Hits);
        Assert.Equal(0, pool.InFlight);
    }
}
