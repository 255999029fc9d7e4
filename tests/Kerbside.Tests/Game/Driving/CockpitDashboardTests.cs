using Kerbside.Game.Driving;

namespace Kerbside.Tests.Game.Driving;

public class CockpitDashboardTests
{
    [Theory]
    [InlineData(0f, 120f)]
    [InlineData(50f, 0f)]
    [InlineData(100f, -120f)]
    // Past the dial's top the needle rests on its stop.
    [InlineData(140f, -120f)]
    public void The_needle_sweeps_the_dial_with_the_speed(float kmh, float degrees)
    {
        Assert.Equal(degrees, CockpitDashboard.NeedleAngle(kmh), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    // Right lock turns the wheel clockwise on screen, a turn and a quarter.
    [InlineData(0.6f, -450f)]
    [InlineData(-0.3f, 225f)]
    public void The_hand_wheel_turns_with_the_front_wheels(float steer, float degrees)
    {
        Assert.Equal(degrees, CockpitDashboard.WheelAngle(steer, 0.6f), 3);
    }
}
