/*
 * Checks what the player sees and hears on taking damage: hull flash, camera shake, hit sound and
 * the hit point bar. Playing starts a campaign run with the settings under test and a full bar of
 * 1000 hit points, so a damage of 200 is a fifth of the bar. The tests then call TakeDamage
 * directly, step frames and read the hull colour, the shake offset, the live audio sources or the
 * bar.
 */
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Presentation;

public class HitFeedbackTests
{
    private static (GameSession s, Player p) Playing(bool shake = true, bool reducedFlashes = false)
    {
        var s = GameFixture.Boot();
        var audio = new Gearstorm.Engine.Audio.SilentAudioBackend();
        audio.DefineClip(HitFeedback.HitSfx, 0.2f);
        s.World.Audio = audio;
        var settings = s.Get<PlayerSettings>();
        settings.ScreenShake = shake;
        settings.ReducedFlashes = reducedFlashes;
        s.StartRun(GameType.Campaign);
        var p = s.Get<Player>();
        // The maximum is raised before currentHp is filled from MaxHp; the other way round the bar
        // would start partly empty.
        p.playerStats.HpAttribute.SetValueCount(1000f, Constant.STATS_PLACEMENT_VEHICLE);
        p.currentHp = p.MaxHp;
        s.Frames(1);
        return (s, p);
    }

    /// <summary>
    /// The cases are both effects on, shake off, and flashes reduced. The last still expects a
    /// shake, so the two switches must not affect each other.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_hit_flashes_the_hull_and_jolts_the_view_as_the_switches_allow(bool shake, bool reduced)
    {
        var (s, p) = Playing(shake, reduced);
        var hull = s.Get<CarController>().currentVisual!.iconCar;
        p.TakeDamage(200f, null);
        s.Frames(1);

        Assert.NotEqual(Color32.White, hull.Color);
        // Reduced flashes keep a hint of red, far from the full flash.
        Assert.Equal(reduced, hull.Color.G > 150);
        Assert.Equal(shake, s.World.Camera.ShakeOffset.Length() > 0.001f);

        s.Seconds(0.5f);
        Assert.Equal(Color32.White, hull.Color);
        Assert.Equal(0f, s.World.Camera.ShakeOffset.Length());
    }

    [Fact]
    public void A_bigger_share_of_hit_points_jolts_harder_and_a_swarm_does_not_stack_the_sound()
    {
        var (s, p) = Playing();
        // Counted before the first hit, so sources already playing do not matter.
        var voices = s.Live(TemplateKeys.AudioSource);
        p.TakeDamage(20f, null);
        s.Frames(1);
        float small = Peak(s);
        // Ten hits land with no frame between them. Only 7 frames (about 0.12 s) have passed since
        // the first hit, so its 0.2 s clip still sounds and is the one extra source allowed.
        for (int i = 0; i < 10; i++) p.TakeDamage(1f, null);
        Assert.Equal(voices + 1, s.Live(TemplateKeys.AudioSource));

        // Lets the first jolt die out, so that the second peak is not raised by it.
        s.Seconds(1f);
        p.TakeDamage(300f, null);
        s.Frames(1);
        Assert.True(Peak(s) > small * 3, $"a third of the bar jolts {Peak(s)}, a fiftieth {small}");
    }

    // The largest offset over the next few frames, since one frame may catch the wave near zero.
    private static float Peak(GameSession s)
    {
        // The offset at the call counts too, which makes seven samples. Each call moves the game
        // on by six frames.
        float peak = s.World.Camera.ShakeOffset.Length();
        for (int i = 0; i < 6; i++) { s.Frames(1); peak = MathF.Max(peak, s.World.Camera.ShakeOffset.Length()); }
        return peak;
    }

    [Fact]
    public void The_hit_point_bar_keeps_the_lost_segment_a_moment_then_drains_it()
    {
        var (s, p) = Playing();
        var bar = p.hpBar;
        p.TakeDamage(400f, null);
        s.Frames(1);
        Assert.Equal(0.6f, bar.Fill, 3);
        Assert.Equal(1f, bar.TrailEnd, 3);
        // Together with the frame already run, this ends just short of the hold, so the trail must
        // not have moved yet.
        s.Seconds(HpBarPlayer.TrailHold - 0.1f);
        Assert.Equal(1f, bar.TrailEnd, 3);
        s.Seconds(1f);
        Assert.Equal(0.6f, bar.TrailEnd, 3);

        // Healing past the segment carries it along.
        p.RecoverHpValue(300f);
        Assert.Equal(0.9f, bar.TrailEnd, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Low_hit_points_pulse_the_bar_unless_flashes_are_reduced(bool reduced)
    {
        var (s, p) = Playing(reducedFlashes: reduced);
        // Leaves 200 of 1000, a fifth of the bar.
        p.TakeDamage(800f, null);
        var alphas = new HashSet<float>();
        // Rounding to two decimals hides tiny float differences, so a single entry after 40 frames
        // means a steady bar.
        for (int i = 0; i < 40; i++) { s.Frames(1); alphas.Add(MathF.Round(p.hpBar.bar.Alpha, 2)); }
        Assert.Equal(reduced, alphas.Count == 1);
    }
}
