using System.Numerics;
using Xunit;

namespace Gearstorm.Tests;

/// <summary>Comparisons of computed numbers with a tolerance; every test project uses these, imported statically.</summary>
internal static class Numeric
{
    public const float Tolerance = 1e-3f;

    public static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} (within {tolerance}), got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = Tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected} (within {tolerance}), got {actual}");
}
