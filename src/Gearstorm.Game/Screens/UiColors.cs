using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Screens;

/// <summary>Palette of the screens: warm on dark, one accent per role.</summary>
public static class UiColors
{
    // Dark enough that the HUD under a popup (timer, counters) does not read through its titles.
    public static readonly Color32 Dim = new(8, 10, 16, 215);
    public static readonly Color32 Title = new(255, 214, 90);
    public static readonly Color32 Text = new(236, 238, 244);
    public static readonly Color32 Muted = new(160, 168, 184);
    public static readonly Color32 Good = new(120, 230, 120);
    public static readonly Color32 Bad = new(255, 96, 80);
    public static readonly Color32 Evolved = new(255, 0, 0);

    /// <summary>Rarity colours, Common to Ancient (the painted rarity frames use the same).</summary>
    public static readonly int[] RarityHex = { 0x9AA0A8, 0x4AC05A, 0x3A8AF0, 0xA04AE8, 0xF08A2A, 0xE83A3A, 0xF4C430 };

    public static Color32 Rarity(int index)
    {
        int hex = RarityHex[Math.Clamp(index, 0, RarityHex.Length - 1)];
        return new Color32((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
    }
}
