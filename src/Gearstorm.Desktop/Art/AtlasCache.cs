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

    // Read and written as a stream through a running hash, so no copy of the 32 MB file is held beside the pixels.
    internal sealed class HashingStream : Stream
    {
        private readonly Stream _inner;
        public readonly IncrementalHash Hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        public HashingStream(Stream inner) => _inner = inner;
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = _inner.Read(buffer, offset, count);
            Hash.AppendData(buffer, offset, n);
            return n;
        }
        // Straight through: the base class would rent a pooled array as big as the pixels and keep it.
        public override int Read(Span<byte> buffer)
        {
            int n = _inner.Read(buffer);
            Hash.AppendData(buffer[..n]);
            return n;
        }
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Hash.AppendData(buffer);
            _inner.Write(buffer);
        }
        public override void Write(byte[] buffer, int offset, int count)
        {
            Hash.AppendData(buffer, offset, count);
            _inner.Write(buffer, offset, count);
        }
        public override bool CanRead => _inner.CanRead;
        public override bool CanSeek => false;
        public override bool CanWrite => _inner.CanWrite;
        public override long Length => _inner.Length;
        public override long Position { get => _inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => _inner.Flush();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        protected override void Dispose(bool disposing)
        {
            if (disposing) Hash.Dispose();
            base.Dispose(disposing);
        }
    }

    private const int HashLength = 32;

    private static AtlasImage? TryRead(string path, byte[] key)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            long total = file.Length;
            if (total < Magic.Length + key.Length + HashLength) return null;
            using var hashing = new HashingStream(file);
            using var r = new BinaryReader(hashing, Encoding.UTF8, leaveOpen: true);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || !r.ReadBytes(key.Length).AsSpan().SequenceEqual(key)) return null;
            int w = r.ReadInt32(), h = r.ReadInt32(), count = r.ReadInt32();
            if (w <= 0 || h <= 0 || count < 0 || (long)w * h * 4 > total) return null;
            var regions = new Dictionary<string, AtlasRegion>(Math.Min(count, 1 << 16), StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                string id = r.ReadString();
                regions[id] = new AtlasRegion(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                    r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadBoolean());
            }
            int length = r.ReadInt32();
            if (length != w * h * 4 || file.Position + length + HashLength != total) return null;
            var rgba = GC.AllocateUninitializedArray<byte>(length);
            hashing.ReadExactly(rgba);
            var stored = new byte[HashLength];
            file.ReadExactly(stored); // past the hashed part
            if (!hashing.Hash.GetHashAndReset().AsSpan().SequenceEqual(stored)) return null;
            return new AtlasImage(w, h, rgba, regions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }

    private static void Write(string folder, string path, byte[] key, AtlasImage image) =>
        WriteHashed(folder, path, w =>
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
        });

    /// <summary>
    /// Writes a cache file as <paramref name="body"/> writes it, followed by the SHA-256 of what it wrote, through a
    /// temporary file of this process's own (two windows started at once on one folder never share one) moved into
    /// place at the end; on a failure the temporary file goes and the error is thrown on.
    /// </summary>
    internal static void WriteHashed(string folder, string path, Action<BinaryWriter> body)
    {
        Directory.CreateDirectory(folder);
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                using (var hashing = new HashingStream(file))
                {
                    using (var w = new BinaryWriter(hashing, Encoding.UTF8, leaveOpen: true)) body(w);
                    file.Write(hashing.Hash.GetHashAndReset());
                }
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { /* left for the next write to replace */ }
            throw;
        }
    }
}
