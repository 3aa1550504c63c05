/*
 * Pins down the rules of the weighted random picks and of the parsing, formatting and angle
 * functions in Helper. The random tests use fixed draws, or two generators with one seed that must
 * stay in step, and only one relies on statistics. The parsing tests separate input that throws
 * from input that quietly gives a default, a difference callers depend on.
 */
using System.Numerics;
using Gearstorm.Engine;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Tests.Core;

public class RandomChoicesTests
{
    /// <summary>
    /// The weights total 4 and a draw is scaled by that. 0.2499 gives 0.9996, below a's 1. 0.9999
    /// gives 3.9996, which leaves 2.9996 after a, just under c's 3. A draw of 1 leaves exactly 3,
    /// which c does not exceed, so the walk ends with null.
    /// </summary>
    private static Dictionary<string, float> Weights() => new() { ["a"] = 1, ["zero"] = 0, ["c"] = 3 };

    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.2499f, "a")]
    [InlineData(0.25f, "c")]   // r = 1 is not below a's weight, skips the zero entry
    [InlineData(0.9999f, "c")]
    [InlineData(1f, null)]     // r reached the total exactly
    public void The_walk_takes_the_first_entry_whose_own_weight_exceeds_what_is_left(float draw, string? expected)
    {
        Assert.Equal(expected, RandomChoices.PickAt(Weights(), draw));
    }

    [Fact]
    public void Seeded_draws_follow_the_weights_and_never_pick_a_zero_weight()
    {
        var rng = new GameRandom(11);
        var weights = Weights();
        var counts = new Dictionary<string, int> { ["a"] = 0, ["zero"] = 0, ["c"] = 0 };
        for (int i = 0; i < 20000; i++) counts[rng.PickByWeight(weights)]++;
        Assert.Equal(0, counts["zero"]);
        // The expected share is 1/4; over 20000 draws its standard deviation is about 0.003, so
        // this band leaves ample room.
        Assert.InRange(counts["a"] / 20000.0, 0.23, 0.27);
        // An empty map yields the key type's default, here 0, and does not throw; a caller cannot
        // tell that from a real key 0.
        Assert.Equal(default, rng.PickByWeight(new Dictionary<int, float>()));
    }

    [Fact]
    public void A_weighted_pick_is_one_draw_then_the_walk()
    {
        var map = new Dictionary<string, float> { ["x"] = 5, ["zero"] = 0, ["y"] = 1, ["z"] = 2.5f };
        var counted = new Dictionary<string, int> { ["x"] = 5, ["zero"] = 0, ["y"] = 1, ["z"] = 3 };
        var picks = new GameRandom(42);
        var draws = new GameRandom(42);
        // The two generators share a seed and stay aligned only while a pick uses up exactly one
        // draw. A second draw inside PickByWeight would shift the sequence and break later
        // comparisons.
        for (int i = 0; i < 200; i++) Assert.Equal(RandomChoices.PickAt(map, draws.Value), picks.PickByWeight(map));
        for (int i = 0; i < 200; i++) Assert.Equal(RandomChoices.PickAt(counted, draws.Value), picks.PickByWeight(counted));
    }

    [Fact]
    public void Picking_several_exact_size_keeps_map_order_larger_maps_lose_the_picks()
    {
        var rng = new GameRandom(5);
        var three = new Dictionary<string, float> { ["c"] = 0, ["a"] = 1, ["b"] = 2 };
        // Asking for as many as the map holds returns the keys as they stand, even c with weight
        // 0, and leaves the map whole.
        Assert.Equal(["c", "a", "b"], rng.PickSeveralByWeight(three, 3));
        Assert.Equal(3, three.Count);

        var five = new Dictionary<string, float> { ["p"] = 1, ["q"] = 1, ["r"] = 1, ["s"] = 1, ["t"] = 1 };
        var picked = rng.PickSeveralByWeight(five, 3)!;
        Assert.Equal(3, picked.Distinct().Count());
        // With a larger map the picked keys are removed from the caller's own dictionary, 5 - 3 =
        // 2, so pass a copy if the weights are needed again.
        Assert.Equal(2, five.Count);
        Assert.DoesNotContain(five.Keys, picked.Contains);

        // Too few entries give null, not a shorter list.
        Assert.Null(rng.PickSeveralByWeight(new Dictionary<string, float> { ["x"] = 1 }, 2));
    }

    [Fact]
    public void Chance_at_the_extremes()
    {
        var rng = new GameRandom(9);
        for (int i = 0; i < 500; i++)
        {
            // All the weight on the first argument means false, all on the second means true; many
            // rounds are run so that a draw near the boundary would show up.
            Assert.False(rng.Chance(100, 0));
            Assert.True(rng.Chance(0, 100));
        }
    }
}

public class HelperParsingAndFormatTests
{
    /// <summary>
    /// Stricter than Enum.TryParse, which would accept the numeric text and the comma-separated
    /// list. On failure the out value is the enum's default.
    /// </summary>
    [Theory]
    [InlineData("Machine_Gun_Vehicle", true, EVehicleType.Machine_Gun_Vehicle)]
    [InlineData("Kameha_Gun_Vehicle", true, EVehicleType.Kameha_Gun_Vehicle)]
    [InlineData("machine_gun_vehicle", false, default(EVehicleType))]
    [InlineData("3", false, default(EVehicleType))]
    [InlineData("", false, default(EVehicleType))]
    [InlineData(null, false, default(EVehicleType))]
    [InlineData("Machine_Gun_Vehicle, Flame_Gun_Vehicle", false, default(EVehicleType))]
    public void TryToEnum_takes_exact_member_names_only(string? text, bool ok, EVehicleType expected)
    {
        Assert.Equal(ok, Helper.TryToEnum<EVehicleType>(text, out var v));
        Assert.Equal(expected, v);
    }

    [Theory]
    [InlineData("1,5", 1.5f)]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -2 ", -2f)]
    [InlineData("1e2", 100f)]
    public void ParseFloat_reads_a_comma_as_the_decimal_point(string text, float expected) =>
        Assert.Equal(expected, Helper.ParseFloat(text));

    /// <summary>
    /// A comma counts as a decimal point, so "1,2,3" has two of them and throws instead of being
    /// read as a grouped number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1,2,3")]
    public void ParseFloat_stops_on_malformed_text(string text) =>
        Assert.Contains(text, Assert.Throws<FormatException>(() => Helper.ParseFloat(text)).Message);

    /// <summary>
    /// Missing text is a silent zero; malformed, fractional or overflowing text is also zero but
    /// leaves a log line, the only sign that sets it apart from a real 0.
    /// </summary>
    [Theory]
    [InlineData("", 0, false)]
    [InlineData(null, 0, false)]
    [InlineData("42", 42, false)]
    [InlineData("-7", -7, false)]
    [InlineData("4.5", 0, true)]
    [InlineData("x", 0, true)]
    [InlineData("99999999999", 0, true)]
    public void ParseInt_logs_bad_text_and_gives_zero(string? text, int expected, bool logged)
    {
        var logs = new List<string>();
        Assert.Equal(expected, Helper.ParseInt(text, logs.Add));
        Assert.Equal(logged ? ["Wrong Input data, " + text] : Array.Empty<string>(), logs);
    }

    [Fact]
    public void GetSubStats_reads_the_group_format_and_names_bad_groups()
    {
        Assert.Empty(Helper.GetSubStats(null));
        Assert.Empty(Helper.GetSubStats(""));
        // Values stay text, so "1,5" keeps its comma and can go to ParseFloat later.
        Assert.Equal(new Dictionary<string, string> { ["Damage"] = "120", ["Cooldown"] = "1,5" },
            Helper.GetSubStats("{Damage:120}{Cooldown:1,5}"));
        Assert.Equal(new Dictionary<string, string> { ["Area"] = "2" }, Helper.GetSubStats("{Area:2}"));
        Assert.Contains("'Damage' appears twice", Assert.Throws<FormatException>(() => Helper.GetSubStats("{Damage:1}{Damage:2}")).Message);
        // One bad group rejects the whole string, although the group after it is well formed.
        Assert.Contains("{Key:Value}", Assert.Throws<FormatException>(() => Helper.GetSubStats("{Damage}{Area:2}")).Message);
    }

    /// <summary>
    /// Fractions are cut off, not rounded. Hours appear from 3600 on and do not wrap into days:
    /// 90000 / 3600 = 25. A negative time gives empty text.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(0, "00:00")]
    [InlineData(59.9, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3661, "01:01:01")]
    [InlineData(90000, "25:00:00")]
    [InlineData(-1, "")]
    public void ConvertTimer(double seconds, string expected) => Assert.Equal(expected, Helper.ConvertTimer(seconds));

    /// <summary>
    /// A total of zero must not reach a division: (5, 3, 0) falls back to the first argument and
    /// gives 5%.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 50, "1%")]
    [InlineData(0, 1, 3, "33.33333%")]
    [InlineData(0, 50, 50, "100%")]
    [InlineData(0, 1, 8, "12.5%")]
    [InlineData(5, 3, 0, "5%")]
    public void GetPercent(float min, float current, float total, string expected) =>
        Assert.Equal(expected, Helper.GetPercent(min, current, total));

    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(0, 1, 90f)]
    [InlineData(-1, 0, 180f)]
    [InlineData(0, -1, 270f)]
    [InlineData(1, 1, 45f)]
    public void Get2DAngle_is_counter_clockwise_from_plus_x(float x, float y, float expected) =>
        Assert.Equal(expected, Helper.Get2DAngle(new Vector2(x, y)), 2);

    /// <summary>
    /// A half turn has a different sign in each range: -540 becomes 180 in the first and -180 in
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f, -30f)]
    [InlineData(725f, 5f, 5f)]
    [InlineData(190f, 190f, -170f)]
    [InlineData(-540f, 180f, -180f)]
    public void Angle_ranges(float a, float in360, float in180)
    {
        Assert.Equal(in360, Helper.Get360Angle(a), 3);
        Assert.Equal(in180, Helper.Get180Angle(a), 3);
    }

    [Fact]
    public void Compass_bearing_and_directions()
    {
        // Here zero points along +y and angles grow clockwise, so +x is 90, whereas Get2DAngle
        // gives 0 for +x and 90 for +y.
        Assert.Equal(0f, Helper.getAngle(0, 1));
        Assert.Equal(90f, Helper.getAngle(1, 0));
        Assert.Equal(33.69f, Helper.getAngle(2, 3)); // truncated, not rounded (33.690067)
        // This takes the counter-clockwise angle from +x, not the compass bearing: 90 degrees and
        // distance 2 move (1, 1) straight up to (1, 3).
        var p = Helper.GetPositionFromAngle(new Vector2(1, 1), 90, 2);
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
    }
}
