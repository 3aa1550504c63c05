/*
 * Checks the PNG encoder and the campaign chart by decoding what they produce instead of comparing
 * stored images. Decode walks a PNG's chunks, verifies each CRC, and returns the size with the
 * inflated rows, filter bytes included. The encoder test feeds it a tiny image with known bytes.
 * The chart test follows the whole path from report text through ReadCampaign, ReadRuns and Draw,
 * then looks for the run colours in the decoded bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Gearstorm.Tools.CampaignChart;

namespace Gearstorm.Desktop.Tests.Tools;

public class CampaignChartTests
{
    /// <summary>The chunks of a PNG, each checked against its CRC; the image data inflated.</summary>
    private static (int width, int height, byte[] pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8, width = 0, height = 0;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the data, then a 4-byte CRC.
            // The length counts the data only, so a chunk takes 12 + len bytes, and the empty end
            // chunk still takes 12.
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The CRC covers type and data but not the length. Png.Crc returns the value before
            // the final inversion, so it is inverted here.
            Assert.Equal(crc, Png.Crc(typeAndData) ^ 0xFFFFFFFFu);
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            types.Add(type);
            var data = typeAndData[4..];
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 2 mean plain RGB, three bytes a pixel, which the
                // size sums below rely on.
                Assert.Equal((8, 2), (data[8], data[9]));
            }
            if (type == "IDAT") idat.Write(data);
            at += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        return (width, height, raw.ToArray());
    }

    [Fact]
    public void The_encoder_writes_chunks_a_decoder_accepts_with_the_rows_as_given()
    {
        // The CRC-32 of PNG: the end chunk's is a known constant.
        Assert.Equal(0xAE426082u, Png.Crc("IEND"u8) ^ 0xFFFFFFFFu);
        var rgb = new byte[3 * 2 * 3];
        // The largest value is 17 * 13 = 221, so nothing wraps and all 18 bytes differ; a swapped
        // row or channel would show.
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 13);
        var (w, h, pixels) = Decode(Png.Encode(3, 2, rgb));
        Assert.Equal((3, 2), (w, h));
        // Each row: filter byte 0, then its pixels.
        Assert.Equal([0, .. rgb[..9], 0, .. rgb[9..]], pixels);
        Assert.Throws<ArgumentException>(() => Png.Encode(3, 2, new byte[5]));
    }

    [Fact]
    public void A_report_becomes_a_chart_with_a_column_of_colour_per_run()
    {
        var report = JsonNode.Parse("""
            { "frames": 1, "campaign": { "runsPlayed": 3, "chapterReached": 2, "runs": [
              { "run": 1, "chapter": 1, "outcome": "win", "chapterReached": 2, "coinsEarned": 2300, "coinsSpent": 3000, "coinsAfter": 200 },
              { "run": 2, "chapter": 2, "outcome": "lose", "chapterReached": 2, "coinsEarned": 1200, "coinsSpent": 0, "coinsAfter": 1400 },
              { "run": 3, "chapter": 2, "outcome": "lose", "chapterReached": 2, "coinsEarned": 900, "coinsSpent": 2000, "coinsAfter": 300 } ] } }
            """)!.ToJsonString();
        var campaign = Chart.ReadCampaign(report, "r.json");
        var runs = Chart.ReadRuns(campaign);
        Assert.Equal([true, false, false], runs.Select(r => r.Won));
        var (w, h, pixels) = Decode(Chart.Draw(runs, 2));
        Assert.Equal((Chart.Width, Chart.Height), (w, h));
        Assert.Equal(h * (1 + 3 * w), pixels.Length);
        // The won run's dot is green, the lost runs' red.
        int green = 0, red = 0;
        for (int i = 0; i + 2 < pixels.Length; i += 3)
        {
            if (pixels[i] == 86 && pixels[i + 1] == 200 && pixels[i + 2] == 110) green++;
            if (pixels[i] == 226 && pixels[i + 1] == 84 && pixels[i + 2] == 72) red++;
        }
        // Two runs are lost and one is won, so red must outnumber green; the comparison leaves the
        // dot size free.
        Assert.True(green > 0 && red > green, $"green {green}, red {red}");

        var e = Assert.Throws<FormatException>(() => Chart.ReadCampaign("""{ "frames": 1 }""", "plain.json"));
        Assert.Contains("plain.json", e.Message);
        Assert.Contains("--runs", e.Message);
    }

    /// <summary>
    /// The step grows with the maximum: 12000 / 2000 gives 6 intervals, and 41000 / 5000 gives just
    /// over 8.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(9, 2)]
    [InlineData(12000, 2000)]
    [InlineData(41000, 5000)]
    public void Grid_steps_keep_the_lines_few(int max, int step) => Assert.Equal(step, Chart.NiceStep(max));
}
