namespace Gearstorm.Desktop.Audio;

/// <summary>
/// The hand weapons' attack sounds, one per weapon (ids <c>wpn_{weapon id}</c>): blades swish, clubs and hammers
/// thud, bows twang, wands and staffs crackle, guns crack, the bomb's fuse hisses. Quieter than the vehicle's guns.
/// </summary>
internal static class WeaponSounds
{
    public static readonly string[] Ids =
    {
        "wpn_rivet_blade", "wpn_piston_lance", "wpn_spiked_cudgel", "wpn_storm_maul", "wpn_cog_bow", "wpn_spark_wand",
        "wpn_tesla_staff", "wpn_scrap_pistol", "wpn_scatter_blaster", "wpn_arc_taser", "wpn_gear_bomb", "wpn_return_wrench",
    };

    public static float[]? Effect(string id, Synth.Noise n) => id switch
    {
        // A swish: band of noise rising and falling.
        "wpn_rivet_blade" => Synth.Render(0.16f, (t, d) => n.Low(0.25f + 0.5f * MathF.Sin(t / d * MathF.PI)) * Synth.Env(t, 0.03f, d) * 0.4f),
        // A hiss of air and a metal click.
        "wpn_piston_lance" => Synth.Render(0.14f, (t, d) => (n.Next() * 0.35f + Synth.Square(Synth.Sweep(t, 700, 1400, d)) * 0.2f) * Synth.Env(t, 0.004f, d) * 0.4f),
        // A low wooden thud.
        "wpn_spiked_cudgel" => Synth.Render(0.2f, (t, d) => (Synth.Sine(Synth.Sweep(t, 180, 70, d)) * 0.7f + n.Low(0.2f) * 0.3f) * Synth.Env(t, 0.003f, d) * 0.5f),
        // A heavy swing with a rumble under it.
        "wpn_storm_maul" => Synth.Render(0.3f, (t, d) => (Synth.Sine(Synth.Sweep(t, 120, 45, d)) * 0.6f + n.Low(0.1f) * 0.5f) * Synth.Env(t, 0.02f, d) * 0.55f),
        // A plucked string.
        "wpn_cog_bow" => Synth.Render(0.22f, (t, d) => (Synth.Triangle(330 * t) * 0.6f + Synth.Saw(331.5f * t) * 0.2f) * MathF.Exp(-t * 22f) * 0.5f),
        // A rising sparkle.
        "wpn_spark_wand" => Synth.Render(0.18f, (t, d) => (Synth.Sine(Synth.Sweep(t, 900, 2400, d)) * 0.4f + n.Next() * 0.1f) * Synth.Env(t, 0.005f, d) * 0.35f),
        // A buzzing crackle.
        "wpn_tesla_staff" => Synth.Render(0.3f, (t, d) => (Synth.Square(120 * t + MathF.Sin(t * 300) * 0.3f) * 0.3f + n.Next() * 0.3f) * Synth.Env(t, 0.004f, d) * 0.4f),
        // A small, dry crack.
        "wpn_scrap_pistol" => Synth.Render(0.07f, (t, d) => (Synth.Square(Synth.Sweep(t, 1500, 400, d)) * 0.35f + n.Next() * 0.45f) * Synth.Env(t, 0.001f, d) * 0.4f),
        // A short boom with a spray of noise.
        "wpn_scatter_blaster" => Synth.Render(0.2f, (t, d) => (n.Next() * 0.6f + Synth.Sine(Synth.Sweep(t, 260, 90, d)) * 0.4f) * Synth.Env(t, 0.001f, d) * 0.55f),
        // A high electric zap.
        "wpn_arc_taser" => Synth.Render(0.12f, (t, d) => (Synth.Square(Synth.Sweep(t, 3000, 1200, d)) * 0.3f + n.Next() * 0.25f) * Synth.Env(t, 0.001f, d) * 0.35f),
        // A lit fuse and a whoosh.
        "wpn_gear_bomb" => Synth.Render(0.28f, (t, d) => (n.Next() * (0.4f + 0.3f * MathF.Sin(t * 120)) * 0.5f + n.Low(0.3f) * 0.3f) * Synth.Env(t, 0.02f, d) * 0.4f),
        // A spinning whirr.
        "wpn_return_wrench" => Synth.Render(0.25f, (t, d) => n.Low(0.35f) * (0.5f + 0.5f * MathF.Sin(t * 2 * MathF.PI * 28)) * Synth.Env(t, 0.01f, d) * 0.45f),
        _ => null,
    };
}
