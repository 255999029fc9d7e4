/*
 * Pins how WaveData turns float samples into 16-bit PCM and wraps them in a WAV byte array.
 */
using Kerbside.App.Audio;
using Kerbside.Engine;

namespace Kerbside.Tests.App.Audio;

public class WaveDataTests
{
    [Fact]
    public void Pcm16_ClampsAndSilencesBadSamples()
    {
        // 0.5 × 32767 is 16383.5 and 16384 is expected, so values are rounded, not truncated.
        var pcm = WaveData.ToPcm16([0f, 1f, -1f, 2f, -3f, float.NaN, 0.5f]);
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 0, 16384 }, pcm);
    }

    [Fact]
    public void Wav_HasAHeaderThatDescribesTheSamples()
    {
        var wav = WaveData.ToWav(new AudioClip("beep", new float[100], 22050));
        // 100 samples at two bytes each follow a 44-byte header.
        Assert.Equal(44 + 200, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(200, BitConverter.ToInt32(wav, 40));
    }
}
