using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;

namespace Gearstorm.Game.Tests.Screens;

public class HudStringsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10000")] // past the table: formatted
    [InlineData(-3, "-3")]
    public void Count_reads_like_the_number(int n, string expected) => Assert.Equal(expected, HudStrings.Count(n));

    [Theory]
    [InlineData(0)]
    [InlineData(59.9)]
    [InlineData(61)]
    [InlineData(3599.5)]
    [InlineData(3600)]
    [InlineData(-1)]
    public void Clock_matches_the_formatted_timer(double seconds) =>
        Assert.Equal(Helper.ConvertTimer(seconds), HudStrings.Clock(seconds));

    [Fact]
    public void Repeated_values_share_one_string() =>
        Assert.Same(HudStrings.Clock(125), HudStrings.Clock(125.4));
}
