/*
 * Checks how texts are loaded from a folder of JSON files and looked up by key. A load merges the
 * files of one language and throws a LocalizationException naming the file and the problem if
 * anything is wrong. Lookups are lenient instead: a missing key or an unfilled placeholder still
 * gives a text to show. Each test writes its own files through Write into a folder made for it.
 */
using Gearstorm.Engine.Text;

namespace Gearstorm.Engine.Tests.Text;

public sealed class LocalizationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gearstorm-loc-" + Guid.NewGuid().ToString("N"));

    public LocalizationTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_dir, name), json);

    [Fact]
    public void Files_of_the_language_are_merged_and_others_ignored()
    {
        // The comment here and the trailing comma in the next file are not strict JSON, but the
        // loader must accept both.
        Write("en.json", "{ \"PLAY\": \"Play\", // comment\n \"COINS\": \"{0} coins\" }");
        Write("en_skills.json", "{ \"Machine_Gun\": \"Rivet Spitter\", \"LEVEL\": \"Lv {0}/{1}\", }");
        Write("fr.json", "{ \"PLAY\": \"Jouer\" }");
        Write("en.txt", "not read");

        var loc = Localization.Load(_dir);
        Assert.Equal("en", loc.Language);
        // Bare file names in a fixed order. "fr.json" is left out by its language and "en.txt" by
        // its extension.
        Assert.Equal(new[] { "en.json", "en_skills.json" }, loc.Files);
        Assert.Equal("Play", loc.Get("PLAY"));
        Assert.Equal("Rivet Spitter", loc.Get("Machine_Gun"));
        Assert.Equal("1500 coins", loc.Format("COINS", 1500));
        Assert.Equal("Lv 2/5", loc.Format("LEVEL", 2, 5));
        Assert.Equal("Jouer", Localization.Load(_dir, "fr").Get("PLAY"));
    }

    [Fact]
    public void A_missing_key_reads_as_the_key_and_is_noted()
    {
        var loc = Localization.FromTexts(new Dictionary<string, string> { ["BROKEN"] = "Wave {1}" });
        Assert.Equal("NO_SUCH_KEY", loc.Get("NO_SUCH_KEY"));
        Assert.Equal("NO_SUCH_KEY", loc.Format("NO_SUCH_KEY", 3));
        Assert.Equal("", loc.Get(""));
        // The key was asked for twice but is noted once, and the empty key is not noted.
        Assert.Equal(new[] { "NO_SUCH_KEY" }, loc.MissingKeys);
        // A placeholder the arguments do not fill shows the text as written.
        Assert.Equal("Wave {1}", loc.Format("BROKEN", 3));
    }

    [Fact]
    public void A_key_defined_in_two_files_names_both()
    {
        Write("en.json", "{ \"PLAY\": \"Play\" }");
        Write("en_menu.json", "{ \"PLAY\": \"Go\" }");
        var e = Assert.Throws<LocalizationException>(() => Localization.Load(_dir));
        Assert.Contains("'PLAY'", e.Message);
        Assert.Contains("'en.json'", e.Message);
        Assert.Contains("'en_menu.json'", e.Message);
    }

    [Theory]
    [InlineData("{ \"PLAY\": \"a\", \"PLAY\": \"b\" }", "twice")]
    [InlineData("{ \"PLAY\": 3 }", "key 'PLAY'")]
    [InlineData("[ \"PLAY\" ]", "one object")]
    [InlineData("{ \"PLAY\": ", "not valid JSON")]
    public void A_bad_file_is_named_with_its_problem(string json, string problem)
    {
        Write("en_bad.json", json);
        // The name starts with "en_", so the default language picks the file up. The second value
        // of each row is a piece of the message that tells this problem from the others.
        var e = Assert.Throws<LocalizationException>(() => Localization.Load(_dir));
        Assert.Contains("'en_bad.json'", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("de")]
    [InlineData("../en")]
    [InlineData("*")]
    public void No_files_or_an_odd_language_is_an_error(string language)
    {
        // English texts exist, so each failure comes from the language asked for: "de" has no
        // files, and the other two must not reach this file as a path or a wildcard.
        Write("en.json", "{}");
        Assert.Throws<LocalizationException>(() => Localization.Load(_dir, language));
    }
}
