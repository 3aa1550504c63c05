using System.Runtime.InteropServices;

namespace Gearstorm.Desktop.Audio;

/// <summary>
/// Every sound effect once, as 16-bit mono at the synthesis rate in one native block (about 1 MB for all of
/// them; the device's own copies were 48 kHz stereo float, 8.7 times that). Native, so the audio thread reads it
/// without touching the collector's heap and the collector never moves or scans it.
/// </summary>
public sealed unsafe class EffectBank : IDisposable
{
    private short* _data;
    private readonly int[] _offsets;
    private readonly int[] _lengths;

    private EffectBank(short* data, int[] offsets, int[] lengths)
    {
        _data = data;
        _offsets = offsets;
        _lengths = lengths;
    }

    /// <summary>The samples (-1..1) of each clip, in clip order, packed as 16-bit.</summary>
    public static EffectBank From(IReadOnlyList<float[]> clips)
    {
        var offsets = new int[clips.Count];
        var lengths = new int[clips.Count];
        long total = 0;
        for (int i = 0; i < clips.Count; i++)
        {
            offsets[i] = (int)total;
            lengths[i] = clips[i].Length;
            total += clips[i].Length;
        }
        var data = (short*)NativeMemory.Alloc((nuint)Math.Max(1, total), sizeof(short));
        for (int i = 0; i < clips.Count; i++) Synth.ToPcm16(clips[i], new Span<short>(data + offsets[i], lengths[i]));
        return new EffectBank(data, offsets, lengths);
    }

    public int Count => _lengths.Length;
    public int Length(int clip) => _lengths[clip];
    public float Seconds(int clip) => _lengths[clip] / (float)Synth.SampleRate;
    public long Bytes => (_offsets.Length == 0 ? 0 : _offsets[^1] + _lengths[^1]) * (long)sizeof(short);

    public short* Samples(int clip)
    {
        ObjectDisposedException.ThrowIf(_data == null, this);
        return _data + _offsets[clip];
    }

    public void Dispose()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}
