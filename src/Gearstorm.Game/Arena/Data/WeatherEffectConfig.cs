namespace Gearstorm.Game.Arena;

/// <summary>A weather overlay shown over a campaign run: particles drifting across the screen.</summary>
public sealed class WeatherEffectConfig
{
    public string id = "";
    /// <summary>Particle sprite id.</summary>
    public string sprite = "";
    /// <summary>Particles on screen at once.</summary>
    public int count = 80;
    /// <summary>World units per second.</summary>
    public float speed = 6f;
    /// <summary>Drift direction in degrees (0 along +x, counter-clockwise).</summary>
    public float angle = -100f;
    public float alpha = 0.5f;
    /// <summary>Overlay tint over the whole screen, "#RRGGBBAA"; empty for none.</summary>
    public string tint = "";
}
