using System.Security.Cryptography;
using System.Text;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// The painted atlas kept in the data folder, so a start-up with nothing changed reads it instead of painting.
/// The key is a hash of the painting code (the build of the assembly that holds every painter) and of the
/// sprite list (ids, sizes, borders, flags) and the atlas width: a new or changed sprite, or any other change
/// to the painting code, makes it stale. The file ends with a hash of all before it; a file that is missing,
/// stale, short or fails that check is painted afresh and written again (through a temporary file), never
/// trusted. A cache that cannot be written costs only the next start-up's time.
/// </summary>
public static class AtlasCache
{
    public const string FileName = "atlas-cache.bin";
    private static readonly byte[] Magic = "GSATLAS1"u8.ToArray();

    /// <summary>What the last call did, for the start-up line.</summary>
    public enum Outcome { Read, Painted, Repainted }

    /// <summary>The key of a sprite list as painted by this build.</summary>
    public static byte[] KeyOf(IReadOnlyCollection<SpriteDef> sprites, int width, string? codeVersion = null)
    {
        var sb = new StringBuilder();
        sb.Append(codeVersion ?? typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId.ToString()).Append('\n');
        sb.Append(width).Append('\n');
        foreach (var s in sprites)
            sb.Append(s.Id).Append('|').Append(s.Width).Append('|').Append(s.Height).Append('|').Append(s.Border)
              .Append('|').Append(s.Flash ? 1 : 0).Append('|').Append(s.Tiled ? 1 : 0).Append('\n');
        return SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    /// <summary>The atlas from <paramref name="folder"/> when its key matches and it is whole, else painted and stored.</summary>
    public static AtlasImage LoadOrBuild(string folder, IReadOnlyCollection<SpriteDef> sprites, out Outcome outcome,
        int width = 4096, string? codeVersion = null)
    {
        var key = KeyOf(sprites, width, codeVersion);
        string path = Path.Combine(folder, FileName);
        bool existed = File.Exists(path);
        if (existed && TryRead(path, key) is { } cached)
        {
            outcome = Outcome.Read;
            return cached;
        }
        var image = AtlasBuilder.Build(sprites, width);
        outcome = existed ? Outcome.Repainted : Outcome.Painted;
        try { Write(folder, path, key, image); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine($"art: the atlas cache {path} could not be written ({e.Message}); it is painted each start");
        }
        return image;
    }

    private static AtlasImage? TryRead(string path, byte[] key)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            const int hashLength = 32;
            if (bytes.Length < Magic.Length + key.Length + hashLength) return null;
            var body = bytes.AsSpan(0, bytes.Length - hashLength);
            if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - hashLength))) return null;
            if (!body[..Magic.Length].SequenceEqual(Magic) || !body.Slice(Magic.Length, key.Length).SequenceEqual(key)) return null;
            using var r = new BinaryReader(new MemoryStream(bytes, Magic.Length + key.Length, body.Length - Magic.Length - key.Length));
            int w = r.ReadInt32(), h = r.ReadInt32(), count = r.ReadInt32();
            if (w <= 0 || h <= 0 || count < 0 || (long)w * h * 4 > bytes.Length) return null;
            var regions = new Dictionary<string, AtlasRegion>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                string id = r.ReadString();
                regions[id] = new AtlasRegion(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                    r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadBoolean());
            }
            int length = r.ReadInt32();
            if (length != w * h * 4) return null;
            var rgba = r.ReadBytes(length);
            if (rgba.Length != length || r.BaseStream.Position != r.BaseStream.Length) return null;
            return new AtlasImage(w, h, rgba, regions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }

    private static void Write(string folder, string path, byte[] key, AtlasImage image)
    {
        Directory.CreateDirectory(folder);
        var ms = new MemoryStream(image.Rgba.Length + 64 * 1024);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(key);
            w.Write(image.Width);
            w.Write(image.Height);
            w.Write(image.Regions.Count);
            foreach (var (id, g) in image.Regions)
            {
                w.Write(id);
                w.Write(g.X); w.Write(g.Y); w.Write(g.Width); w.Write(g.Height); w.Write(g.Border);
                w.Write(g.TrimX); w.Write(g.TrimY); w.Write(g.TrimWidth); w.Write(g.TrimHeight); w.Write(g.Tiled);
            }
            w.Write(image.Rgba.Length);
            w.Write(image.Rgba);
        }
        ms.Write(SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        string temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            f.Write(ms.GetBuffer(), 0, (int)ms.Length);
        File.Move(temp, path, overwrite: true);
    }
}
