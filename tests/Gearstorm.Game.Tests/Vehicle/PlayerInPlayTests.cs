/*
 * Runs live campaign games and checks what happens to the player under damage, healing, death and
 * revival, along with aiming, the start skills and the tester switches. Most tests take their
 * session from Playing, which sets a round 1000 hit points so that expected values can be worked
 * out by hand. They then write stat entries directly, call TakeDamage and step time with Frames,
 * at 60 frames to the second. Tests that must hook in before the run starts boot their own session
 * instead.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Vehicle;

public class PlayerInPlayTests
{
    /// <summary>
    /// A key of its own keeps a test's stat values apart from the entries under the placement keys.
    /// Setting twice under it replaces the first value.
    /// </summary>
    private const string Test = "TEST";

    /// <summary>
    /// Writes the maximum under the vehicle's key, then fills currentHp to match, so that damage is
    /// counted from a full bar.
    /// </summary>
    private static (GameSession s, Player p) Playing(float maxHp = 1000f)
    {
        var s = GameFixture.Boot();
        s.StartRun(GameType.Campaign);
        var p = s.Get<Player>();
        p.playerStats.HpAttribute.SetValueCount(maxHp, Constant.STATS_PLACEMENT_VEHICLE);
        p.currentHp = p.MaxHp;
        s.Frames(1);
        return (s, p);
    }

    [Fact]
    public void Evasion_zero_lets_every_hit_through_and_one_stops_every_hit()
    {
        var (_, p) = Playing();
        // Evasion is a matter of chance, so one hit would prove little. All 50 hits of 1 must
        // land, taking 1000 to 950.
        for (int i = 0; i < 50; i++) p.TakeDamage(1, null);
        Assert.Equal(950f, p.CurrentHp, 3);

        p.playerStats.Evasion.SetValueCount(1, Test);
        p.playerStats.Luck_Increase.SetValueCount(100, Test);   // luck re-draws, and still nothing lands
        for (int i = 0; i < 200; i++) p.TakeDamage(1, null);
        Assert.Equal(950f, p.CurrentHp, 3);
    }

    [Fact]
    public void Full_reduction_deals_nothing_but_the_hit_is_still_reported()
    {
        var (s, p) = Playing();
        var reported = new List<float>();
        // Listens before the first hit and reads the amount sent with the event, which must be the
        // damage after reduction: 0, not 400.
        s.World.Events.StartListening(Constant.ON_PLAYER_TAKE_DAMAGE, () => reported.Add(s.World.Events.GetDataAsFloat(Constant.ON_PLAYER_TAKE_DAMAGE)));
        int changes = 0;
        p.OnHpChange += () => changes++;
        p.playerStats.Damage_Reviced_Reduction_Increase.SetValueCount(100, Test);
        p.TakeDamage(400, null);
        Assert.Equal(1000f, p.CurrentHp);
        Assert.Equal(new[] { 0f }, reported);
        Assert.Equal(1, changes);

        // Replaces the 100 set above instead of adding to it: 400 less 25 percent is 300, which
        // leaves 700.
        p.playerStats.Damage_Reviced_Reduction_Increase.SetValueCount(25, Test);
        p.TakeDamage(400, null);
        Assert.Equal(700f, p.CurrentHp, 3);
    }

    [Fact]
    public void A_hit_to_exactly_zero_kills_and_later_hits_are_dropped()
    {
        var (s, p) = Playing();
        // Leaves exactly 1 hit point, so the next hit of 1 tests the boundary: zero is already
        // dead.
        p.TakeDamage(999, null);
        Assert.True(p.IsAlive);
        p.TakeDamage(1, null);
        Assert.False(p.IsAlive);
        Assert.Equal(0f, p.CurrentHp);
        Assert.True(p.graveStone.ActiveSelf);
        Assert.False(p.tankMovement.IsOn);
        // A hit on a dead player must not push the hit points below zero.
        p.TakeDamage(50, null);
        Assert.Equal(0f, p.CurrentHp);

        // A kill heal still heals while dead, without reviving.
        p.RecoverHpValue(30);
        Assert.Equal(30f, p.CurrentHp);
        Assert.False(p.IsAlive);
    }

    /// <summary>
    /// With 1000 hit points a tenth is 100, and the loss must exceed it: 101 raises the shield, 100
    /// does not. Hits of 60 and 50 add up to 110 when 0.2 seconds apart, but 1.1 seconds apart they
    /// no longer count together.
    /// </summary>
    [Theory]
    [InlineData(new[] { 101f }, new[] { 0.1f }, true)]
    [InlineData(new[] { 60f, 50f }, new[] { 0.1f, 0.3f }, true)]
    [InlineData(new[] { 60f, 50f }, new[] { 0.1f, 1.2f }, false)]
    [InlineData(new[] { 100f }, new[] { 0.1f }, false)]
    public void Insurance_rises_when_a_tenth_is_lost_within_one_second(float[] hits, float[] at, bool raised)
    {
        var s = GameFixture.Boot();
        var p = s.Get<Player>();
        p.InsuranceSource = () => 5f;
        s.StartRun(GameType.Campaign);
        p.playerStats.HpAttribute.SetValueCount(1000, Constant.STATS_PLACEMENT_VEHICLE);
        p.currentHp = 1000;
        float t = 0;
        for (int i = 0; i < hits.Length; i++)
        {
            // The times in at are measured from the start, so only the difference is stepped: 0.1
            // then 0.3 gives 6 frames, then 12. Rounding keeps a product just under a whole number
            // from losing a frame.
            s.Frames((int)MathF.Round((at[i] - t) * 60));
            t = at[i];
            p.TakeDamage(hits[i], null);
        }
        Assert.Equal(raised, p.insuranceShieldUp);
        Assert.Equal(raised, p.shieldInsurance.ActiveSelf);
        if (!raised) return;

        float hp = p.CurrentHp;
        p.TakeDamage(200, null);
        Assert.Equal(hp, p.CurrentHp);   // the shield holds
        // The shield lasts three seconds and then cools for five; the 5 extra frames in each wait
        // step past the boundary.
        s.Frames(3 * 60 + 5);
        Assert.False(p.insuranceShieldUp);
        Assert.True(p.insuranceCooling);
        s.Frames(5 * 60 + 5);
        Assert.False(p.insuranceCooling);
    }

    private static void DieAndWaitForTheScreen(GameSession s, Player p)
    {
        // Far more than the 1000 hit points, so one hit kills. It does nothing to an invulnerable
        // player, so callers must let a revival's protection run out first.
        p.TakeDamage(1e6f, null);
        s.Frames(70);   // one real second, then the offer and time stops
    }

    /// <summary>Takes the die screen's revival and waits until play has resumed.</summary>
    internal static void ReviveAndResume(GameSession s)
    {
        s.Get<UIManager>().uIDie.Revive();
        var gm = s.Get<GameplayManager>();
        // Waits for both signs of resumed play, running time and the Gameplay state, but for 600
        // frames at most. The assertion then reports a screen that never closed.
        for (int i = 0; i < 600 && (s.World.Time.TimeScale == 0 || gm.State != GameState.Gameplay); i++) s.Frames(1);
        Assert.Equal(GameState.Gameplay, gm.State);
    }

    [Fact]
    public void Two_equipment_revivals_and_a_revival_skill_revive_three_times_then_a_video_then_the_run_is_lost()
    {
        var (s, p) = Playing();
        p.revivalCount = 2;
        p.AddRevival();
        var ui = s.Get<UIManager>();
        var offers = new List<(string screen, int equipment, int skill)>();
        // Four revivals are available, so the fifth death must end the run. The counts are noted
        // before reviving and show what is left when the offer appears.
        for (int i = 0; i < 5; i++)
        {
            DieAndWaitForTheScreen(s, p);
            offers.Add((ui.CurrentScreen, p.revivalCount, p.revivalSkillCount));
            if (ui.CurrentScreen != "PopupDie") break;
            ReviveAndResume(s);
            s.Frames(3 * 60);   // past the revival's invulnerability
        }
        Assert.Equal(new[]
        {
            ("PopupDie", 2, 1), ("PopupDie", 2, 0), ("PopupDie", 1, 0),   // free: the skill's first, then the equipment's
            ("PopupDie", 0, 0),                                            // a video revival
            ("PopupLose", 0, 0),
        }, offers);
        // The fourth revival used up the video one.
        Assert.Equal(0, p.AdsRevivalCount);
    }

    [Fact]
    public void A_revival_brings_half_the_hit_points_and_two_seconds_of_invulnerability()
    {
        var (s, p) = Playing();
        DieAndWaitForTheScreen(s, p);
        s.Get<UIManager>().uIDie.Revive();
        Assert.True(p.IsAlive);
        Assert.Equal(500f, p.CurrentHp);
        Assert.True(p.IsImmortal);
        ReviveAndResume(s);   // the two seconds are game time: they run once the screen has closed
        // 110 frames are about 1.83 seconds, still inside the two seconds of protection; the 15
        // further frames below make 125, about 2.08 seconds, and are past it.
        s.Frames(110);
        p.TakeDamage(100, null);
        Assert.Equal(500f, p.CurrentHp);
        s.Frames(15);
        Assert.False(p.IsImmortal);
        p.TakeDamage(100, null);
        Assert.Equal(400f, p.CurrentHp);
    }

    [Fact]
    public void Berserk_grows_its_own_attack_entry_with_the_hit_points_lost()
    {
        var (_, p) = Playing();
        var attack = p.playerStats.AttackAttribute;
        attack.SetValuePercent(10, Constant.STATS_PLACEMENT_SKILL);   // the damage passive
        // Losing 500 of 1000 is 50 percent, and 0.5 of that gives an entry of 25. The entry
        // follows the hit points both ways, so healing to full brings it back to 0.
        p.playerStats.Berserk.SetValueCount(0.5f, Test);
        p.TakeDamage(500, null);
        Assert.Equal(25f, attack.dicValuePercent[Constant.STATS_PLACEMENT_BERSERK], 3);
        Assert.Equal(10f, attack.dicValuePercent[Constant.STATS_PLACEMENT_SKILL]);
        p.RecoverHpValue(500);
        Assert.Equal(0f, attack.dicValuePercent[Constant.STATS_PLACEMENT_BERSERK], 3);
    }

    [Fact]
    public void Start_skills_open_the_choice_half_a_game_second_after_the_last_choice()
    {
        var s = GameFixture.Boot(autoplay: true);   // each choice is made a moment after it opens
        s.Get<Player>().steering.Autopilot = null; // the vehicle stays put: no gem pickups, no extra level-ups
        var ui = s.Get<UIManager>();
        // Set before the run starts, so that the run begins with two start skills to hand out.
        s.Get<Player>().statSources.Hero = st => st.StartSkill.SetValueCount(2, Test);
        s.StartRun(GameType.Campaign);
        var opened = new List<float>();
        double start = s.World.Time.Time;
        // Starts from the screens already in the history, so only those opened during the run are
        // counted. The inner loop catches several opened in one frame.
        int seen = ui.History.Count;
        for (int i = 0; i < 600; i++)
        {
            s.Frames(1);
            for (; seen < ui.History.Count; seen++)
                if (ui.History[seen] == "PopupSelectSkill") opened.Add((float)(s.World.Time.Time - start));
        }
        Assert.Equal(2, opened.Count);
        Assert.Equal(0.5f, opened[0], 1);
        // Time stands still while the choice is open, so the second comes half a game second later.
        Assert.Equal(0.5f, opened[1] - opened[0], 1);
    }

    /// <summary>
    /// The limit itself still counts as normal: 300 of 1000 keeps the usual sprite and 290 changes
    /// it. The bar's width follows the same share, 0.29 in the last case.
    /// </summary>
    [Theory]
    [InlineData(310f, "ui_bar_hp")]
    [InlineData(300f, "ui_bar_hp")]
    [InlineData(290f, "ui_bar_fill")]
    public void The_bar_turns_low_below_thirty_percent(float hp, string sprite)
    {
        var (_, p) = Playing();
        p.TakeDamage(1000 - hp, null);
        Assert.Equal(sprite, p.hpBar.bar.SpriteId);
        Assert.Equal(hp / 1000f, p.hpBar.bar.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_gun_aims_at_the_nearest_enemy_or_the_fixed_point()
    {
        var (s, p) = Playing();
        // With no enemy to aim at, the gun falls back to this fixed point.
        Assert.Equal(new Vector2(0, 10), p.GetTarget());
        var far = s.World.CreateNode("far");
        far.AddComponent<Engine.Physics.CircleCollider>().Layer = Constant.LAYER_ENEMY;
        far.AddComponent<Gearstorm.Game.Enemies.Enemy>();
        far.Transform.Position = p.Transform.Position + new Vector2(0, 8);
        var near = s.World.CreateNode("near");
        near.AddComponent<Engine.Physics.CircleCollider>().Layer = Constant.LAYER_ENEMY;
        near.AddComponent<Gearstorm.Game.Enemies.Enemy>();
        // Three units away against eight, and created second, so distance must decide and not the
        // order of creation.
        near.Transform.Position = p.Transform.Position + new Vector2(-3, 0);
        s.Frames(2);
        Assert.Equal(near.Transform.Position, p.GetTarget());
        p.UseWeapon(0.1f);
        var visual = s.Get<CarController>().currentVisual!;
        // The near enemy is straight to the left, hence 180 degrees. At that angle the gun's
        // picture would be upside down without the flip.
        Assert.Equal(180f, visual.rotateBase.Transform.Rotation, 2);
        Assert.True(visual.iconGun!.FlipY);
    }

    [Fact]
    public void The_kill_zone_switch_kills_what_it_touches_and_the_shield_switch_toggles()
    {
        var (s, p) = Playing();
        var kind = s.Content.World.Enemies.listEnemy[0];
        var spawner = s.Get<Gearstorm.Game.Arena.EnemySpawner>();
        var near = spawner.SpawnEnemy(kind, p.Transform.Position + new Vector2(1.5f, 0));
        var far = spawner.SpawnEnemy(kind, p.Transform.Position + new Vector2(12f, 0));
        // Both enemies must survive these frames with the zone off, so that the death below can be
        // put down to the switch.
        s.Frames(3);
        Assert.True(near.isAlive);
        p.ToggleKillZone();
        s.Frames(3);
        Assert.False(near.isAlive);
        Assert.True(far.isAlive);
        p.ToggleKillZone();
        Assert.False(p.killZone.ActiveSelf);

        p.ToggleImmortal();
        Assert.True(p.IsImmortal && p.cachedShieldObj.ActiveSelf);
        p.ToggleImmortal();
        Assert.False(p.IsImmortal || p.cachedShieldObj.ActiveSelf);
    }
}
