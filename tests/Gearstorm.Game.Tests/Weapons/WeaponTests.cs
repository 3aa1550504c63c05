using System.Numerics;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Weapons;
using Gearstorm.Game.Weapons.Data;
using static Gearstorm.Game.Tests.Arena.CampaignSpawnerTests;

namespace Gearstorm.Game.Tests.Weapons;

public class WeaponTests
{
    private static WeaponDataConfig Row(string id = "test_blade", EItemRarity rarity = EItemRarity.Common) => new()
    {
        ID = id, WeaponName = "Test", rarity = rarity, damage = 50, attackSpeed = 1, range = 100, bulletNumb = 1,
        star1Upgrade = "{Add_Damage:10}",
        star2Upgrade = "{Add_AttackSpeed:0.5}",
        star3Upgrade = "{Add_Piercing:1}{Add_Bullet_Numb:2}",
        star4Upgrade = "{Add_Range:20}{Not_An_Upgrade:3}",
        star5Upgrade = "{Add_Effect_Hit:5}{Add_Special_Int:1}{Add_Special_Float:0,5}",
    };

    // Each star adds its own upgrade to all those below it.
    [Theory]
    [InlineData(0, 50f, 1f, 100f, 0, 1, 0, 0, 0f, 0)]
    [InlineData(1, 60f, 1f, 100f, 0, 1, 0, 0, 0f, 0)]
    [InlineData(2, 60f, 1.5f, 100f, 0, 1, 0, 0, 0f, 0)]
    [InlineData(3, 60f, 1.5f, 100f, 1, 3, 0, 0, 0f, 0)]
    [InlineData(4, 60f, 1.5f, 120f, 1, 3, 0, 0, 0f, 1)]
    [InlineData(5, 60f, 1.5f, 120f, 1, 3, 5, 1, 0.5f, 1)]
    public void Star_upgrades_add_up_from_star_one_to_the_weapons_stars(int stars, float damage, float speed, float range,
        int piercing, int bullets, int effect, int specialInt, float specialFloat, int wrongKeysLogged)
    {
        var log = new List<string>();
        var w = new WeaponConfig(Row(), stars, log.Add);
        Assert.Equal(stars, w.stars);
        Assert.Equal(stars == 5, w.IsMaxUpgrade());
        Assert.Equal((damage, speed, range, piercing, bullets, effect, specialInt, specialFloat),
            (w.damage, w.attackSpeed, w.range, w.piecrcing, w.bulletNumb, w.effectHit, w.specialValueInt, w.specialValueFloat));
        Assert.Equal(wrongKeysLogged, log.Count(l => l.StartsWith("Wrong Input Upgrade", StringComparison.Ordinal)));
    }

    /// <summary>A run with no spawning and nothing lying about, the vehicle at the origin of the view.</summary>
    private static GameSession QuietRun(int seed = 1)
    {
        var s = GameFixture.Boot(seed).StartRun(GameType.Campaign);
        s.Get<EnemySpawner>().StartCampaignSpawner(Flat(s, 0.001f, cap: 0f, maxTime: 10_000, bossInterval: 10_000, chestInterval: 10_000, warning: 10_000));
        s.Get<EnemySpawner>().ClearEnemy();
        foreach (var i in s.Get<LivePickups>().Items.ToList()) i.Despawn();
        s.Frames(5);
        return s;
    }

    [Fact]
    public void The_same_weapon_rises_to_five_stars_then_a_second_copy_starts_and_every_change_rebuilds_the_arms()
    {
        var s = QuietRun();
        var items = s.Get<ItemController>();
        var player = s.Get<Player>();
        int changes = 0;
        s.World.Events.StartListening(Constant.ON_WEAPON_CHANGE, () => changes++);

        for (int i = 0; i < 6; i++) items.AddWeapon("scrap_pistol");
        Assert.Equal(new[] { ("scrap_pistol", 5) }, items.lstEquippedWeapon.Select(w => (w.ID, w.stars)));
        items.AddWeapon("scrap_pistol");
        Assert.Equal(new[] { ("scrap_pistol", 5), ("scrap_pistol", 0) }, items.lstEquippedWeapon.Select(w => (w.ID, w.stars)));
        Assert.Equal(7, changes);

        // Four more kinds fill the six mounts; a seventh entry is carried but has no arm to show it.
        foreach (var id in new[] { "rivet_blade", "cog_bow", "gear_bomb", "storm_maul", "spark_wand" }) items.AddWeapon(id);
        Assert.Equal(7, items.lstEquippedWeapon.Count);
        Assert.Equal(6, player.lstArm.Count);
        Assert.Equal(new[] { "scrap_pistol", "scrap_pistol", "rivet_blade", "cog_bow", "gear_bomb", "storm_maul" },
            player.lstArm.Select(a => a.currentWeapon!.WeaponId));
        Assert.Equal(new[] { 5, 0, 0, 0, 0, 0 }, player.lstArm.Select(a => a.currentWeapon!.stars));
        // The held weapons are the only ones alive: each change replaced the previous set, the arms back at rest.
        s.Frames(1);
        Assert.Equal(6, CountWeapons(s));
        Assert.All(player.lstArm, a => Assert.Equal((a.armAngle, a.handCachedPos), (a.Transform.LocalRotation, a.HandSlot.Transform.LocalPosition)));

        // An unknown id changes nothing; the run's end empties the arms, the next run the loadout.
        items.AddWeapon("no_such_weapon");
        Assert.Equal(7, items.lstEquippedWeapon.Count);
        s.Get<GameplayManager>().EndGame(false, false);
        s.Frames(30);
        Assert.All(player.lstArm, a => Assert.Null(a.currentWeapon));
        s.StartRun(GameType.Campaign);
        Assert.Empty(items.lstEquippedWeapon);
    }

    private static int CountWeapons(GameSession s)
    {
        int n = 0;
        var stack = new Stack<Engine.Scene.Node>(s.World.Roots);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (node.GetComponent<Weapon>() is { isDestroyed: false }) n++;
            foreach (var c in node.Children) stack.Push(c);
        }
        return n;
    }

    [Fact]
    public void Drops_follow_the_content_table_until_six_are_carried_then_only_carried_weapons_below_five_stars()
    {
        var s = QuietRun();
        var items = s.Get<ItemController>();
        var table = s.Content.Weapons.dicRateDropWeapon;
        Assert.Equal(table, items.DropWeights());

        // Six entries: Common, Great, Rare, Mythic, a second Common copy, and a Common already at five stars.
        items.AddWeapon("rivet_blade");
        items.AddWeapon("cog_bow");
        items.AddWeapon("storm_maul");
        items.AddWeapon("tesla_staff");
        for (int i = 0; i < 6; i++) items.AddWeapon("scrap_pistol");
        items.AddWeapon("scrap_pistol");
        Assert.Equal(6, items.lstEquippedWeapon.Count);
        var weights = items.DropWeights();
        // The pistol's first entry is maxed and its second below: it stays in, once, at its rarity's weight.
        Assert.Equal(new Dictionary<string, float>
        {
            ["rivet_blade"] = 100f, ["cog_bow"] = 25f, ["storm_maul"] = 100f / 9f, ["tesla_staff"] = 6.25f, ["scrap_pistol"] = 100f,
        }, weights);

        // Drawn many times, only those ids drop, each about as often as its weight says.
        var drawn = new Dictionary<string, int>();
        for (int i = 0; i < 2000; i++)
        {
            items.DropWeapon();
            var item = s.Get<LivePickups>().Items.Last();
            drawn[item.valueString] = drawn.GetValueOrDefault(item.valueString) + 1;
            Assert.Equal(s.Content.Weapons.dicWeapon[item.valueString].sprite, item.icon.SpriteId);
            item.Despawn();
        }
        Assert.Equal(weights.Keys.OrderBy(k => k), drawn.Keys.OrderBy(k => k));
        float total = weights.Values.Sum();
        foreach (var (id, w) in weights) Assert.InRange(drawn[id] / 2000f, w / total - 0.04f, w / total + 0.04f);

        // Everything carried at five stars: nothing can drop.
        var full = s.Get<ItemController>();
        full.NewGame();
        foreach (var id in new[] { "rivet_blade", "cog_bow", "storm_maul", "tesla_staff", "scrap_pistol", "spark_wand" })
            for (int i = 0; i < 6; i++) full.AddWeapon(id);
        Assert.Empty(full.DropWeights());
        int before = s.Get<LivePickups>().Items.Count;
        full.DropWeapon();
        Assert.Equal(before, s.Get<LivePickups>().Items.Count);

        // With the run manager's switch off nothing drops at all.
        full.NewGame();
        s.Get<GameplayManager>().activeWeapon = false;
        full.DropWeapon();
        Assert.Equal(before, s.Get<LivePickups>().Items.Count);
    }

    [Fact]
    public void A_blades_hurt_box_hurts_only_during_its_swing_once_per_enemy()
    {
        var s = QuietRun();
        var items = s.Get<ItemController>();
        var player = s.Get<Player>();
        items.AddWeapon("rivet_blade");
        var blade = (MeleWeapon)player.lstArm[0].currentWeapon!;
        // The vehicle's own gun holds its fire, so every hit is the blade's.
        s.Get<Gearstorm.Game.Skills.SkillController>().StopAction();
        // Held still: no attack may start until the test lets it.
        blade.attackCooling = true;

        // An enemy where the swing passes, standing still and hard to kill; the blade held over it, box off.
        var arm = player.lstArm[0];
        var kind = s.Content.World.Enemies.listEnemy[0];
        var enemy = s.Get<EnemySpawner>().SpawnEnemy(kind, arm.Transform.Position + new Vector2(blade.UnitRange - 0.4f * blade.weaponLenght, 0));
        enemy.maxHp = enemy.currentHp = 1e9f;
        enemy.moveSpeed = 0;
        int hits = 0;
        enemy.OnReceiveDamage += (_, _, _) => hits++;
        arm.attacking = true;
        arm.HandSlot.Transform.LocalPosition = new Vector2(blade.UnitRange - 0.8f * blade.weaponLenght, 0);
        arm.HandSlot.Transform.Rotation = 0f;

        s.Frames(60);
        Assert.False(blade.weaponHurtBox.IsOn);
        Assert.Equal(0, hits);
        arm.AttackDone();

        // Let it swing: one hit in the swing, the box off again once the swing is done.
        blade.attackCooling = false;
        s.StepUntil(() => blade.weaponHurtBox.IsOn, 10, "the swing to start");
        s.StepUntil(() => !blade.weaponHurtBox.IsOn, 120, "the swing to end");
        Assert.Equal(1, hits);
        Assert.Equal(1, items.attacksByWeapon["rivet_blade"]);

        // Cooling down until the next swing, the enemy still in the blade's reach: no damage.
        Assert.True(blade.attackCooling);
        s.Frames(GameFixture.FramesIn(0.5f * blade.Cooldown));
        Assert.True(blade.attackCooling);
        Assert.Equal(1, hits);
    }

    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(2, false, 3)]
    [InlineData(0, true, 5)]
    public void A_projectile_with_piercing_p_hits_p_plus_one_enemies_and_one_piercing_all_never_stops(int piercing, bool all, int expectedHits)
    {
        var s = QuietRun();
        var kind = s.Content.World.Enemies.listEnemy[0];
        var far = s.Get<Player>().Transform.Position + new Vector2(40, 40);
        var bullet = (WeaponBullet)s.Get<Gearstorm.Game.Presentation.ObjectPooler>().Spawn(WeaponTemplates.BulletKey("scrap_pistol"), far, 0f, null);
        bullet.piercingAll = all;
        bullet.Arm("scrap_pistol", 1f, 1f, 100f, 0f, piercing, false, 0f, null);
        int hits = 0;
        for (int i = 0; i < 5 && bullet.Initialized; i++)
        {
            var e = s.Get<EnemySpawner>().SpawnEnemy(kind, far + new Vector2(i * 3, 0));
            e.maxHp = e.currentHp = 1e9f;
            bullet.Hit(e);
            hits++;
        }
        Assert.Equal(expectedHits, hits);
        Assert.Equal(all, bullet.Initialized);
    }

    [Fact]
    public void A_sweep_covers_ninety_to_one_hundred_and_seventy_nine_degrees_and_a_bow_fans_fifteen_apart_up_to_one_twenty()
    {
        Assert.Equal(90f, MeleWeapon.SweepArc(60));
        Assert.Equal(120f, MeleWeapon.SweepArc(120));
        Assert.Equal(179f, MeleWeapon.SweepArc(250));
        float[] Fan(float angle, int n) => Enumerable.Range(0, n).Select(i => BowWeapon.FanAngle(angle, n, i)).ToArray();
        Assert.Equal(new[] { 30f }, Fan(30, 1));
        Assert.Equal(new[] { -15f, 0f, 15f }, Fan(0, 3));
        var ten = Fan(0, 10);
        Assert.Equal(-60f, ten[0], 3);
        Assert.Equal(60f, ten[^1], 3);
    }

    [Fact]
    public void A_drop_entry_naming_no_weapon_is_skipped_at_load_with_a_message_naming_it()
    {
        var dir = Directory.CreateTempSubdirectory("gearstorm-weapons-").FullName;
        try
        {
            var text = File.ReadAllText(Path.Combine(ContentLoader.Locate(null), DataWeapon.File));
            File.WriteAllText(Path.Combine(dir, DataWeapon.File), text.Replace("\"tesla_staff\": 15", "\"tesla_staff\": 15, \"lost_sabre\": 40"));
            var data = DataWeapon.Load(new ContentLoader(dir));
            Assert.False(data.dicRateDropWeapon.ContainsKey("lost_sabre"));
            Assert.True(data.dicRateDropWeapon.ContainsKey("tesla_staff"));
            var m = Assert.Single(data.Messages);
            Assert.Contains("'lost_sabre'", m);
            Assert.Contains(DataWeapon.File, m);

            // A star upgrade naming no upgrade in the authored file stops the load, naming weapon and field.
            File.WriteAllText(Path.Combine(dir, DataWeapon.File), text.Replace("\"star2Upgrade\": \"{Add_Range:15}\"", "\"star2Upgrade\": \"{Add_Reach:15}\""));
            var e = Assert.Throws<ContentException>(() => DataWeapon.Load(new ContentLoader(dir)));
            Assert.Contains("rivet_blade", e.Message);
            Assert.Contains("star2Upgrade", e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_testers_weapons_are_carried_from_the_run_start_and_an_unknown_one_is_refused_by_name()
    {
        var o = GameFixture.Options(mode: "campaign");
        o.Weapons.AddRange(new[] { "rivet_blade", "cog_bow" });
        var s = GameFixture.Boot(o);
        Assert.Equal(new[] { "rivet_blade", "cog_bow" }, s.Get<ItemController>().lstEquippedWeapon.Select(w => w.ID));

        var bad = GameFixture.Options(mode: "campaign");
        bad.Weapons.Add("lost_sabre");
        var e = Assert.Throws<GameOptionException>(() => GameFixture.Create(bad));
        Assert.Contains("'lost_sabre'", e.Message);
        Assert.Contains("--weapons", e.Message);
    }

    [Fact]
    public void Every_weapon_kind_attacks_hurts_and_kills_with_its_kills_counted_for_it()
    {
        foreach (var row in GameFixture.Boot().Content.Weapons.weapons)
        {
            var s = QuietRun();
            var items = s.Get<ItemController>();
            var player = s.Get<Player>();
            items.AddWeapon(row.ID);
            var kind = s.Content.World.Enemies.listEnemy[0];
            var p = player.Transform.Position;
            var enemies = new List<Enemy>();
            for (int i = 0; i < 6; i++)
            {
                var e = s.Get<EnemySpawner>().SpawnEnemy(kind, p + new Vector2(1.2f + 0.2f * i, 0.3f * (i % 3 - 1)));
                e.maxHp = e.currentHp = 1f;
                e.moveSpeed = 0;
                enemies.Add(e);
            }
            s.Seconds(8);
            Assert.True(items.attacksByWeapon.GetValueOrDefault(row.ID) > 0, row.ID + " never attacked");
            Assert.True(items.killsByWeapon.GetValueOrDefault(row.ID) > 0, row.ID + " killed nothing");
        }
    }
}

public class WeaponAllocationTests
{
    [Theory]
    [InlineData("rivet_blade,piston_lance,spiked_cudgel,cog_bow,spark_wand,scrap_pistol", 20, 300)]
    [InlineData("tesla_staff,scrap_pistol,scatter_blaster,arc_taser,gear_bomb,return_wrench", 20, 300)]
    // The hammer alone: its lightning halves the held crowd at once and the crowd refills the next frame. More than
    // three blows in the stretch take in a lightning one; at a blow about every 1.4 s, five seconds hold three or
    // four by where they fall, so its stretch is eight.
    [InlineData("storm_maul", 3, 480)]
    public void Weapons_fighting_a_held_crowd_play_frame_after_frame_without_allocating(string weapons, int minAttacks, int stretch)
    {
        var o = GameFixture.Options(seed: 1, mode: "campaign", crowd: 400);
        o.Weapons.AddRange(weapons.Split(','));
        var s = GameFixture.Create(o);
        s.Seconds(CrowdHold.FillSeconds + 8f);
        var items = s.Get<ItemController>();
        Assert.Equal(o.Weapons.Count, s.Get<Player>().lstArm.Count(a => a.currentWeapon != null));

        var pickups = s.Get<LivePickups>();
        var lying = new List<ItemInGame>(64);
        int attacks = 0;
        s.StepCleanStretch(stretch, 30 * 60,
            stretchStarts: () => attacks = items.attacksByWeapon.Values.Sum(),
            // The held crowd's gems are never collected; the weapons' kills would keep growing their pool.
            // Cleared outside the measured step, they are reused.
            beforeStep: () => { if (pickups.Items.Count > 20) ClearPickups(pickups, lying); });
        Assert.True(items.attacksByWeapon.Values.Sum() > attacks + minAttacks, "the weapons hardly attacked in the stretch: " + (items.attacksByWeapon.Values.Sum() - attacks));
    }

    private static void ClearPickups(LivePickups pickups, List<ItemInGame> scratch)
    {
        scratch.Clear();
        scratch.AddRange(pickups.Items);
        foreach (var i in scratch) i.Despawn();
        scratch.Clear();
    }
}
