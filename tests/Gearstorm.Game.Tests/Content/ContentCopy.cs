using Gearstorm.Game.Content;

namespace Gearstorm.Game.Tests.Content;

/// <summary>A scratch copy of the content folder with one file edited, to see how the loader meets a fault.</summary>
internal static class ContentCopy
{
    /// <summary>
    /// Copies the content and replaces the first <paramref name="find"/> in <paramref name="file"/> by
    /// <paramref name="replace"/>; without a replacement the lines holding <paramref name="find"/> go. Returns the folder.
    /// </summary>
    public static string WithEdit(string file, string find, string? replace)
    {
        var dir = Path.Combine(GameFixture.NewDataDir(), "content");
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(ContentLoader.Locate(null))) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        var path = Path.Combine(dir, file);
        string text = File.ReadAllText(path);
        int i = text.IndexOf(find, StringComparison.Ordinal);
        if (i < 0) throw new ArgumentException($"'{find}' is not in {file}");
        text = replace != null ? text[..i] + replace + text[(i + find.Length)..]
            : string.Join('\n', text.Split('\n').Where(l => !l.Contains(find, StringComparison.Ordinal)));
        File.WriteAllText(path, text);
        return dir;
    }
}
