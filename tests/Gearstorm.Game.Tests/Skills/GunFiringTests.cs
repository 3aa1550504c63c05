/*
 * Gives each gun, in its base and its evolved form, a session of its own and eight seconds against
 * a ring of enemies. EveryGun supplies the codes as text, and the test turns each back into the
 * base gun to start with.
 */
using System.Numerics;
using Gearstorm.Game.Skills;
using static Gearstorm.Game.Tests.Skills.SkillFixture;

namespace Gearstorm.Game.Tests.Skills;

public class GunFiringTests
{
    public static TheoryData<string> EveryGun()
    {
        var data = new TheoryData<string>();
        foreach (var gun in SkillTemplates.Guns)
        {
            data.Add(gun.ToString());
            data.Add(SkillCode.EvolvedOf(gun).ToString());
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryGun))]
    public void Every_gun_and_its_evolution_fires_at_a_ring_of_enemies_and_kills(string code)
    {
        bool evolved = SkillCode.TryEvolved(code, out var evo);
        // An evolved code starts from its base gun and is added to testSkills before the run
        // begins. Afterwards the active list must hold the evolved code alone.
        var gun = evolved ? SkillCode.BaseActiveOf(evo) : Enum.Parse<EActiveSkill>(code);
        var s = Run(gun, before: sc => { if (evolved) sc.testSkills.Add(code); });
        Assert.Equal(new[] { code }, s.Get<SkillController>().activeSkillList);

        var targets = new List<Target>();
        // Targets stand every 30 degrees at distances 1.6, 2.1 and 2.6 in turn: number 4 is at 120
        // degrees and 2.1 away.
        for (int i = 0; i < 12; i++)
            targets.Add(Place(s, Helper(i * 30f) * (1.6f + (i % 3) * 0.5f), hp: 60f));
        s.Seconds(8f);
        int dead = targets.Count(t => !t.isAlive);
        float taken = targets.Sum(t => t.taken);
        Assert.True(dead >= 1, $"{code}: {dead} killed, {taken} damage dealt");
    }

    private static Vector2 Helper(float degrees) => Gearstorm.Game.Core.Helper.GetDirectionFromAngle(degrees);
}
