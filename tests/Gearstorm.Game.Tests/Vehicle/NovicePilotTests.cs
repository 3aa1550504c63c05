/*
 * Checks the pilot that stands in for a new player: how long it waits before steering, how the
 * command line selects it, and whether it can win a shortened first chapter. Games are built from
 * the seeded options of Novice and advanced by stepping frames, so waiting is counted in frames
 * and not in wall-clock time.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Vehicle;

public class NovicePilotTests
{
    private static GameOptions Novice(int seed, int chapterSeconds = 0)
    {
        var o = GameFixture.Options(seed, autoplay: true, mode: "campaign", zone: 1, chapterSeconds: chapterSeconds);
        o.AutoplayNovice = true;
        return o;
    }

    [Fact]
    public void The_novice_acts_a_reaction_time_after_it_first_looks()
    {
        var s = GameFixture.Boot(Novice(1));
        var pilot = new NovicePilot(s.World.Services, 1);
        double start = s.World.Time.Time;
        double firstMove = -1;
        // Steer is asked before each frame is stepped, so firstMove holds the game time of the
        // asking. After 60 frames without a move it stays -1, and the range check below then
        // fails.
        for (int f = 0; f < 60 && firstMove < 0; f++)
        {
            if (pilot.Steer() != Vector2.Zero) firstMove = s.World.Time.Time;
            s.Frames(1);
        }
        Assert.InRange(firstMove - start, NovicePilot.Reaction - 0.02, NovicePilot.Reaction + 0.05);
    }

    [Fact]
    public void The_command_line_names_the_novice_and_it_picks_offers_from_its_own_generator()
    {
        // The pilot's name is optional: a bare --autoplay followed by another switch must leave
        // the novice off.
        Assert.True(GameOptions.Parse(["--autoplay", "novice", "--seed", "3"]).AutoplayNovice);
        Assert.False(GameOptions.Parse(["--autoplay", "--seed", "3"]).AutoplayNovice);
        var s = GameFixture.Boot(Novice(2));
        Assert.NotNull(s.Get<ScreenAutoplay>().PickAtRandom);
    }

    /// <summary>
    /// Chapter 1 must be winnable by a new player. Shortened to 150 seconds, the novice wins most of three
    /// seeds and none dies in the first two minutes (the full table over the whole chapter is in the notes).
    /// </summary>
    [Fact]
    public void A_novice_beats_a_shortened_first_chapter_on_most_seeds()
    {
        var outcomes = new List<string>();
        int wins = 0;
        foreach (int seed in new[] { 1, 3, 5 })
        {
            var s = GameFixture.Boot(Novice(seed, chapterSeconds: 150));
            var gm = s.Get<GameplayManager>();
            var ui = s.Get<UIManager>();
            int diedAt = -1;
            // Stops at the first outcome or after 330 seconds of frames; a run cut off there
            // counts as unfinished, not as a win.
            for (int f = 0; f < 330 * 60 && ui.LastOutcome == ""; f++)
            {
                s.Frames(1);
                // Keeps the first death only, as a later one must not overwrite it.
                if (diedAt < 0 && !s.Get<Player>().IsAlive) diedAt = gm.CurrentTimePlay;
            }
            outcomes.Add($"seed {seed}: {(ui.LastOutcome == "" ? "unfinished" : ui.LastOutcome)} at {gm.CurrentTimePlay}s (first death {diedAt}s)");
            if (ui.LastOutcome == "win") wins++;
            Assert.True(diedAt < 0 || diedAt >= 120, string.Join("; ", outcomes));
        }
        Assert.True(wins >= 2, string.Join("; ", outcomes));
    }
}
