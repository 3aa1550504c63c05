/*
 * Follows one floating damage number from its request to its return to the pool. The pool's
 * ShowDamageText picks text, colour and final size from the two flags; the test then steps one
 * fade time to see it fully grown, and a second to see it put away.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Tests.Presentation;

public class TextDamageTests
{
    [Theory]
    [InlineData(12.9f, false, false, "12", "normal")]
    [InlineData(7.5f, false, true, "+7", "heal")]
    [InlineData(40f, true, false, "40", "crit")]
    [InlineData(33.3f, true, true, "33", "crit")] // critical wins over heal
    public void A_number_shows_its_whole_value_in_its_style_and_lives_two_fade_times(float value, bool crit, bool heal, string text, string style)
    {
        var f = new PresentationFixture();
        var pool = f.Pool;
        var start = new Vector2(2, 3);
        pool.ShowDamageText(value, start, crit, heal);
        var n = (TextDamage)pool.poolingDict[TemplateKeys.TextDamage].activeList[0];
        var (colour, size) = style switch
        {
            "crit" => (pool.critHitColor, pool.critTextSize),
            "heal" => (pool.healTextColor, pool.healTextSize),
            _ => (pool.normalHitColor, pool.normalTextSize),
        };
        Assert.Equal(text, n.textDamage.Text);
        Assert.Equal(colour, n.textDamage.Color);
        // Each style starts at half the normal size; only the size it grows to depends on the
        // style.
        Assert.Equal(pool.normalTextSize * 0.5f * TextDamage.WorldUnitsPerFontSize, n.textDamage.Size, 5);

        f.Seconds(pool.fadeTime);
        Assert.Equal(size * TextDamage.WorldUnitsPerFontSize, n.textDamage.Size, 4);
        // The number is placed at a random offset, so the distance from the start is checked and
        // not an exact position.
        Assert.InRange(Vector2.Distance(n.Transform.Position, start), 0f, pool.textRandomOffset + 1e-4f);
        Assert.True(n.Node.ActiveSelf);

        // The extra 0.02 seconds lets the last frame finish after two fade times.
        f.Seconds(pool.fadeTime + 0.02f);
        Assert.False(n.Node.ActiveSelf);
        Assert.Equal(1, f.Spare(TemplateKeys.TextDamage));
        Assert.Equal(0, f.World.Tweens.Kill(n.Node)); // nothing of it still running
    }
}
