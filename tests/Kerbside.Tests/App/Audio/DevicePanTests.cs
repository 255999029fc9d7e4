using Kerbside.App.Audio;

namespace Kerbside.Tests.App.Audio;

public sealed class DevicePanTests
{
    // raylib's mixer gives the left speaker the pan's own share (measured: 1 sounds left only), 0.5 the middle.
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(4f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.NegativeInfinity, 0.5f)]
    public void Our_pan_is_turned_into_raylibs(float pan, float device) =>
        Assert.Equal(device, RaylibAudioBackend.DevicePan(pan), 4);
}
