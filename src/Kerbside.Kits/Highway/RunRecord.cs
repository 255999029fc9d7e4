namespace Kerbside.Kits.Highway;

/// <summary>The figures of one highway run, handed over with the player-died notification.</summary>
public sealed class RunRecord
{
    public float score;
    /// <summary>Kilometres driven.</summary>
    public float distance;
    public int nearMisses;
    /// <summary>Seconds above the high-speed mark.</summary>
    public float highSpeedTotal;
    /// <summary>Seconds on the opposite lanes.</summary>
    public float opposideDirectionTotal;
    public int rocketHits;
    public int crashes;

    public void Clear()
    {
        score = distance = highSpeedTotal = opposideDirectionTotal = 0;
        nearMisses = rocketHits = crashes = 0;
    }
}
