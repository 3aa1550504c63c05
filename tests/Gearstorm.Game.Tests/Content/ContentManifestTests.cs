/*
 * Checks that GameContent.Load accepts the shipped manifest and refuses a damaged one with an
 * error naming the manifest and the faulty part. xUnit builds a new instance for each case, so
 * each works in its own copy of the content, which Dispose deletes.
 */
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Tests.Content;

public sealed class ContentManifestTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gearstorm-manifest-").FullName;

    public ContentManifestTests()
    {
        foreach (var f in Directory.GetFiles(ContentLoader.Locate(null), "*.json"))
            File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("{ \"name\": \"Gearstorm content\", \"ver", "manifest.json")]
    [InlineData("", "manifest.json")]
    [InlineData("[1, 2]", "manifest.json")]
    [InlineData("{ \"name\": \"Gearstorm content\" }", "version")]
    [InlineData("{ \"name\": \"\", \"version\": 1 }", "name")]
    [InlineData("{ \"name\": \"Gearstorm content\", \"version\": \"one\" }", "version")]
    [InlineData("{ \"name\": \"Gearstorm content\", \"version\": 1, \"extra\": true }", "extra")]
    public void A_truncated_or_malformed_manifest_is_refused_naming_it(string text, string named)
    {
        // Only the manifest is overwritten; the other files stay as shipped, so the refusal has to
        // come from the manifest text. An empty string stands for a file with no content.
        File.WriteAllText(Path.Combine(_dir, ContentManifest.File), text);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        Assert.Contains(ContentManifest.File, e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void The_shipped_manifest_loads() =>
        Assert.Equal(1, GameContent.Load(_dir).Manifest.version);
}
