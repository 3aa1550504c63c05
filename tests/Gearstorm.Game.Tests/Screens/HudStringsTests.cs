using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;

namespace Gearstorm.Game.Tests.Screens;

public class HudStringsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10.0K")] // past the exact table: thousands, rounded down
    [InlineData(12399, "12.3K")]
    [InlineData(99999, "99.9K")]
    [InlineData(100000, "100K")]
    [InlineData(456789, "456K")]
    [InlineData(999999, "999K")]
    [InlineData(1234567, "1.2M")]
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
    public void Repeated_values_share_one_string()
    {
        Assert.Same(HudStrings.Clock(125), HudStrings.Clock(125.4));
        Assert.Same(HudStrings.Count(45_678), HudStrings.Count(45_612));
        Assert.Same(HudStrings.Count(456_789), HudStrings.Count(456_001));
    }
}
