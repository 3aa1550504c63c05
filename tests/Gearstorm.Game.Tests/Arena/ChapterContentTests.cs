/*
 * Reads the authored chapter list from booted content and compares neighbours, so a retuned
 * chapter that is easier than the one before it fails with both zone numbers in the message.
 */
namespace Gearstorm.Game.Tests.Arena;

public class ChapterContentTests
{
    [Fact]
    public void Ten_chapters_with_their_own_names_and_difficulty_that_rises_chapter_by_chapter()
    {
        var zones = GameFixture.Boot().Content.World.Zones.lstMapSpawner;
        Assert.True(zones.Count >= 10, $"{zones.Count} chapters");
        Assert.Equal(zones.Count, zones.Select(z => z.name).Distinct().Count());
        // Boss-attack chapters trade numbers for elites, so the ramp is read over the ordinary ones.
        var ordinary = zones.Where(z => !z.isBossAttack).ToList();
        for (int i = 1; i < ordinary.Count; i++)
        {
            // Equal values pass, so a chapter may keep a figure but not lower it.
            var (a, b) = (ordinary[i - 1], ordinary[i]);
            string at = $"zone {a.zone} to {b.zone}";
            Assert.True(b.endMaxEnemyInMap >= a.endMaxEnemyInMap, at + ": the enemy cap falls");
            Assert.True(b.MaxEnemyInSec >= a.MaxEnemyInSec, at + ": the spawn rate falls");
            Assert.True(b.zoneEndTimeMultiple >= a.zoneEndTimeMultiple, at + ": the in-zone multiple falls");
            // This comparison is reversed because a shorter interval means more bosses.
            Assert.True(b.bossInterval <= a.bossInterval, at + ": bosses come less often");
        }
    }
}
