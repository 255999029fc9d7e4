/*
 * Holds the numbers that the run, the traffic and the road meshes read, with a usable default for
 * each. Values are set only at initialisation, and a JSON key that matches no property makes
 * loading fail instead of being ignored. FirstProblem checks the ranges and the relations between
 * values, but nothing here calls it, so whoever loads settings must do so before using them.
 * Speeds are stored in km/h; MinSpeed and MaxSpeed give them in m/s for the driving code.
 */
namespace Kerbside.Kits.Highway;

/// <summary>The highway's tunables: road, driving, traffic, scoring, money, weapons and pickups. Loaded from content and checked once.</summary>
[System.Text.Json.Serialization.JsonUnmappedMemberHandling(System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow)]
public sealed record HighwaySettings
{
    // road
    public float LaneWidth { get; init; } = 3.6f;
    public float ShoulderWidth { get; init; } = 2.6f;
    public float SegmentLength { get; init; } = 30f;
    /// <summary>
    /// With 30 m segments this is 420 m of road, the bound FirstProblem sets for PickupAheadMax.
    /// </summary>
    public int VisibleSegments { get; init; } = 14;
    /// <summary>Curvatures (1/m) the road's gentle curves are drawn from; straights come between them.</summary>
    public float[] Curvatures { get; init; } = { 0.0012f, -0.0012f, 0.0022f, -0.0022f };
    public float LampSpacing { get; init; } = 60f;

    // driving
    public float MinSpeedKmh { get; init; } = 40f;
    /// <summary>
    /// HighwayRun.Setup starts the bus's TopSpeed from this value, which can be changed afterwards.
    /// </summary>
    public float MaxSpeedKmh { get; init; } = 140f;
    public float StartSpeedKmh { get; init; } = 70f;
    /// <summary>km/h gained per second on full throttle, and lost per second on full brake.</summary>
    public float AccelerationKmhPerSecond { get; init; } = 16f;
    public float BrakeKmhPerSecond { get; init; } = 45f;
    /// <summary>Sideways speed at full steer, m/s.</summary>
    public float SteerMetresPerSecond { get; init; } = 6f;

    // record
    public float HighSpeedKmh { get; init; } = 110f;
    /// <summary>Largest gap (m) between the sides of the bus and a passing car that counts as a near miss.</summary>
    public float NearMissGap { get; init; } = 1.6f;
    /// <summary>
    /// Compared with the bus's own speed, not the closing speed, in the frame the pass completes.
    /// </summary>
    public float NearMissMinSpeedKmh { get; init; } = 90f;
    public int StartHealth { get; init; } = 100;
    /// <summary>
    /// Multiplied by the bus's DamageScale, rounded, and at least 1. At scale 1 the default takes
    /// health from 100 to 66, 32 and 0, so the third crash wrecks the bus.
    /// </summary>
    public int CrashDamage { get; init; } = 34;
    /// <summary>
    /// A crash cuts the speed to this or to MinSpeedKmh, whichever is higher; a bus already slower
    /// keeps its speed.
    /// </summary>
    public float CrashSpeedKmh { get; init; } = 40f;
    public float ScorePerMetre { get; init; } = 1f;
    public int NearMissScore { get; init; } = 250;
    /// <summary>
    /// Adds to the other rates: a second at high speed on the opposite lanes earns 20 + 40 points
    /// besides those for distance.
    /// </summary>
    public float HighSpeedScorePerSecond { get; init; } = 20f;
    public float OppositeScorePerSecond { get; init; } = 40f;
    public int RocketHitScore { get; init; } = 300;

    // money per unit of each figure: distance (km), near misses, seconds at high speed, seconds on the opposite lanes
    public int DistanceMoney { get; init; } = 40;
    public int NearMissMoney { get; init; } = 10;
    public int OverspeedMoney { get; init; } = 2;
    public int OppositeDirectionMoney { get; init; } = 3;

    // traffic
    public int MaxCars { get; init; } = 26;
    /// <summary>
    /// The gap is counted over all four lanes, so one lane's spacing is four times this, times a
    /// random 0.55 to 1.45: 165 to 435 m at the start.
    /// </summary>
    public float StartCarGap { get; init; } = 75f;
    /// <summary>
    /// By the same sum a lane's spacing ends at about 48 to 128 m.
    /// </summary>
    public float EndCarGap { get; init; } = 22f;
    /// <summary>Seconds over which the traffic grows from the start gap to the end gap.</summary>
    public float DensityRampSeconds { get; init; } = 240f;
    /// <summary>
    /// Also sets how far the road is extended, to two segments past this distance, and cars more
    /// than 200 m beyond it are recycled.
    /// </summary>
    public float SpawnAhead { get; init; } = 280f;
    public float RecycleBehind { get; init; } = 40f;
    /// <summary>
    /// Each lane cruises at a fixed share of its range, 0.75 for the inner lane and 0.3 for the
    /// outer: 76.25 and 60.5 km/h by default. Each car then varies that by up to 8%.
    /// </summary>
    public float ForwardTrafficMinKmh { get; init; } = 50f;
    public float ForwardTrafficMaxKmh { get; init; } = 85f;
    public float OncomingTrafficMinKmh { get; init; } = 55f;
    public float OncomingTrafficMaxKmh { get; init; } = 90f;

    // weapons
    public int AmmoMax { get; init; } = 6;
    public float ReloadSeconds { get; init; } = 6f;
    public float FireInterval { get; init; } = 0.35f;
    public float RocketSpeedKmh { get; init; } = 300f;
    public float RocketRange { get; init; } = 220f;

    // pickups
    public float MagnetRadius { get; init; } = 10f;
    public float MagnetEvery { get; init; } = 35f;
    public float BulletPackEvery { get; init; } = 50f;
    public float PickupAheadMin { get; init; } = 140f;
    public float PickupAheadMax { get; init; } = 240f;
    public float CoinSpacing { get; init; } = 7f;

    /// <summary>The first thing wrong with these settings as (key, problem), or null when they are usable.</summary>
    public (string Key, string Problem)? FirstProblem()
    {
        // The float checks are written as a negated "is in range" because a comparison with NaN is
        // false, so NaN is reported too; turning them into "is out of range" would let it through.
        // Checks run in order and stop at the first failure.
        if (!(LaneWidth is >= 2.5f and <= 6f)) return ("laneWidth", "must be 2.5 to 6 m");
        if (!(ShoulderWidth is >= 0f and <= 8f)) return ("shoulderWidth", "must be 0 to 8 m");
        if (!(SegmentLength is >= 10f and <= 100f)) return ("segmentLength", "must be 10 to 100 m");
        if (VisibleSegments is < 4 or > 40) return ("visibleSegments", "must be 4 to 40");
        // JSON can put null here despite the type, so this must come before the loop. An empty
        // array passes.
        if (Curvatures == null) return ("curvatures", "is missing");
        // The sign only gives the direction of the bend, so the size is checked; 0.01 means a
        // radius of 100 m.
        foreach (var k in Curvatures)
            if (!(MathF.Abs(k) <= 0.01f)) return ("curvatures", $"{k} is sharper than a gentle curve (|k| <= 0.01)");
        if (!(LampSpacing >= SegmentLength / 2)) return ("lampSpacing", "must be at least half a segment");
        if (!(MinSpeedKmh > 0)) return ("minSpeedKmh", "must be above 0");
        if (!(MaxSpeedKmh > MinSpeedKmh)) return ("maxSpeedKmh", "must be above minSpeedKmh");
        // Both ends are allowed. The check before it has made sure that the range is not empty.
        if (!(StartSpeedKmh >= MinSpeedKmh && StartSpeedKmh <= MaxSpeedKmh)) return ("startSpeedKmh", "must lie between minSpeedKmh and maxSpeedKmh");
        if (!(AccelerationKmhPerSecond > 0)) return ("accelerationKmhPerSecond", "must be above 0");
        if (!(BrakeKmhPerSecond > 0)) return ("brakeKmhPerSecond", "must be above 0");
        if (!(SteerMetresPerSecond > 0)) return ("steerMetresPerSecond", "must be above 0");
        if (!(HighSpeedKmh >= MinSpeedKmh && HighSpeedKmh <= MaxSpeedKmh)) return ("highSpeedKmh", "must lie between minSpeedKmh and maxSpeedKmh");
        if (!(NearMissGap > 0 && NearMissGap < LaneWidth)) return ("nearMissGap", "must be above 0 and below laneWidth");
        if (!(NearMissMinSpeedKmh >= 0)) return ("nearMissMinSpeedKmh", "must not be negative");
        if (StartHealth <= 0) return ("startHealth", "must be above 0");
        if (CrashDamage <= 0) return ("crashDamage", "must be above 0");
        if (!(CrashSpeedKmh >= 0)) return ("crashSpeedKmh", "must not be negative");
        if (!(ScorePerMetre >= 0)) return ("scorePerMetre", "must not be negative");
        if (NearMissScore < 0) return ("nearMissScore", "must not be negative");
        if (!(HighSpeedScorePerSecond >= 0)) return ("highSpeedScorePerSecond", "must not be negative");
        if (!(OppositeScorePerSecond >= 0)) return ("oppositeScorePerSecond", "must not be negative");
        if (RocketHitScore < 0) return ("rocketHitScore", "must not be negative");
        if (DistanceMoney < 0) return ("distanceMoney", "must not be negative");
        if (NearMissMoney < 0) return ("nearMissMoney", "must not be negative");
        if (OverspeedMoney < 0) return ("overspeedMoney", "must not be negative");
        if (OppositeDirectionMoney < 0) return ("oppositeDirectionMoney", "must not be negative");
        if (MaxCars is < 1 or > 64) return ("maxCars", "must be 1 to 64");
        if (!(StartCarGap >= 8f)) return ("startCarGap", "must be at least 8 m");
        if (!(EndCarGap >= 8f && EndCarGap <= StartCarGap)) return ("endCarGap", "must be at least 8 m and no more than startCarGap");
        // GapAt divides by this, and 0 would give 0 / 0 at the start of a run.
        if (!(DensityRampSeconds > 0)) return ("densityRampSeconds", "must be above 0");
        if (!(SpawnAhead >= 60f)) return ("spawnAhead", "must be at least 60 m");
        if (!(RecycleBehind >= 10f)) return ("recycleBehind", "must be at least 10 m");
        // One key stands for both values, so a bad minimum is also reported under
        // forwardTrafficMaxKmh.
        if (!(ForwardTrafficMinKmh > 0 && ForwardTrafficMaxKmh >= ForwardTrafficMinKmh)) return ("forwardTrafficMaxKmh", "forward traffic speeds must be above 0, the largest no smaller than the smallest");
        if (!(ForwardTrafficMaxKmh < MaxSpeedKmh)) return ("forwardTrafficMaxKmh", "must be below maxSpeedKmh, or the bus could never pass");
        if (!(OncomingTrafficMinKmh > 0 && OncomingTrafficMaxKmh >= OncomingTrafficMinKmh)) return ("oncomingTrafficMaxKmh", "oncoming traffic speeds must be above 0, the largest no smaller than the smallest");
        if (AmmoMax < 1) return ("ammoMax", "must be at least 1");
        if (!(ReloadSeconds > 0)) return ("reloadSeconds", "must be above 0");
        if (!(FireInterval >= 0)) return ("fireInterval", "must not be negative");
        if (!(RocketSpeedKmh > MaxSpeedKmh)) return ("rocketSpeedKmh", "must be above maxSpeedKmh");
        if (!(RocketRange > 0)) return ("rocketRange", "must be above 0");
        if (!(MagnetRadius > 0)) return ("magnetRadius", "must be above 0");
        if (!(MagnetEvery > 0)) return ("magnetEvery", "must be above 0");
        if (!(BulletPackEvery > 0)) return ("bulletPackEvery", "must be above 0");
        if (!(PickupAheadMin > 0 && PickupAheadMax >= PickupAheadMin)) return ("pickupAheadMax", "pickups must be laid ahead: 0 < pickupAheadMin <= pickupAheadMax");
        // By default 240 m against 30 × 14 = 420 m. Shortening the segments or showing fewer can
        // make an unchanged pickup distance fail here.
        if (!(PickupAheadMax < SegmentLength * VisibleSegments)) return ("pickupAheadMax", "must lie on the road drawn ahead (segmentLength × visibleSegments)");
        if (!(CoinSpacing > 0)) return ("coinSpacing", "must be above 0");
        return null;
    }

    /// <summary>
    /// 3.6 km/h is 1 m/s, so the default 40 km/h becomes about 11.1 m/s.
    /// </summary>
    public float MinSpeed => MinSpeedKmh / 3.6f;
    public float MaxSpeed => MaxSpeedKmh / 3.6f;
    /// <summary>Lane centres across the road, left to right as the player drives: two oncoming lanes, then two of the player's own.</summary>
    public float LaneCentre(int lane) => (lane - 1.5f) * LaneWidth;
    /// <summary>
    /// Sizes the traffic's per-lane arrays. The 1.5 in LaneCentre, the 2 in IsOncoming and the 2 in
    /// HalfRoad also assume four lanes, so they must change with it.
    /// </summary>
    public const int LaneCount = 4;
    /// <summary>Lanes 0 and 1 carry the oncoming traffic.</summary>
    public static bool IsOncoming(int lane) => lane < 2;
    /// <summary>
    /// Two lanes lie on each side of x = 0, so the default asphalt runs from −7.2 to 7.2 m, with
    /// lane centres at −5.4, −1.8, 1.8 and 5.4 m.
    /// </summary>
    public float HalfRoad => LaneWidth * 2;
}
