using System.Numerics;

namespace Kerbside.Tests.Support;

/// <summary>Assertions xunit lacks.</summary>
public static class Expect
{
    /// <summary>Two points within a distance of each other (float maths never lands exactly).</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
