using Kerbside.Game.Driving;

namespace Kerbside.Tests.Game.Driving;

public sealed class KneelSoundTests
{
    [Theory]
    [InlineData(false, true, 0f, true)]      // the doors begin to open at a stand: it kneels
    [InlineData(false, true, -0.4f, true)]
    [InlineData(true, true, 0f, false)]      // already open: once only
    [InlineData(true, false, 0f, false)]     // closing: the body rises quietly
    [InlineData(false, true, 3f, false)]     // doors opened while rolling: no kneel
    [InlineData(false, true, float.NaN, false)]
    public void The_bus_kneels_as_its_doors_begin_to_open_at_a_stand(bool wasOpen, bool open, float speed, bool kneels) =>
        Assert.Equal(kneels, KneelSound.Kneels(wasOpen, open, speed));
}
