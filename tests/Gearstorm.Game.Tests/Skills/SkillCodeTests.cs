/*
 * Pins the text side of the skill system: which strings name a skill and of what kind, how active
 * and evolved skills map onto each other, and how a level-up string turns into effects. The tests
 * call the static SkillCode and LevelUpString directly, so no game is booted and no state passes
 * from one test to another.
 */
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Tests.Skills;

public sealed class SkillCodeTests
{
    /// <summary>
    /// Enum parsing is normally lenient, and the None rows guard against that: "1" and
    /// "Machine_Gun, Revival" are forms Enum.TryParse can accept, yet neither is a member name.
    /// </summary>
    [Theory]
    [InlineData("Machine_Gun", ESkillKind.Active)]
    [InlineData("Drone_Type_B_Support", ESkillKind.Active)]
    [InlineData("Revival", ESkillKind.Passive)]
    [InlineData("Drone_Support_Evole", ESkillKind.Evolved)]
    [InlineData("Coin_Chest", ESkillKind.Chest)]
    [InlineData("Hp_Chest", ESkillKind.Chest)]
    [InlineData("machine_gun", ESkillKind.None)]
    [InlineData("1", ESkillKind.None)]
    [InlineData("Machine_Gun, Revival", ESkillKind.None)]
    [InlineData("", ESkillKind.None)]
    [InlineData(null, ESkillKind.None)]
    public void Codes_are_exact_member_names(string? code, ESkillKind kind) => Assert.Equal(kind, SkillCode.KindOf(code));

    [Fact]
    public void Every_active_has_one_evolved_form_and_both_drones_share_theirs()
    {
        foreach (var active in Enum.GetValues<EActiveSkill>())
        {
            var evolved = SkillCode.EvolvedOf(active);
            // Both drones evolve into one skill, so the way back cannot tell them apart; type A is
            // the base it returns.
            var expected = active is EActiveSkill.Drone_Type_B_Support ? EActiveSkill.Drone_Type_A_Support : active;
            Assert.Equal(expected, SkillCode.BaseActiveOf(evolved));
        }
        Assert.Equal(SkillCode.EvolvedOf(EActiveSkill.Drone_Type_A_Support), SkillCode.EvolvedOf(EActiveSkill.Drone_Type_B_Support));
    }

    [Fact]
    public void Level_up_string_reads_groups_in_order_with_either_decimal_point()
    {
        var into = new List<LevelUpEffect>();
        LevelUpString.Parse("{Increase_Damage:20}{Reduce_Cooldown:0,1}{Add_Projectile:1.5}", into);
        Assert.Equal(
            [new(ELevelUpEffect.Increase_Damage, 20f), new(ELevelUpEffect.Reduce_Cooldown, 0.1f), new(ELevelUpEffect.Add_Projectile, 1.5f)],
            into);
        into.Clear();
        LevelUpString.Parse("", into);
        // Empty and null text add nothing and do not throw, unlike the malformed strings below.
        LevelUpString.Parse(null, into);
        Assert.Empty(into);
    }

    /// <summary>
    /// Each row breaks one rule: closed braces, a name and one number split by a single colon, an
    /// exact effect name, nothing between groups, no effect twice.
    /// </summary>
    [Theory]
    [InlineData("Increase_Damage:20")]
    [InlineData("{Increase_Damage:20")]
    [InlineData("{Increase_Damage}")]
    [InlineData("{Increase_Damage:}")]
    [InlineData("{:20}")]
    [InlineData("{Increase_Damage:x}")]
    [InlineData("{Increase_Damage:NaN}")]
    [InlineData("{Increase_Damage:1:2}")]
    [InlineData("{2:5}")]
    [InlineData("{increase_damage:5}")]
    [InlineData("{Increase_Damage:5} {Reduce_Cooldown:1}")]
    [InlineData("{Increase_Damage:5}{Increase_Damage:1}")]
    public void Level_up_string_typos_are_refused(string text) =>
        Assert.Throws<FormatException>(() => LevelUpString.Parse(text, new List<LevelUpEffect>()));
}
