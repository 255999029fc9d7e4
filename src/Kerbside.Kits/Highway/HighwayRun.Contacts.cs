/*
 * Settles what happens when the bus touches or closely passes a car. Step calls Meet after the bus
 * and the traffic have moved, and only while the bus is alive; Meet hands overlaps to Crash, which
 * calls Die when health reaches 0. The grace time set here is counted down in DriveBus.
 */
namespace Kerbside.Kits.Highway;

public sealed partial class HighwayRun
{
    /// <summary>Crashes and near misses between the bus and every car, in road coordinates.</summary>
    void Meet(float dt)
    {
        var slots = Traffic.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var c = slots[i];
            if (!c.Active) continue;
            float ds = c.S - S;
            float dx = MathF.Abs(c.X - X);
            float sideGap = dx - (c.HalfWidth + HalfWidth);
            float reach = c.HalfLength + HalfLength;
            if (MathF.Abs(ds) < reach && sideGap < 0)
            {
                Crash(c);
                continue;
            }
            // a car counts as passed once its rear clears the bus's rear
            float ahead = ds + reach;
            // Needs a sign change between two frames, so one pass scores once: with a reach of 8
            // m, ds going from −7.9 to −8.1 takes ahead from 0.1 to −0.1. LastAhead is NaN until a
            // launched car's first check.
            if (!float.IsNaN(c.LastAhead) && c.LastAhead > 0 && ahead <= 0 && !c.Touched
                && sideGap <= Settings.NearMissGap && SpeedKmh >= Settings.NearMissMinSpeedKmh)
            {
                Record.nearMisses++;
                Record.score += Settings.NearMissScore;
                LastNearMissAt = RunTime;
            }
            c.LastAhead = ahead;
        }
    }

    void Crash(TrafficSlot car)
    {
        car.Touched = true;
        // During the grace time a touched car costs nothing and stays on the road, but can no
        // longer score a near miss.
        if (_crashGrace > 0) return;
        _crashGrace = 0.8f;
        Record.crashes++;
        LastCrashAt = RunTime;
        int damage = Math.Max(1, (int)MathF.Round(Settings.CrashDamage * DamageScale));
        Health = Math.Max(0, Health - damage);
        Speed = MathF.Min(Speed, MathF.Max(Settings.CrashSpeedKmh / 3.6f, Settings.MinSpeed));
        Lateral = -Lateral * 0.5f;
        Burst(car);
        if (Health <= 0) Die();
    }

    /// <summary>Wrecks the bus: the crash burst, and the notification once.</summary>
    public void Die()
    {
        IsDead = true;
        Health = 0;
        if (CrashEffect != null)
        {
            if (Bus != null) CrashEffect.Transform.Position = Bus.Position + new System.Numerics.Vector3(0, 1.5f, 0);
            CrashEffect.Play();
        }
        if (_diedRaised) return;
        _diedRaised = true;
        Kerbside.Engine.Log.Info($"Highway: player died after {Record.distance.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)} km, score {MathF.Floor(Record.score).ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        PlayerDiedSlot.Value?.Invoke(Record);
    }
}
