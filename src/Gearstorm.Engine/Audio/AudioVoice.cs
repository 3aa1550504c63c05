namespace Gearstorm.Engine.Audio;

/// <summary>A playing (or paused) sound on a backend. Default is "no voice"; a voice that ended goes stale.</summary>
public readonly record struct AudioVoice(int Slot, int Generation)
{
    public static readonly AudioVoice None = default;
    public bool IsNone => Generation == 0;
}
