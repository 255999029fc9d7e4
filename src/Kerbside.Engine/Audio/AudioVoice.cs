namespace Kerbside.Engine;

/// <summary>One sound a source is making: the clip, the back end's handle and how far into the clip it is.</summary>
sealed class AudioVoice(AudioClip clip, int handle, bool loop, float volumeScale)
{
    public AudioClip Clip { get; } = clip;
    public int Handle { get; set; } = handle;
    /// <summary>Whether the back end was told to loop it (it then has to be stopped by hand).</summary>
    public bool StartedLooping { get; set; } = loop;
    public float VolumeScale { get; } = volumeScale;
    public double Time { get; set; }
    /// <summary>Started this frame: the frame's time was spent before it began.</summary>
    public bool Fresh { get; set; } = true;
}
