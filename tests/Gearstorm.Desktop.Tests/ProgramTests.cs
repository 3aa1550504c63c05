/*
 * Starts the program in-process through Main or Run and checks its exit code and the files it
 * leaves. Each test that writes works in a temporary folder of its own and deletes it in a finally
 * block. The codes told apart are 0 for a good run, SaveFailedExitCode when saving failed, 1 when
 * there is no display and 2 for options the game cannot take.
 */
namespace Gearstorm.Desktop.Tests;

public class ProgramTests
{
    /// <summary>
    /// The random part of the name keeps tests that run at the same time out of each other's
    /// folders. The caller deletes the folder.
    /// </summary>
    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearstorm-program-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, Program.SaveFailedExitCode)]
    public void A_headless_run_whose_saves_fail_plays_on_and_exits_with_the_save_status(bool dataDirIsFile, int status)
    {
        var root = NewFolder();
        try
        {
            var dataDir = Path.Combine(root, "data");
            // A file in the place of the data folder means nothing can be saved beneath it, which
            // makes the saves fail on any system.
            if (dataDirIsFile) File.WriteAllText(dataDir, "not a folder");
            int code = Program.Main(["--headless", "--seconds", "2", "--seed", "1", "--mode", "campaign", "--data-dir", dataDir]);
            Assert.Equal(status, code);
            // No path exists beneath a plain file, so settings.json is expected only in the case
            // where saving works.
            Assert.Equal(!dataDirIsFile, File.Exists(Path.Combine(dataDir, "settings.json")));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_headless_campaign_stops_once_its_runs_are_played_and_reports_them()
    {
        var root = NewFolder();
        try
        {
            var report = Path.Combine(root, "report.json");
            int code = Program.Main(["--headless", "--autoplay", "--runs", "2", "--chapter-seconds", "20", "--seed", "1",
                "--data-dir", Path.Combine(root, "data"), "--report", report]);
            Assert.Equal(0, code);
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!;
            // The exit code is not enough here; the report must also say that no exception was
            // counted during play.
            Assert.Equal(0, (int)json["exceptions"]!);
            Assert.Equal(2, (int)json["campaign"]!["runsPlayed"]!);
            Assert.True((bool)json["campaign"]!["finished"]!);
            // Ended with the campaign, long before the cap of its runs.
            Assert.True((double)json["gameSeconds"]! < 3 * Program.CampaignSecondsPerRun / 4);
        }
        finally { Directory.Delete(root, true); }
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":0", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void The_window_needs_a_display_and_says_so_without_one(string? display, string? wayland, bool refused)
    {
        // Stands in for the environment, so the result does not depend on the display of the
        // machine running the test.
        Func<string, string?> env = name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        bool linux = OperatingSystem.IsLinux();
        // On systems other than Linux no message is expected, whatever the two variables hold.
        Assert.Equal(refused && linux, Program.NoDisplayMessage(env) != null);
        // Refused before any window is opened (with a display the window would open, so only the refusal runs here).
        if (refused && linux) Assert.Equal(1, Program.Run(["--seconds", "1", "--data-dir", Path.Combine(Path.GetTempPath(), "gearstorm-no-display")], env));
    }

    /// <summary>
    /// The seed 4294967296 is 2^32, one more than an unsigned 32-bit number can hold. The first
    /// meta value has one good entry followed by a bad one, so a single bad entry must refuse the
    /// whole option.
    /// </summary>
    [Theory]
    [InlineData("--zone", "999")]
    [InlineData("--zone", "0")]
    [InlineData("--seed", "4294967296")]
    [InlineData("--meta", "coins:10;paint:red")]
    [InlineData("--meta", "coins:lots")]
    [InlineData("--skills", "Not_A_Skill_Evole")]
    [InlineData("--gun", "Not_A_Gun")]
    public void A_chapter_or_seed_the_game_cannot_take_exits_2_before_anything_is_saved(string option, string value)
    {
        var root = NewFolder();
        try
        {
            var dataDir = Path.Combine(root, "data");
            int code = Program.Main(["--headless", "--seconds", "1", "--mode", "campaign", option, value, "--data-dir", dataDir]);
            Assert.Equal(2, code);
            // The data folder was not made beforehand, so its absence shows the options were
            // refused before anything was written.
            Assert.False(Directory.Exists(dataDir));
        }
        finally { Directory.Delete(root, true); }
    }
}
