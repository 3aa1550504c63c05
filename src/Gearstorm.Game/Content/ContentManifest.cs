namespace Gearstorm.Game.Content;

/// <summary>The content folder's manifest (content/manifest.json): it marks the folder and is checked like every other file.</summary>
public sealed class ContentManifest
{
    public const string File = "manifest.json";

    public required string name;
    public required int version;

    /// <summary>Reads and checks the manifest; throws a <see cref="ContentException"/> naming it and the field.</summary>
    public static ContentManifest Load(ContentLoader loader)
    {
        var m = loader.Load<ContentManifest>(File);
        ContentLoader.Require(!string.IsNullOrWhiteSpace(m.name), File, "(root)", "name", "is empty");
        ContentLoader.Require(m.version >= 1, File, "(root)", "version", $"is {m.version}, expected a version from 1");
        return m;
    }
}
