namespace Gearstorm.Desktop.Tests;

public class ProgramTests
{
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
            if (dataDirIsFile) File.WriteAllText(dataDir, "not a folder");
            int code = Program.Main(["--headless", "--seconds", "2", "--seed", "1", "--mode", "campaign", "--data-dir", dataDir]);
            Assert.Equal(status, code);
            Assert.Equal(!dataDirIsFile, File.Exists(Path.Combine(dataDir, "settings.json")));
        }
        finally { Directory.Delete(root, true); }
    }
}
