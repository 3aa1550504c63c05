/*
 * Follows pickups from spawning to effect: collection by range or magnet, the flight to the
 * vehicle, the payout of each kind, chests with their drop table, and the pointer towards a boss
 * chest. QuietRun supplies a run with an empty field and a still camera, and tests place items
 * relative to Centre so that being on or off screen holds for the whole test. An item first has
 * received set, then flies, then has receivedFrame set on arrival, and takes effect on a later
 * frame. UntilApplied relies on the last stage, taking an item's departure from LivePickups as the
 * sign that its effect has happened.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;
using static Gearstorm.Game.Tests.Arena.CampaignSpawnerTests;

namespace Gearstorm.Game.Tests.Arena;

public class PickupTests
{
    /// <summary>A campaign run with no spawning and no pickups lying about, the vehicle in the middle of the view.</summary>
    private static GameSession QuietRun()
    {
        var s = BootRun();
        // Intervals of 10,000 lie far beyond the time any test here steps through, so no boss or
        // timed chest turns up to disturb the counts.
        s.Get<EnemySpawner>().StartCampaignSpawner(Flat(s, 0.01f, cap: 0.5f, maxTime: 10_000, bossInterval: 10_000, chestInterval: 10_000, warning: 10_000));
        // The list is copied first because Despawn removes the item from the very collection being
        // walked.
        foreach (var i in s.Get<LivePickups>().Items.ToList()) i.Despawn();
        s.Get<EnemySpawner>().ClearEnemy();
        // A still view, so "on screen" stays where the test put things.
        s.World.Camera.Follow = null;
        s.Frames(5);
        // Placed only after the frames have run, since Centre is computed from the current screen
        // edges.
        s.Get<Player>().Transform.Position = Centre(s);
        return s;
    }

    private static Helper.ScreenRect Screen(GameSession s) => s.Get<ResolutionManager>().Screen;

    private static Vector2 Centre(GameSession s)
    {
        var screen = Screen(s);
        return new((screen.Left + screen.Right) / 2, (screen.Bottom + screen.Top) / 2);
    }

    /// <summary>An in-run chest at a random on-screen position, as the chest timer places one.</summary>
    private static ChestInGame Chest(GameSession s) =>
        (ChestInGame)s.Get<ObjectPooler>().Spawn(TemplateKeys.ChestInGame, s.Get<MapLooper>().GetRandomPosInScreen(), 0f, null);

    /// <summary>Steps until the item has gone back to its pool; the number of frames it took.</summary>
    private static int UntilApplied(GameSession s, ItemInGame item, int max = 600)
    {
        // The step comes before the check, so the smallest result is 1. The default limit of 600
        // frames is ten seconds of play.
        for (int f = 1; f <= max; f++)
        {
            s.Step(GameFixture.Delta);
            if (!s.Get<LivePickups>().Items.Contains(item)) return f;
        }
        // Callers ignore the returned frame count, so running out of frames has to throw for their
        // tests to fail.
        throw new Xunit.Sdk.XunitException($"{item.typeItem} was never applied");
    }

    [Fact]
    public void A_gem_off_screen_is_never_pulled_in_by_range_only_by_a_magnet()
    {
        var s = QuietRun();
        var player = s.Get<Player>();
        // Vehicle at the right edge, gem 2 units beyond the grown screen: well inside the absorb range.
        player.Transform.Position = new Vector2(Screen(s).Right - 0.5f, Centre(s).Y);
        var gem = s.Get<ObjectPooler>().SpawnExp(new Vector2(Screen(s).Right + 1.5f, Centre(s).Y), 3);
        // Guards the setup. The gem is 2 units away, so with a shorter absorb range it would stay
        // put for that reason and the test would prove nothing about the screen.
        Assert.True(player.AbsorbRange > 2.1f);
        s.Frames(120);
        Assert.False(gem.received);
        Assert.False(gem.icon.Node.ActiveSelf);

        float heard = 0;
        // Adds up the amounts carried by the event, so the final check covers the total experience
        // paid and not just that something was paid.
        s.World.Events.StartListening(Constant.ON_RECEVICE_EXP, () => heard += s.World.Events.GetDataAsFloat(Constant.ON_RECEVICE_EXP));
        s.Get<GameplayManager>().ReceiveItem(EItemInGame.Magnetic, 1);
        Assert.True(gem.received);
        UntilApplied(s, gem);
        // The bonus is a percentage: with a bonus of 10, a gem of 3 pays 1.1 * 3 = 3.3.
        Assert.Equal((1 + player.ExpBonus / 100f) * 3, heard, 3);
    }

    [Fact]
    public void A_gem_on_screen_is_pulled_in_only_inside_the_absorb_range()
    {
        var s = QuietRun();
        float range = s.Get<Player>().AbsorbRange;
        // The two gems sit 0.05 either side of the range, along different axes and both on screen,
        // so distance alone separates them.
        var inside = s.Get<ObjectPooler>().SpawnExp(Centre(s) + new Vector2(range - 0.05f, 0), 1);
        var outside = s.Get<ObjectPooler>().SpawnExp(Centre(s) + new Vector2(0, range + 0.05f), 1);
        s.Frames(1);
        Assert.True(inside.received);
        Assert.False(outside.received);
    }

    [Fact]
    public void A_collected_gem_flies_with_growing_speed_snaps_on_and_takes_effect_a_frame_later()
    {
        var s = QuietRun();
        var pool = s.Get<LivePickups>();
        (pool.itemFlySpeed, pool.itemFlySpeedIncrease) = (10f, 20f);
        // The gem starts 5 units out, so the range is raised to 6 for it to be collected at once.
        s.Get<Player>().baseAbsorbRange = 6f;
        var gem = s.Get<ObjectPooler>().SpawnExp(Centre(s) + new Vector2(5f, 0), 1);
        int heard = 0;
        s.World.Events.StartListening(Constant.ON_RECEVICE_EXP, () => heard++);

        s.Frames(1); // collection starts; flight from the next frame
        Assert.True(gem.received);
        int frames = 0;
        var gaps = new List<float>();
        float last = 5f;
        // The frame limit keeps a gem that never arrives from hanging the test; the range check
        // below then fails.
        while (!gem.receivedFrame && frames < 120)
        {
            s.Step(GameFixture.Delta);
            frames++;
            float d = Vector2.Distance(gem.Transform.Position, s.Get<Player>().Transform.Position);
            // Records how far the gem closed in during this frame, starting from the initial 5
            // units.
            gaps.Add(last - d);
            last = d;
        }
        // 10 t + 10 t^2 = 5 gives t = 0.366 s: 22 frames of 1/60 s.
        Assert.InRange(frames, 21, 23);
        Assert.Equal(s.Get<Player>().Transform.Position, gem.Transform.Position);
        // The last gap is left out because the snap covers only what remains of the distance,
        // which can be shorter than a full step.
        for (int i = 1; i < gaps.Count - 1; i++) Assert.True(gaps[i] > gaps[i - 1], "each step is longer than the one before");
        // The gem already sits on the vehicle, yet nothing has been paid: arrival and effect fall
        // on separate frames.
        Assert.Equal(0, heard);
        s.Frames(1);
        Assert.Equal(1, heard);
        // Its chime went through the once-a-frame experience sound.
        Assert.True(s.Get<SoundManager>().cachedExpFrame);
        Assert.DoesNotContain(gem, pool.Gems);
    }

    [Fact]
    public void While_paused_a_flying_item_neither_moves_nor_snaps_and_a_dead_vehicle_takes_nothing()
    {
        var s = QuietRun();
        var player = s.Get<Player>();
        // Right on the vehicle: with a step of 0 even a distance of 0 must not count as arrived.
        var coin = s.Get<ObjectPooler>().SpawnItemIngame(Centre(s), 1, EItemInGame.Small_Coin);
        s.Frames(1);
        Assert.True(coin.received);
        s.Get<TimerSystem>().StopTimeScale();
        var at = coin.Transform.Position;
        s.Frames(30);
        Assert.Equal(at, coin.Transform.Position);
        Assert.False(coin.receivedFrame);
        s.Get<TimerSystem>().ReturnTimeScale();

        // A dying vehicle does not stop the flight. The coin still arrives and sets receivedFrame,
        // but it stays in the list unpaid until dying is cleared, and then pays on the next frame.
        player.dying = true;
        s.Frames(30);
        Assert.True(coin.receivedFrame);
        Assert.Contains(coin, s.Get<LivePickups>().Items);
        Assert.Equal(0, s.Get<GameplayManager>().CurrentCoinCount);
        player.dying = false;
        s.Frames(1);
        Assert.DoesNotContain(coin, s.Get<LivePickups>().Items);
        Assert.True(s.Get<GameplayManager>().CurrentCoinCount > 0);
    }

    [Theory]
    [InlineData(EItemInGame.Small_Coin)]
    [InlineData(EItemInGame.Normal_Coin)]
    [InlineData(EItemInGame.Big_Coin)]
    public void Coins_pay_the_table_quantity_times_bonus_and_multiple(EItemInGame kind)
    {
        var s = QuietRun();
        var gm = s.Get<GameplayManager>();
        // The cast cuts the finished product, not the single factors: a bonus of 1.1, a quantity
        // of 5 and a multiple of 1 give 5.5, which pays 5.
        int expected = (int)(s.Get<Player>().CoinBonus * s.Get<MapController>().ChestDrop.QuantityOf(kind) * gm.GetCoinMultiple());
        // Without this, a zero in the table would let the test pass with nothing paid.
        Assert.True(expected > 0);
        UntilApplied(s, s.Get<ObjectPooler>().SpawnItemIngame(Centre(s) + new Vector2(1, 0), 1, kind));
        Assert.Equal(expected, gm.CurrentCoinCount);
    }

    [Fact]
    public void Every_other_kind_takes_effect_on_arrival()
    {
        var s = QuietRun();
        var gm = s.Get<GameplayManager>();
        var player = s.Get<Player>();
        Vector2 near = Centre(s) + new Vector2(1, 0);

        // Heal: the table's percent of maximum hit points.
        player.currentHp = 1;
        UntilApplied(s, s.Get<ObjectPooler>().SpawnItemIngame(near, 1, EItemInGame.Heal));
        // With 100 maximum hit points and a table quantity of 30, the heal takes 1 to 31. The
        // minimum allows for a heal that would pass the maximum.
        Assert.Equal(Math.Min(player.MaxHp, 1 + player.MaxHp * s.Get<MapController>().ChestDrop.QuantityOf(EItemInGame.Heal) / 100f), player.CurrentHp, 3);

        // Endless key.
        int keys = player.playerData.endlesskey;
        UntilApplied(s, s.Get<ObjectPooler>().SpawnItemIngame(near, 1, EItemInGame.EndlessKey));
        Assert.Equal(keys + 1, player.playerData.endlesskey);

        // Hero weapon: its id joins the hero's loadout.
        var weapon = s.Get<ObjectPooler>().SpawnItemIngame(near, 1, EItemInGame.Weapon);
        // The id can be set after spawning because it is only read when the pickup takes effect.
        weapon.valueString = "rivet_blade";
        UntilApplied(s, weapon);
        Assert.Contains(s.Get<ItemController>().lstEquippedWeapon, w => w.ID == "rivet_blade");

        // Bomb: normal enemies die, a boss only takes the hit.
        var kind = s.Content.World.Enemies.listEnemy[0];
        // Both enemies stand 30 units away on each axis, so the bomb has to reach well beyond the
        // vehicle's surroundings.
        var normal = s.Get<EnemySpawner>().SpawnEnemy(kind, Centre(s) + new Vector2(30, 30));
        var boss = (RecordingEnemy)s.Get<EnemySpawner>().SpawnBoss(kind, Centre(s) + new Vector2(-30, 30), 1, 1, 1, 1, 1);
        // Far more hit points than twenty times the attack damage can remove, so the boss is sure
        // to survive the hit.
        boss.currentHp = 1e9f;
        UntilApplied(s, s.Get<ObjectPooler>().SpawnItemIngame(near, 1, EItemInGame.Bomb));
        Assert.False(normal.isAlive);
        Assert.True(boss.isAlive);
        // Comparing the whole list also proves that the boss was hit exactly once.
        Assert.Equal(new[] { (player.AttackDamage * 20f, 0f, false, true) }, boss.hits);

        // Boss chest: the chest popup opens; its pointer goes back with it.
        var chest = s.Get<ObjectPooler>().SpawnItemIngame(near, 1, EItemInGame.Boss_Chest);
        // Spawning the chest is enough to bring out its pointer, which is pooled under its own
        // key.
        Assert.Equal(1, s.Get<ObjectPooler>().LiveCounts()[TemplateKeys.BossChestDirection]);
        UntilApplied(s, chest);
        Assert.Equal("PopupOpenChestBoss", s.Get<UIManager>().CurrentScreen);
        Assert.Equal(0, s.Get<ObjectPooler>().LiveCounts()[TemplateKeys.BossChestDirection]);
    }

    /// <summary>
    /// The first two rows sit on either side of a picture boundary: a value of 20 still shows the
    /// large gem and 21 already the huge one. The last column tells which kinds bob and sparkle.
    /// </summary>
    [Theory]
    [InlineData(EItemInGame.Exp, 20, "large", false)]
    [InlineData(EItemInGame.Exp, 21, "huge", false)]
    [InlineData(EItemInGame.Big_Coin, 1, "coin", false)]
    [InlineData(EItemInGame.Magnetic, 1, "magnet", true)]
    [InlineData(EItemInGame.Boss_Chest, 1, "chest", true)]
    public void A_pickup_shows_its_picture_and_special_ones_bob_and_sparkle(EItemInGame kind, int value, string picture, bool special)
    {
        var s = QuietRun();
        var sm = s.Get<SpriteManager>();
        (sm.iconLargeExp, sm.iconHugeExp, sm.iconBigCoin, sm.iconMagnetic, sm.iconBossChest) = ("large", "huge", "coin", "magnet", "chest");
        var item = s.Get<ObjectPooler>().SpawnItemIngame(Centre(s) + new Vector2(8, 0), value, kind);
        Assert.Equal(picture, item.icon.SpriteId);
        Assert.Equal(sm.GetSortingOder(kind), item.icon.SortingOrder);
        Assert.Equal(new Vector2(2, 2), item.icon.Transform.LocalScale);
        Assert.Equal(special, item.fxItem.Node.ActiveSelf);
        s.Frames(9);
        Assert.Equal(special, item.icon.Transform.LocalPosition.Y > 0.01f);
        // Being collected ends the show: the sparkle goes off within the call, and the icon must
        // be back at a height of exactly 0 rather than stuck partway through a bob.
        item.Received(false);
        Assert.False(item.fxItem.Node.ActiveSelf);
        s.Frames(9);
        Assert.Equal(0f, item.icon.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_chest_breaks_under_any_damage_cast_and_releases_a_pickup_from_the_table()
    {
        var s = QuietRun();
        var chest = Chest(s);
        var at = Centre(s) + new Vector2(4, 4);
        // Moves the chest from its random position to a known one, so that the place of the drop
        // can be checked.
        chest.Transform.Position = at;
        s.Frames(2);
        int before = s.Get<LivePickups>().Items.Count;
        // The cast is centred half a unit beside the chest, so the hit comes from the covered area
        // and not from an exact match of positions.
        s.Get<DamageCaster>().CastDamage(chest.Transform.Position + new Vector2(0.5f, 0), 1f, 1f, 0f, null);
        Assert.Equal(0, s.Get<ObjectPooler>().LiveCounts()[TemplateKeys.ChestInGame]);
        // Skipping the earlier count isolates the drop, which works because new pickups are added
        // at the end of the list.
        var drop = Assert.Single(s.Get<LivePickups>().Items.Skip(before));
        var table = s.Get<MapController>().ChestDrop;
        Assert.Contains(KindNames.Of(drop.typeItem), table.ZoneChestDropRate.Keys);
        Assert.Equal(table.QuantityOf(drop.typeItem), drop.value);
        Assert.Equal(at, drop.Transform.Position);
        // A second cast finds nothing there.
        s.Get<DamageCaster>().CastDamage(at, 1f, 1f, 0f, null);
        Assert.Equal(before + 1, s.Get<LivePickups>().Items.Count);
    }

    /// <summary>
    /// With the redraw, a small coin is missed only if both draws miss it: 0.7 * 0.7 = 0.49, which
    /// leaves 0.51. This holds because no kind weighs more than the small coin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.30f)]   // Small_Coin carries 30 of the table's 100
    [InlineData(100f, 0.51f)] // luck always redraws and keeps the heavier: 1 - 0.7^2
    public void Chest_contents_follow_the_table_weights_and_luck_favours_the_heavier(float luck, float smallCoinShare)
    {
        var s = QuietRun();
        s.Get<Player>().playerStats.Luck_Increase.SetValueCount(luck, "test");
        var table = s.Get<MapController>().ChestDrop;
        // Both expected shares rest on the small coin having 30 parts in 100, so a change to the
        // table fails here with a clear cause.
        Assert.Equal(0.30f, 30f / table.ZoneChestDropRate.Values.Sum(), 3);
        const int n = 3000;
        var counts = new Dictionary<EItemInGame, int>();
        for (int i = 0; i < n; i++)
        {
            var chest = Chest(s);
            chest.Hit();
            var drop = s.Get<LivePickups>().Items[^1];
            counts[drop.typeItem] = counts.GetValueOrDefault(drop.typeItem) + 1;
            // Removed before any frame is stepped, so the drop is never collected and the field
            // does not fill up over 3000 rounds.
            drop.Despawn();
        }
        Assert.All(counts.Keys, k => Assert.True(table.ZoneChestDropRate[KindNames.Of(k)] > 0));
        // Over 3000 draws the standard deviation of either share is about 0.009, so a tolerance of
        // 0.04 is more than four of them and chance alone should hardly ever fail the test.
        Near(smallCoinShare, counts[EItemInGame.Small_Coin] / (float)n, 0.04f);
    }

    [Fact]
    public void The_boss_chest_pointer_hides_on_screen_and_rides_an_ellipse_round_the_vehicle_off_screen()
    {
        var s = QuietRun();
        var res = s.Get<ResolutionManager>();
        var chest = s.Get<ObjectPooler>().SpawnItemIngame(Centre(s) + new Vector2(0, 1), 1, EItemInGame.Boss_Chest);
        var pointer = (BossChestDirection)s.Get<ObjectPooler>().poolingDict[TemplateKeys.BossChestDirection].activeList[0];
        Assert.Same(chest, pointer.bossChest);

        // Exactly on the left edge counts as on screen: the horizontal band is widened by offsetX.
        chest.Transform.Position = new Vector2(res.screenLeftEdge, Centre(s).Y);
        Assert.True(pointer.IsChestInScreen());
        // Inside the top edge but within offsetY of it counts as off screen.
        chest.Transform.Position = new Vector2(Centre(s).X, res.screenTopEdge - pointer.offsetY / 2);
        Assert.False(pointer.IsChestInScreen());

        // Equal offsets on both axes put the chest at 45 degrees from the vehicle, which QuietRun
        // left in the centre of the view.
        chest.Transform.Position = Centre(s) + new Vector2(100, 100);
        s.Frames(1);
        Assert.True(pointer.icon.ActiveSelf);
        // The pointer hangs under the vehicle's node, so the local position checked below is its
        // offset from the vehicle.
        Assert.Same(s.Get<Player>().Node, pointer.Node.Parent);
        float a = 45f;
        // The half axes are half the screen less the offsets. With a half width of 10 and an
        // offsetX of 1, x would be 9 * 0.707, about 6.36.
        var expected = new Vector2((res.ScreenWidth / 2 - pointer.offsetX) * Helper.Cos(a), (res.ScreenHigh / 2 - pointer.offsetY) * Helper.Sin(a));
        Assert.Equal(expected.X, pointer.Transform.LocalPosition.X, 3);
        Assert.Equal(expected.Y, pointer.Transform.LocalPosition.Y, 3);
        Assert.Equal(a, pointer.directionTransform.LocalRotation, 2);

        chest.Transform.Position = Centre(s) + new Vector2(2, 0);
        s.Frames(1);
        Assert.False(pointer.icon.ActiveSelf);

        // Cleared with the chest, whichever way it goes.
        chest.Despawn();
        Assert.Equal(0, s.Get<ObjectPooler>().LiveCounts()[TemplateKeys.BossChestDirection]);
        Assert.Null(pointer.Node.Parent);
        // Chests are pooled, so a handler left behind would fire again when the same chest object
        // is next used and despawned.
        Assert.Empty(chest.OnDespawn);
    }
}
