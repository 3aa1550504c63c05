namespace Gearstorm.Game.Services;

/// <summary>Format codes sent with revenue reports.</summary>
public enum AdFormatQX
{
    video_rewarded = 1,
}
