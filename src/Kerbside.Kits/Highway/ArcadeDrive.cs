namespace Kerbside.Kits.Highway;

/// <summary>The bus's arcade model: speed held between the mode's bounds, steering that slides it across the lanes.</summary>
public static class ArcadeDrive
{
    /// <summary>The new forward speed (m/s) after dt: throttle speeds up, brake slows down, neither holds the speed.</summary>
    public static float Speed(float speed, in HighwayInput input, HighwaySettings s, float topSpeed, float dt)
    {
        float accel = s.AccelerationKmhPerSecond / 3.6f * Math.Clamp(input.Throttle, 0, 1);
        float brake = s.BrakeKmhPerSecond / 3.6f * Math.Clamp(input.Brake, 0, 1);
        speed += (accel - brake) * dt;
        return Math.Clamp(speed, s.MinSpeed, Math.Max(s.MinSpeed, topSpeed));
    }

    /// <summary>
    /// The sideways speed after dt: it eases toward the steer, so a tap changes lane smoothly, and the
    /// slide is slower at low speed.
    /// </summary>
    public static float Lateral(float lateral, float steer, float speed, HighwaySettings s, float dt)
    {
        float grip = Math.Clamp(speed / s.MaxSpeed * 0.6f + 0.55f, 0.4f, 1f);
        float target = Math.Clamp(steer, -1, 1) * s.SteerMetresPerSecond * grip;
        float k = 1f - MathF.Exp(-dt * 8f);
        return lateral + (target - lateral) * k;
    }

    /// <summary>The farthest the bus's centre may go across the road before it scrapes the guard rail.</summary>
    public static float EdgeLimit(HighwaySettings s, float halfWidth) => s.HalfRoad + s.ShoulderWidth * 0.6f - halfWidth;
}
