using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Core;

/// <summary>The run's experience rules, played through the real game: levels, the held gains and their release.</summary>
public class RunProgressTests
{
    /// <summary>An endless run with its spawner held (no enemies come) and the first gems gone, so only the test's gains count.</summary>
    private static (GameSession, GameplayManager) QuietRun()
    {
        var s = GameFixture.Boot().StartRun(GameType.Endless);
        s.Get<Gearstorm.Game.Arena.EnemySpawner>().currentEndlessMapSpawner!.disposables.Clear();
        var gm = s.Get<GameplayManager>();
        s.Get<Player>().isImmortal = true;
        s.ClearStartingGems();
        s.Frames(1);
        return (s, gm);
    }

    /// <summary>Steps until the level-up choice is open and ready for a tap, then taps its first offer.</summary>
    private static void AnswerChoice(GameSession s)
    {
        var choice = s.Get<UIManager>().uISelectSkill;
        for (int i = 0; i < 120 && (choice.isClosing || !choice.IsActive); i++) s.Frames(1);
        Assert.True(choice.IsActive && !choice.isClosing, "the choice is open");
        choice.Choose(0);
    }

    /// <summary>Steps frame by frame until the run is back in play after a choice closed.</summary>
    private static void UntilBackInPlay(GameSession s)
    {
        var gm = s.Get<GameplayManager>();
        for (int i = 0; i < 120 && gm.State != GameState.Gameplay; i++) s.Frames(1);
        Assert.Equal(GameState.Gameplay, gm.State);
    }

    [Theory]
    // total experience, given at once or in gains of 7 -> level, experience toward the next, its requirement
    [InlineData(9, false, 1, 9, 10)]
    [InlineData(10, false, 2, 0, 20)]
    [InlineData(550, false, 11, 0, 120)]   // 10 + 20 + ... + 100
    [InlineData(669, false, 11, 119, 120)]
    [InlineData(670, false, 12, 0, 140)]   // from level 11 each level asks two steps more
    [InlineData(811, false, 13, 1, 160)]
    [InlineData(811, true, 13, 1, 160)]
    public void Experience_climbs_the_level_requirements_one_choice_at_a_time(int total, bool inSevens, int level, float exp, float next)
    {
        var (s, gm) = QuietRun();
        var run = gm.Run;
        if (inSevens)
        {
            for (int left = total; left > 0; left -= 7) gm.AddExp(Math.Min(7, left));
        }
        else gm.AddExp(total);

        int choices = 0;
        while (run.Level > 1 + choices)
        {
            AnswerChoice(s);
            choices++;
            UntilBackInPlay(s);
            s.Frames(1);
        }
        Assert.Equal(level - 1, choices);
        Assert.Equal((level, exp, next), (run.Level, run.Exp, run.NextLevelExp));
        Assert.False(run.Holding);
        Assert.Equal(0f, run.HeldExp);
        Assert.Equal("LV." + level, s.Get<UIManager>().uIInGame.textLevel.Text);
    }

    [Fact]
    public void Gains_held_during_a_choice_come_back_one_level_the_frame_after_it_closes()
    {
        var (s, gm) = QuietRun();
        var run = gm.Run;
        var ui = s.Get<UIManager>();
        gm.AddExp(10f);
        Assert.Equal((2, true), (run.Level, run.Holding));
        Assert.True(ui.uISelectSkill.IsActive);
        gm.AddExp(35f);
        gm.AddExp(15f);
        s.Frames(30);
        Assert.Equal((2, 0f, 50f), (run.Level, run.Exp, run.HeldExp));

        AnswerChoice(s);
        UntilBackInPlay(s);
        // The choice closed at the end of that frame: nothing has come back yet.
        Assert.Equal((2, 50f), (run.Level, run.HeldExp));
        s.Frames(1);
        // Level 2 asked for 20: that came back, level 3 and a new choice; 30 still held.
        Assert.Equal((3, 0f, 30f, 30f), (run.Level, run.Exp, run.HeldExp, run.NextLevelExp));
        Assert.True(ui.uISelectSkill.IsActive && !ui.uISelectSkill.IsHiding);
        Assert.Equal(GameState.Pause, gm.State);
        Assert.Equal("LV.3", ui.uIInGame.textLevel.Text);

        // Exactly what level 3 asks for is held: it all comes back and makes level 4.
        AnswerChoice(s);
        UntilBackInPlay(s);
        s.Frames(1);
        Assert.Equal((4, 0f, 0f, 40f), (run.Level, run.Exp, run.HeldExp, run.NextLevelExp));

        // Nothing left: the last choice closes and the run plays on.
        AnswerChoice(s);
        UntilBackInPlay(s);
        s.Frames(5);
        Assert.Equal((4, false, GameState.Gameplay), (run.Level, run.Holding, gm.State));
        Assert.False(ui.uISelectSkill.IsActive);
    }

    [Fact]
    public void A_new_run_starts_the_figures_afresh()
    {
        var (s, gm) = QuietRun();
        gm.AddExp(15f);
        gm.AddExp(4f);
        gm.AddInGameCoin(30);
        s.Frames(3, 1f);
        Assert.Equal((2, 30, true, 4f), (gm.Run.Level, gm.Run.Coins, gm.Run.Holding, gm.Run.HeldExp));

        gm.EndGame(false, false);
        s.Frames(30);
        gm.StartGame(GameType.Endless);
        var run = gm.Run;
        Assert.Equal((1, 0f, 10f, false, 0f), (run.Level, run.Exp, run.NextLevelExp, run.Holding, run.HeldExp));
        Assert.Equal((0, 0, 0, 0), (run.Coins, run.Kills, run.TimePlay, run.EquipmentDropped.Count));
        Assert.Equal("LV.1", s.Get<UIManager>().uIInGame.textLevel.Text);
    }
}
