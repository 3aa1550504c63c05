using System.Numerics;
using static Gearstorm.Desktop.Art.Canvas;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// Pictures that sit over play: Sprocket, the game's own grinning gremlin mascot that bursts in during runs (two
/// faces, one winking), and the tutorial's pointing glove. Same house style as the rest: flat shapes, darker
/// outline, one light and one shadow rim.
/// </summary>
public static class MascotPainter
{
    public const int MascotSize = 300;

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return new("mascot_gremlin", MascotSize, MascotSize, c => Mascot(c, wink: false));
        yield return new("mascot_gremlin_wink", MascotSize, MascotSize, c => Mascot(c, wink: true));
        yield return new("ui_hand", 84, 84, Glove);
    }

    private const int Skin = 0x6FA04A, SkinDark = 0x4E7A34, Eye = 0xFFE84A, Ink = 0x2A2630, Brass = 0xF0A030, Steel = 0x8A929E;

    private static void Mascot(Canvas c, bool wink)
    {
        c.Outline = 4f;
        // Bolt antenna with a spark on top: the gremlin lives in the machines.
        c.Shape(S.Capsule(150, 82, 158, 34, 6), Rgb(Steel), 3);
        c.Shape(S.Circle(160, 28, 13), Rgb(Brass), 3);
        c.Flat(S.Polygon(S.Star(160, 28, 4, 9, 2.5f, 0)), Rgb(0xFFFFFF, 0.9f));

        // Long pointed ears, the left one notched.
        c.Shape(S.Cut(S.Polygon(new(72, 128), new(6, 70), new(86, 96)), S.Circle(30, 84, 7)), Rgb(Skin), 3);
        c.Shape(S.Polygon(new(228, 128), new(294, 66), new(214, 96)), Rgb(Skin), 3);
        c.Flat(S.Polygon(new(70, 120), new(28, 84), new(80, 102)), Rgb(0xE08A8A, 0.6f));
        c.Flat(S.Polygon(new(230, 120), new(274, 80), new(220, 102)), Rgb(0xE08A8A, 0.6f));

        // Head, with a riveted brass collar under the chin.
        c.Shape(S.RoundRect(150, 262, 58, 18, 8), Rgb(Brass), 3);
        c.Flat(S.Circle(108, 262, 5), Rgb(0xB87A1A)); c.Flat(S.Circle(150, 264, 5), Rgb(0xB87A1A)); c.Flat(S.Circle(192, 262, 5), Rgb(0xB87A1A));
        c.Shape(S.Ellipse(150, 160, 100, 92), Rgb(Skin), 4);
        // Freckles of rust.
        c.Flat(S.Circle(84, 200, 4), Rgb(SkinDark)); c.Flat(S.Circle(96, 210, 3), Rgb(SkinDark));
        c.Flat(S.Circle(216, 200, 4), Rgb(SkinDark)); c.Flat(S.Circle(204, 210, 3), Rgb(SkinDark));

        // Eyes: big and yellow; the wink closes the right one into a grin-line.
        c.Shape(S.Circle(112, 138, 27), Rgb(Eye), 3, outline: 3.5f);
        c.Flat(S.Circle(118, 142, 11), Rgb(Ink));
        c.Flat(S.Circle(122, 136, 4), Rgb(0xFFFFFF));
        if (wink)
        {
            c.Flat(S.Capsule(168, 140, 184, 132, 5), Rgb(Ink));
            c.Flat(S.Capsule(184, 132, 208, 142, 5), Rgb(Ink));
        }
        else
        {
            c.Shape(S.Circle(188, 138, 27), Rgb(Eye), 3, outline: 3.5f);
            c.Flat(S.Circle(182, 142, 11), Rgb(Ink));
            c.Flat(S.Circle(186, 136, 4), Rgb(0xFFFFFF));
        }
        // Mischievous brows, tipped in toward the nose.
        c.Flat(S.Capsule(84, 100, 134, 112, 6), Rgb(SkinDark));
        c.Flat(S.Capsule(166, 112, 216, 100, 6), Rgb(SkinDark));
        c.Flat(S.Ellipse(150, 172, 9, 6), Rgb(SkinDark));

        // The grin: a wide dark mouth with a row of pointed teeth and a tongue.
        var mouth = S.Cut(S.Ellipse(150, 196, 72, 44), S.RoundRect(150, 168, 80, 22, 4));
        c.Shape(mouth, Rgb(0x4A1A2A), 3);
        c.Flat(S.Ellipse(150, 226, 30, 12), Rgb(0xE0586A));
        for (int i = 0; i < 7; i++)
        {
            float x = 96 + i * 18;
            c.Flat(S.Polygon(new(x - 8, 191), new(x + 8, 191), new(x, 206)), Rgb(0xF4F0E0));
        }
        c.Flat(S.Polygon(new(122, 238), new(134, 238), new(128, 226)), Rgb(0xF4F0E0));
        c.Flat(S.Polygon(new(166, 238), new(178, 238), new(172, 226)), Rgb(0xF4F0E0));
        c.Outline = 3f;
    }

    /// <summary>A white glove whose index finger points up and left, to the spot the tutorial means.</summary>
    private static void Glove(Canvas c)
    {
        c.Outline = 3f;
        var glove = Rgb(0xF2F2EE);
        c.Shape(S.Capsule(14, 14, 44, 44, 8), glove, 2.5f);
        c.Shape(S.RoundRect(56, 56, 20, 18, 9, 45), glove, 2.5f);
        c.Shape(S.Capsule(44, 70, 30, 56, 7), glove, 2.5f);
        c.Shape(S.RoundRect(70, 72, 9, 9, 3, 45), Rgb(0x2A9AB8), 2);
    }
}
