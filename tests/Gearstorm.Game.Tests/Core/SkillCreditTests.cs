/*
 * Checks how damage and kills are credited to the skill that caused them, from single blows up to
 * the end-of-run popup. The credit book belongs to the run and keeps one current source, opened
 * with Begin and closed with End; whatever is recorded in between goes to that source. The tests
 * drive it through a real enemy, through a gun left to fire, and by direct records, then read it
 * back by code, in the report and in the popup's rows.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Content;
using static Gearstorm.Game.Tests.Skills.SkillFixture;

namespace Gearstorm.Game.Tests.Core;

public class SkillCreditTests
{
    [Fact]
    public void A_blow_counts_what_the_enemy_had_left_and_its_kill_under_the_source_of_that_moment()
    {
        var s = Run(EActiveSkill.Bomber_Gun);
        // Stops the skills so that the three blows below are the only damage recorded.
        s.Get<SkillController>().StopAction();
        var credit = s.Get<GameplayManager>().Run.Credit;
        credit.Reset();
        var kind = s.Content.World.Enemies.listEnemy[0];
        var e = s.Get<EnemySpawner>().SpawnEnemy(kind, s.Get<Player>().Transform.Position + new Vector2(30, 30));
        s.Get<Player>().playerStats.Crit_Rate_Increase.AddValueCount(-1000, "test"); // no critical doubling
        float hp = e.currentHp;

        e.TakeDamage(1f, 0f, null, false, false); // no source: nobody is credited
        var outer = credit.Begin("Rocket_Gun");
        // Begin returns what End needs to restore the earlier source, so nested scopes must close
        // innermost first: after End(inner) the next blow is the rocket's again.
        var inner = credit.Begin("Shock_Zone_Support");
        e.TakeDamage(2f, 0f, null, false, false);
        credit.End(inner);
        e.TakeDamage(hp * 10, 0f, null, false, false); // the killing blow counts only what was left
        credit.End(outer);

        Assert.Null(credit.Source);
        Assert.False(e.isAlive);
        Assert.Equal((2f, 0, 1), (credit.Get("Shock_Zone_Support")!.Damage, credit.Get("Shock_Zone_Support")!.Kills, credit.Get("Shock_Zone_Support")!.Hits));
        var rocket = credit.Get("Rocket_Gun")!;
        // Of the enemy's hp, 1 went uncredited and 2 to the inner source, so the tenfold blow
        // counts hp - 3.
        Assert.Equal(hp - 3f, rocket.Damage, 3);
        Assert.Equal(1, rocket.Kills);
        Assert.Equal(new[] { "Rocket_Gun", "Shock_Zone_Support" }, credit.ByDamage().Select(x => x.Code));
    }

    [Fact]
    public void A_run_credits_its_guns_kills_to_the_gun_the_report_lists_them_and_a_new_run_starts_from_nothing()
    {
        var s = Run(EActiveSkill.Rocket_Gun);
        var gm = s.Get<GameplayManager>();
        s.StepUntil(() => gm.Run.Kills >= 5, GameFixture.FramesIn(120), "five kills");
        var rocket = gm.Run.Credit.Get("Rocket_Gun");
        Assert.NotNull(rocket);
        Assert.True(rocket!.Kills > 0 && rocket.Damage > 0);
        // A blow without a source credits nobody, so this sum may fall short of the run's kills
        // but can't pass them.
        int credited = gm.Run.Credit.Entries.Sum(x => x.Kills);
        Assert.True(credited <= gm.Run.Kills, $"{credited} credited of {gm.Run.Kills}");

        var report = new RunReport();
        s.Contribute(report);
        var skills = report.ToJson()["run"]!["skills"]!;
        Assert.Equal(rocket.Kills, (int)skills["Rocket_Gun"]!["kills"]!);

        gm.Run.Reset();
        Assert.Empty(gm.Run.Credit.Entries);
    }

    [Fact]
    public void The_end_of_run_popup_lists_the_skills_most_damage_first_with_bars_against_the_best_and_their_kills()
    {
        var s = Run(EActiveSkill.Bomber_Gun);
        var gm = s.Get<GameplayManager>();
        var credit = gm.Run.Credit;
        credit.Reset();
        void Deal(string code, float damage, int kills)
        {
            var prev = credit.Begin(code);
            credit.Record(damage, false);
            // Zero-damage kills raise the kill count and leave the damage total exact.
            for (int i = 0; i < kills; i++) credit.Record(0f, true);
            credit.End(prev);
        }
        // Dealt out of order on purpose: 50, 200, 100 must be listed as 200, 100, 50.
        Deal("Molotov_Support", 50f, 1);
        Deal("Bomber_Gun", 200f, 12);
        Deal("Shock_Wave_Support_Evole", 100f, 3);

        gm.ShowPopupEndGame(false);
        var popup = s.Get<UIManager>().uIPopupLose;
        // Only active rows are compared, since a hidden one shows the player nothing.
        var rows = popup.skillTable.Children.Where(r => r.ActiveSelf).ToList();
        Assert.Equal(3, rows.Count);
        string Name(int i) => ((Gearstorm.Engine.UI.UiText)rows[i].Find("Name")!).Text;
        string Text(int i, string part) => ((Gearstorm.Engine.UI.UiText)rows[i].Find(part)!).Text;
        float Bar(int i) => rows[i].Find("Bar")!.SizeDelta.X;
        Assert.Equal(s.Get<GameTexts>().Translate("Bomber_Gun_name"), Name(0));
        Assert.Equal(("200", "12 kills"), (Text(0, "Damage"), Text(0, "Kills")));
        Assert.Equal(("50", "1 kill"), (Text(2, "Damage"), Text(2, "Kills")));
        // Bar width is damage over the best damage: 100/200 gives half, 50/200 a quarter.
        Assert.Equal(Bar(0) / 2f, Bar(1), 2);
        Assert.Equal(Bar(0) / 4f, Bar(2), 2);
        Assert.Equal(s.Get<SkillController>().GetSkillSprite("Shock_Wave_Support_Evole"), ((Gearstorm.Engine.UI.UiImage)rows[1].Find("Icon")!).SpriteId);
    }
}
