using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// Panels, buttons, bars and the joystick. Panels and buttons are nine-slice sprites (<see cref="SpriteDef.Border"/>
/// is the corner size) so one small picture serves any size.
/// </summary>
public static class UiPainter
{
    public const string White = "white";
    public const string Panel = "ui_panel";
    public const string Button = "ui_button";
    public const string ButtonPressed = "ui_button_pressed";
    public const string ButtonPrimary = "ui_button_primary";
    public const string ButtonPrimaryPressed = "ui_button_primary_pressed";
    public const string Focus = "ui_focus";
    public const string BarBack = "ui_bar_back";
    public const string BarFill = "ui_bar_fill";
    public const string BarFillXp = "ui_bar_xp";
    public const string BarFillHp = "ui_bar_hp";
    public const string Slot = "ui_slot";
    public const string JoystickBase = "ui_joystick_base";
    public const string JoystickKnob = "ui_joystick_knob";
    public const string Vignette = "ui_vignette";

    /// <summary>Rarity frames in order Common .. Ancient.</summary>
    public static readonly string[] RarityFrames =
        { "ui_rarity_common", "ui_rarity_rare", "ui_rarity_mythical", "ui_rarity_legendary", "ui_rarity_immortal", "ui_rarity_arcana", "ui_rarity_ancient" };

    public static readonly int[] RarityColors = Game.Screens.UiColors.RarityHex;

    public static IEnumerable<SpriteDef> Sprites()
    {
        // A solid white block: plain rectangles come from the atlas too, so they batch with everything else.
        yield return new(White, 8, 8, c => c.Flat(_ => -10, new Vector4(1, 1, 1, 1)));
        // Near opaque: text under a card or popup must not show through it.
        yield return new(Panel, 48, 48, c => Rounded(c, Rgb(0x1C2230, 0.97f), Rgb(0x4A5670), 16), Border: 18);
        yield return new(Button, 48, 48, c => ButtonFace(c, 0x3A4A66, false), Border: 18);
        yield return new(ButtonPressed, 48, 48, c => ButtonFace(c, 0x3A4A66, true), Border: 18);
        yield return new(ButtonPrimary, 48, 48, c => ButtonFace(c, 0xF0A020, false), Border: 18);
        yield return new(ButtonPrimaryPressed, 48, 48, c => ButtonFace(c, 0xF0A020, true), Border: 18);
        yield return new(Focus, 48, 48, c => c.Flat(p => MathF.Abs(S.RoundRect(24, 24, 22, 22, 14)(p)) - 1.8f, Rgb(0xFFF27A), 1.2f), Border: 18);
        yield return new(BarBack, 32, 24, c => Rounded(c, Rgb(0x0E1018, 0.9f), Rgb(0x3A4256), 10), Border: 11);
        yield return new(BarFill, 32, 24, c => BarFace(c, 0xF0B42A), Border: 11);
        yield return new(BarFillXp, 32, 24, c => BarFace(c, 0x4AB4FF), Border: 11);
        yield return new(BarFillHp, 32, 24, c => BarFace(c, 0x4AD05A), Border: 11);
        yield return new(Slot, 48, 48, c => Rounded(c, Rgb(0x2A3244, 0.95f), Rgb(0x56627C), 10), Border: 14);
        for (int i = 0; i < RarityFrames.Length; i++)
        {
            int k = i;
            yield return new(RarityFrames[k], 48, 48, c => Rounded(c, Rgb(RarityColors[k], 0.35f), Rgb(RarityColors[k]), 10), Border: 14);
        }
        yield return new("ui_star", 48, 48, c => c.Shape(S.Polygon(S.Star(24, 25, 5, 21, 9)), Rgb(0xF4C430), 3, outline: 2.5f));
        yield return new("ui_star_empty", 48, 48, c => c.Shape(S.Polygon(S.Star(24, 25, 5, 21, 9)), Rgb(0x4A5266), 3, outline: 2.5f));
        // Low hit points: red creeping in from the screen's edges, clear in the middle; stretched over the screen.
        yield return new(Vignette, 64, 36, c =>
        {
            var red = Rgb(0xD8281E);
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                {
                    float dx = MathF.Abs(x + 0.5f - c.Width / 2f) / (c.Width / 2f), dy = MathF.Abs(y + 0.5f - c.Height / 2f) / (c.Height / 2f);
                    float e = Math.Clamp((MathF.Max(dx, dy) - 0.6f) / 0.4f, 0f, 1f);
                    c.Blend(x, y, red, e * e * 0.9f);
                }
        });
        // Points at the boss chest from the screen edge; drawn pointing right, the screen turns it.
        yield return new("ui_chest_arrow", 48, 48, c => c.Shape(S.Polygon(new(8, 10), new(42, 24), new(8, 38), new(16, 24)), Rgb(0xF4C430), 3, outline: 3));
        yield return new(JoystickBase, 160, 160, c =>
        {
            c.Flat(S.Circle(80, 80, 76), Rgb(0x10141E, 0.35f), 2);
            c.Flat(p => MathF.Abs(Vector2.Distance(p, new Vector2(80, 80)) - 74) - 2.5f, Rgb(0xFFFFFF, 0.45f), 1.5f);
        });
        yield return new(JoystickKnob, 80, 80, c =>
        {
            c.Flat(S.Circle(40, 40, 36), Rgb(0xFFFFFF, 0.25f), 4);
            c.Shape(S.Circle(40, 40, 28), Rgb(0xE8ECF4, 0.9f), 3, outline: 3);
        });
    }

    private static void Rounded(Canvas c, Vector4 fill, Vector4 border, float r)
    {
        float h = c.Width / 2f, v = c.Height / 2f;
        var outer = S.RoundRect(h, v, h - 1, v - 1, r);
        c.Flat(outer, border);
        c.Flat(S.RoundRect(h, v, h - 3.5f, v - 3.5f, MathF.Max(1, r - 2.5f)), fill with { W = 1 });
        // The fill is drawn opaque over the border, then the whole sprite takes the panel's alpha.
        if (fill.W < 1) c.MultiplyAlpha(fill.W);
    }

    private static void ButtonFace(Canvas c, int hex, bool pressed)
    {
        var col = Rgb(hex);
        float drop = pressed ? 1 : 4;
        c.Flat(S.RoundRect(24, 24 + 2, 22, 20, 12), Shade(col, 0.45f));
        c.Flat(S.RoundRect(24, 24 - 2 + (pressed ? 3 : 0), 21, 19 - drop * 0.25f, 11), pressed ? Shade(col, 0.85f) : col);
        if (!pressed) c.Flat(S.RoundRect(24, 12, 16, 4, 3), Tint(col, 0.35f));
    }

    private static void BarFace(Canvas c, int hex)
    {
        var col = Rgb(hex);
        c.Flat(S.RoundRect(16, 12, 14, 9, 7), Shade(col, 0.75f));
        c.Flat(S.RoundRect(16, 11, 13, 7, 6), col);
        c.Flat(S.RoundRect(16, 8, 10, 2, 1.5f), Tint(col, 0.45f));
    }
}
