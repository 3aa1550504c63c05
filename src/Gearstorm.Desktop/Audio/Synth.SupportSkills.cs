namespace Gearstorm.Desktop.Audio;

/// <summary>Sounds of the strike, zone and shield support skills.</summary>
public static partial class Synth
{
    private static float[]? SupportSkillEffect(string id, Noise n) => id switch
    {
        // A low wobbling hum, the tower drawing things in.
        "tower_pull" => Render(0.35f, (t, d) => (Sine(Sweep(t, 70, 110, d)) * (0.6f + 0.4f * MathF.Sin(t * 50)) + n.Low(0.1f) * 0.3f) * Env(t, 0.04f, d) * 0.45f),
        // The tower caving in: a falling rumble with a hard thud at the end.
        "tower_collapse" => Render(0.7f, (t, d) => (Sine(Sweep(t, 160, 35, d)) * 0.8f + n.Low(0.12f) * 0.6f * MathF.Min(1, t * 4)) * Env(t, 0.01f, d) * 0.7f),
        // Glass bursting, then the whoosh of fuel catching.
        "bottle_smash" => Render(0.55f, (t, d) => (t < 0.06f ? n.Next() * 0.9f + Square(3200 * t) * 0.2f : n.Low(0.35f) * 0.7f) * Env(t, 0.001f, d) * 0.55f),
        // Dry electric crackle, short so a pulsing field stays in the background.
        "zone_crackle" => Render(0.12f, (t, d) => n.Next() * (MathF.Sin(t * 900) > 0.3f ? 1f : 0.2f) * Env(t, 0.001f, d) * 0.3f),
        // The bubble bursting outward: a bright rising chime over a thump.
        "shield_burst" => Render(0.6f, (t, d) => (Sine(Sweep(t, 500, 1600, d)) * 0.4f + Sine(Sweep(t, 120, 50, d)) * 0.6f + n.Next() * 0.15f) * Env(t, 0.003f, d) * 0.6f),
        // A stored charge let go: a short zap with a hollow ring.
        "shield_charge" => Render(0.4f, (t, d) => (Triangle(Sweep(t, 900, 300, d)) * 0.5f + Sine(660 * t) * 0.3f) * Env(t, 0.002f, d) * 0.5f),
        // A spinning blade biting: buzzing saw tone.
        "saw_whirr" => Render(0.14f, (t, d) => (Saw(Sweep(t, 700, 520, d)) * 0.5f + n.Next() * 0.25f) * Env(t, 0.002f, d) * 0.3f),
        // A deep ground thump rolling outward.
        "wave_thump" => Render(0.5f, (t, d) => (Sine(Sweep(t, 90, 40, d)) * 0.9f + n.Low(0.2f) * 0.3f) * Env(t, 0.002f, d) * 0.75f),
        _ => null,
    };
}
