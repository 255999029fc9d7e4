namespace Kerbside.Engine;

/// <summary>Game and real time of one runtime. Game time scales and pauses; real time runs on.</summary>
public sealed class Clock
{
    internal double TimeD;
    internal double RealD;
    internal double UnscaledTimeD;
    float _timeScale = 1f;

    /// <summary>The longest game step one frame may take, so a stall does not tunnel physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : _timeScale;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)TimeD;
    public double TimeAsDouble => TimeD;
    public float UnscaledTime => (float)UnscaledTimeD;
    public double UnscaledTimeAsDouble => UnscaledTimeD;
    public float RealtimeSinceStartup => (float)RealD;
    public double RealtimeAsDouble => RealD;
    public int FrameCount { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>True while fixed steps run (OnFixedUpdate sees FixedDeltaTime as DeltaTime).</summary>
    public bool InFixedStep { get; internal set; }

    internal DateTime StartLocal;
    /// <summary>The device's local date and time: the start time given at boot plus real time since.</summary>
    public DateTime LocalNow => StartLocal.AddSeconds(RealD);
    public void SetLocalNow(DateTime now) => StartLocal = now.AddSeconds(-RealD);
}
