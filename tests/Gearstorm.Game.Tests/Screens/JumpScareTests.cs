using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Screens;

/// <summary>The run's surprise overlay: armed with a run, its random wait, its entry side, its moves, its end.</summary>
public class JumpScareTests
{
    private static (GameSession, JumpScarePanel) Run(int seed = 1)
    {
        var s = GameFixture.Boot(seed).StartRun(GameType.Endless);
        s.Get<Player>().isImmortal = true;
        s.Get<GameplayManager>().lockExp = true;
        return (s, s.Get<UIManager>().jumpScare);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_scare_comes_between_30_and_60_game_seconds_after_the_run_starts(int seed)
    {
        var (s, panel) = Run(seed);
        Assert.True(panel.Armed);
        Assert.InRange(panel.LastWait, 30f, 60f);
        double start = s.World.Time.Time;
        s.StepUntil(() => panel.ScaresShown > 0, 60 * 61, "the first scare");
        double waited = s.World.Time.Time - start;
        Assert.InRange(waited, 30.0 - 0.02, 60.0 + 0.02);
        Assert.InRange(waited - panel.LastWait, -0.001, 0.02); // within the frame it falls in
        Assert.NotEqual(JumpScarePanel.OutOfView, panel.iconGrindle.AnchoredPosition);
        Assert.Equal(panel.angleRoll, panel.iconGrindle.RotationDegrees);
    }

    [Fact]
    public void No_scare_comes_while_the_game_is_paused()
    {
        var (s, panel) = Run();
        s.Get<UIManager>().PauseGame();
        s.Seconds(90f);
        Assert.Equal(0, panel.ScaresShown);
        Assert.True(panel.Armed);
    }

    [Theory]
    // angle -> the side beyond which the mascot waits (x, y as multiples of half picture + half panel; y runs down)
    [InlineData(0f, 0f, 1f)]     // from the bottom
    [InlineData(90f, 1f, 0f)]    // from the right
    [InlineData(180f, 0f, -1f)]  // from the top
    [InlineData(270f, -1f, 0f)]  // from the left
    public void The_mascot_waits_beyond_the_edge_its_angle_names(float angle, float x, float y)
    {
        var p = JumpScarePanel.EntryPosition(angle, 300f, 720f);
        Assert.Equal(x * 510f, p.X, 2);
        Assert.Equal(y * 510f, p.Y, 2);
    }

    [Fact]
    public void An_action_moves_by_the_squared_length_of_its_ratio_along_the_scare()
    {
        var size = new Vector2(1280, 720);
        var p = JumpScarePanel.ActionTarget(90f, new Vector2(0.5f, 0f), size);
        Assert.Equal(0.25f * 1280, p.X, 2);
        Assert.Equal(0f, p.Y, 2);
        var down = JumpScarePanel.ActionTarget(0f, new Vector2(0f, 0.5f), size);
        Assert.Equal(0.25f * 720, down.Y, 2);
    }

    [Fact]
    public void The_panel_arms_again_after_its_sequence_and_an_empty_sequence_rearms_five_seconds_after_the_burst()
    {
        var (s, panel) = Run();
        panel.currentJSConfig.lstAction.Clear();
        panel.StartJumpScare();
        Assert.True(panel.Scaring);
        Assert.False(panel.Armed);
        double start = s.World.Time.Time;
        s.StepUntil(() => panel.Armed, 60 * 6, "the panel to arm again");
        Assert.Equal(JumpScarePanel.MusicLeadIn, s.World.Time.Time - start, 1);
        Assert.Equal(JumpScarePanel.OutOfView, panel.iconGrindle.AnchoredPosition);
    }

    [Fact]
    public void A_scare_plays_its_moves_after_the_lead_in_then_arms_again_and_a_later_one_starts_allocating_nothing()
    {
        var (s, panel) = Run();
        var moves = panel.currentJSConfig.lstAction;
        float length = 0f;
        foreach (var a in moves) length += a.actionTime;

        panel.StartJumpScare();
        var entry = panel.iconGrindle.AnchoredPosition;
        s.Seconds(JumpScarePanel.MusicLeadIn - 0.1f);
        Assert.Equal(entry, panel.iconGrindle.AnchoredPosition); // still waiting on the music
        s.Seconds(0.1f + moves[0].actionTime + 0.05f);
        // The first move has landed and the second is under way, growing toward its own scale.
        Assert.True(panel.Scaring);
        Assert.NotEqual(entry, panel.iconGrindle.AnchoredPosition);
        double start = s.World.Time.Time - JumpScarePanel.MusicLeadIn - moves[0].actionTime - 0.05f;
        s.StepUntil(() => panel.Armed, 60 * 10, "the panel to arm again");
        Assert.Equal(JumpScarePanel.MusicLeadIn + length, s.World.Time.Time - start, 1);
        Assert.False(panel.Scaring);
        Assert.Equal(JumpScarePanel.OutOfView, panel.iconGrindle.AnchoredPosition);

        long before = GC.GetAllocatedBytesForCurrentThread();
        panel.StartJumpScare();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(panel.Scaring);
    }

    [Fact]
    public void The_run_end_disarms_the_panel_and_stops_a_running_scare()
    {
        var (s, panel) = Run();
        panel.StartJumpScare();
        s.Get<GameplayManager>().EndGame(false, false);
        s.Seconds(1f);
        Assert.False(panel.Armed);
        Assert.False(panel.Scaring);
        s.Seconds(120f);
        Assert.Equal(1, panel.ScaresShown);
        Assert.False(panel.IsActive);
    }

    [Fact]
    public void Reduced_flashes_keep_the_mascot_away_and_the_panel_armed()
    {
        var (s, panel) = Run();
        s.Get<PlayerSettings>().ReducedFlashes = true;
        s.StepUntil(() => panel.ScaresSkipped > 0, 60 * 61, "the first skipped scare");
        Assert.Equal(0, panel.ScaresShown);
        Assert.False(panel.Scaring);
        Assert.True(panel.Armed);
        Assert.Equal(JumpScarePanel.OutOfView, panel.iconGrindle.AnchoredPosition);
    }

    [Fact]
    public void The_tutorial_plays_without_the_surprise()
    {
        var s = GameFixture.Boot().StartRun(GameType.Tutorial);
        Assert.False(s.Get<UIManager>().jumpScare.Armed);
    }
}
