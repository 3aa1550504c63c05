/*
 * Checks how a single stat is totalled and how the player's stats are built up from their sources.
 * An attribute holds counts and percents under placement keys, and its value is the sum of the
 * counts times one factor for each percent key. InitStats clears the entries and lets the sources
 * write theirs again, after which the player's properties read the totals. The tests write entries
 * directly and need no running game, except where the game type matters.
 */
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;
using static Gearstorm.Game.Core.Constant;

namespace Gearstorm.Game.Tests.Vehicle;

public class PlayerStatsTests
{
    /// <summary>
    /// Add builds on the entry already under the key, while Set replaces it.
    /// </summary>
    public enum Op { AddCount, SetCount, AddPercent, SetPercent }

    /// <summary>
    /// The third row works out as 100 x 1.1 x 1.2 = 132. Percents without a count give 0, as there
    /// is nothing to multiply. The value is not held at zero: -150 percent makes the factor -0.5,
    /// and so -50.
    /// </summary>
    public static TheoryData<(Op op, float v, string key)[], float> Combinations => new()
    {
        { [], 0f },
        { [(Op.AddPercent, 50, STATS_PLACEMENT_HERO)], 0f },
        { [(Op.SetCount, 100, STATS_PLACEMENT_VEHICLE), (Op.SetPercent, 10, STATS_PLACEMENT_GLOBAL_UPGRADE), (Op.AddPercent, 20, STATS_PLACEMENT_HERO)], 132f },
        { [(Op.AddCount, 5, STATS_PLACEMENT_SKILL), (Op.AddCount, 5, STATS_PLACEMENT_SKILL)], 10f },
        { [(Op.AddCount, 5, STATS_PLACEMENT_SKILL), (Op.AddCount, 5, STATS_PLACEMENT_SKILL), (Op.SetCount, 5, STATS_PLACEMENT_SKILL)], 5f },
        // percents under different keys multiply; under one key they add first
        { [(Op.SetCount, 100, STATS_PLACEMENT_VEHICLE), (Op.AddPercent, 10, STATS_PLACEMENT_HERO), (Op.AddPercent, 10, STATS_PLACEMENT_SKILL)], 121f },
        { [(Op.SetCount, 100, STATS_PLACEMENT_VEHICLE), (Op.AddPercent, 10, STATS_PLACEMENT_SKILL), (Op.AddPercent, 10, STATS_PLACEMENT_SKILL)], 120f },
        { [(Op.SetCount, 100, STATS_PLACEMENT_VEHICLE), (Op.SetPercent, -100, STATS_PLACEMENT_HERO)], 0f },
        { [(Op.SetCount, 100, STATS_PLACEMENT_VEHICLE), (Op.SetPercent, -150, STATS_PLACEMENT_HERO)], -50f },
        // counts from several sources sum before the percent factor
        { [(Op.AddCount, 2, STATS_PLACEMENT_EQUIPMENT), (Op.AddCount, 3, STATS_PLACEMENT_SKILL), (Op.SetPercent, 100, STATS_PLACEMENT_HERO)], 10f },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Value_is_the_count_sum_times_the_percent_product((Op op, float v, string key)[] steps, float expected)
    {
        var a = new UnitBaseAttribute();
        foreach (var (op, v, key) in steps)
        {
            switch (op)
            {
                case Op.AddCount: a.AddValueCount(v, key); break;
                case Op.SetCount: a.SetValueCount(v, key); break;
                case Op.AddPercent: a.AddValuePercent(v, key); break;
                case Op.SetPercent: a.SetValuePercent(v, key); break;
            }
        }
        Assert.Equal(expected, a.Value, 3);
    }

    private static (GameSession s, Player p) Boot()
    {
        var s = GameFixture.Create(GameFixture.Options(seed: 3));
        return (s, s.Get<Player>());
    }

    [Fact]
    public void InitStats_rebuilds_from_the_sources_and_forgets_the_last_run()
    {
        var (_, p) = Boot();
        // A second game, left alone until the end, to show that sources belong to one session.
        var (_, other) = Boot();
        var sources = p.statSources;
        sources.Vehicle = st => { st.AttackAttribute.SetValueCount(40, STATS_PLACEMENT_VEHICLE); st.HpAttribute.SetValueCount(500, STATS_PLACEMENT_VEHICLE); };
        sources.GlobalUpgrade = st =>
        {
            st.AttackAttribute.SetValuePercent(25, STATS_PLACEMENT_GLOBAL_UPGRADE);
            st.Reward_Increase.SetValueCount(1, STATS_PLACEMENT_GLOBAL_UPGRADE);
            st.Reward_Increase.SetValuePercent(0, STATS_PLACEMENT_GLOBAL_UPGRADE);
        };
        // Two pieces of equipment share a key, so their revivals add up to 2.
        sources.Equipment = st => { st.Revival.AddValueCount(1, STATS_PLACEMENT_EQUIPMENT); st.Revival.AddValueCount(1, STATS_PLACEMENT_EQUIPMENT); };
        sources.Hero = st => st.AttackAttribute.AddValuePercent(20, STATS_PLACEMENT_HERO);

        p.playerStats.InitStats(sources);
        p.playerStats.Crit_Rate_Increase.AddValueCount(15, STATS_PLACEMENT_SKILL); // a passive picked in the run
        // 40 x 1.25 x 1.2 = 60, with the upgrade and the hero under separate keys.
        Assert.Equal(60f, p.AttackDamage, 3);
        Assert.Equal(500f, p.MaxHp);
        Assert.Equal(1f, p.CoinBonus);
        Assert.Equal(2, p.TotalRevival);
        Assert.Equal(15f, p.CritRate);

        // The hero's source adds its percent, so a rebuild that kept the old entries would reach
        // 40 x 1.25 x 1.4 = 70. Staying at 60 shows they were cleared, as does the lost crit rate.
        p.playerStats.InitStats(sources);
        Assert.Equal(0f, p.CritRate);
        Assert.Equal(60f, p.AttackDamage, 3);

        // Another game keeps its own sources: the granted vehicle at level 1 and the plain coin bonus.
        other.playerStats.InitStats(other.statSources);
        Assert.Equal((20f, 300f, 4f), (other.AttackDamage, other.MaxHp, other.MoveSpeed));
        Assert.Equal((1f, 0), (other.CoinBonus, other.TotalRevival));
    }

    [Fact]
    public void Berserk_adds_to_the_damage_passive_instead_of_replacing_it()
    {
        var (_, p) = Boot();
        p.playerStats.AttackAttribute.SetValueCount(100, STATS_PLACEMENT_VEHICLE);
        p.playerStats.AttackAttribute.AddValuePercent(10, STATS_PLACEMENT_SKILL);
        p.playerStats.SetBerserkPercent(50);
        // Replaces the 50, giving 100 x 1.1 x 1.2 = 132. Adding the two would give 187, and
        // overwriting the passive 120.
        p.playerStats.SetBerserkPercent(20);
        Assert.Equal(132f, p.AttackDamage, 3);
    }

    /// <summary>
    /// The values tell truncation from its neighbours: rounding would turn 1.9 into 2, and flooring
    /// would turn -0.5 into -1 and -1.5 into -2.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 1)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -1)]
    public void Whole_number_stats_truncate_toward_zero(float value, int expected)
    {
        var (_, p) = Boot();
        p.playerStats.Projectile_Number_Add.SetValueCount(value, STATS_PLACEMENT_SKILL);
        p.playerStats.Revival.SetValueCount(value, STATS_PLACEMENT_EQUIPMENT);
        p.playerStats.StartSkill.SetValueCount(value, STATS_PLACEMENT_EQUIPMENT);
        Assert.Equal(expected, p.ProjectileAdd);
        Assert.Equal(expected, p.TotalRevival);
        Assert.Equal(expected, p.StartSkill);
    }

    [Fact]
    public void Absorb_range_is_fixed_in_the_tutorial_and_grows_with_the_bonus_elsewhere()
    {
        var (s, p) = Boot();
        p.baseAbsorbRange = 2f;
        p.playerStats.Item_Absorb_Range_Increase.AddValueCount(50, STATS_PLACEMENT_SKILL);
        // Base 2 with 50 percent more is 3. The tutorial's 4.5 below does not come from this base
        // and bonus.
        Assert.Equal(3f, p.AbsorbRange, 4);
        s.StartRun(GameType.Tutorial);
        Assert.Equal(4.5f, p.AbsorbRange);
    }
}
