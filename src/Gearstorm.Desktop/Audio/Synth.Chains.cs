namespace Gearstorm.Desktop.Audio;

public static partial class Synth
{
    /// <summary>
    /// The chain, drone and seeker skills: electric sounds buzz (square waves under a fast tremolo, noise), the
    /// drone's bombs whistle and pop, ice rings glassy and high. Null for any other id.
    /// </summary>
    private static float[]? ChainEffect(string id, Noise n) => id switch
    {
        // A pike thuds into the ground and its lightning wakes.
        "spear_land" => Render(0.35f, (t, d) => (Sine(Sweep(t, 210, 55, d)) * 0.7f + n.Low(0.3f) * 0.4f
            + (t > 0.06f ? Square(Sweep(t, 2600, 1400, d)) * 0.12f * (0.5f + 0.5f * MathF.Sin(t * 420)) : 0)) * Env(t, 0.002f, d) * 0.6f),
        // A link's zap: a short buzz, kept quiet since every link plays it.
        "chain_zap" => Render(0.12f, (t, d) => (Square(Sweep(t, 3000, 1500, d)) * (0.5f + 0.5f * MathF.Sin(t * 1900)) * 0.5f
            + n.Next() * 0.3f) * Env(t, 0.001f, d) * 0.25f),
        // A spark leaps: an upward chirp with a fizz.
        "tesla_hop" => Render(0.1f, (t, d) => (Saw(Sweep(t, 900, 2600, d)) * 0.5f + n.Next() * 0.3f) * Env(t, 0.002f, d) * 0.3f),
        // A bomb leaves the drone: a falling whistle.
        "drone_drop" => Render(0.25f, (t, d) => Sine(Sweep(t, 1800, 700, d)) * (0.8f + 0.2f * MathF.Sin(t * 120)) * Env(t, 0.01f, d) * 0.28f),
        // It lands: a small dull pop.
        "drone_blast" => Render(0.3f, (t, d) => (n.Low(0.25f) * 0.8f + Sine(Sweep(t, 150, 50, d)) * 0.6f) * Env(t, 0.002f, d) * 0.5f),
        // An orb lashes out: crackling noise chopped at a low rate.
        "ball_zap" => Render(0.18f, (t, d) => (n.Next() * (Square(70 * t) > 0 ? 0.7f : 0.25f) + Square(Sweep(t, 1600, 900, d)) * 0.2f)
            * Env(t, 0.001f, d) * 0.3f),
        // The satellite's needle: a rising charge that bursts into the beam.
        "sat_laser" => Render(0.4f, (t, d) => (Sine(Sweep(t, 400, 3200, d)) * 0.5f + Square(Sweep(t, 200, 1600, d)) * 0.15f
            + (t > 0.25f ? n.Next() * 0.35f : 0)) * MathF.Min(1f, t * 12) * MathF.Min(1f, (d - t) * 14) * 0.38f),
        // A shard leaves: glassy and quick.
        "ice_shot" => Render(0.12f, (t, d) => (Triangle(Sweep(t, 2400, 1800, d)) * 0.5f + Sine(5200 * t) * 0.2f) * Env(t, 0.001f, d) * 0.28f),
        // A shard breaks: a high tinkle of three notes over a hiss.
        "ice_shatter" => Render(0.22f, (t, d) => (Arp(t, new[] { 3136f, 2637f, 3520f }, 0.05f, Triangle) * 0.4f + n.Next() * 0.25f)
            * Env(t, 0.001f, d) * 0.3f),
        _ => null,
    };
}
