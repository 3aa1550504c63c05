/*
 * Drives the menu screens around a run: the garage with its grid, merging and vehicle panel, the
 * equipment detail popup, the hero popup and the home screen. A test boots a game, opens a screen
 * through UIManager, presses controls or calls the screen's methods, and compares what is shown
 * with the managers and the player record behind it. Game time moves only when a test advances it
 * with Seconds or Frames, so openings, counting numbers and fuses have to be waited out. Fields
 * written directly into the player record reach a screen only after it is redrawn.
 */
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Screens;

public class GarageTests
{
    /// <summary>
    /// Opens the garage through the home screen, as a player would, and lets 0.4 seconds of game
    /// time pass before handing it over.
    /// </summary>
    private static (GameSession S, UIManager Ui, UISelectVehicle Garage, EquipmentController Eq) OpenGarage()
    {
        var s = GameFixture.Boot();
        var ui = s.Get<UIManager>();
        ui.uiHome.OpenGarage();
        s.Seconds(0.4f);
        return (s, ui, ui.uISelectVehicle, s.Get<EquipmentController>());
    }

    /// <summary>
    /// Makes an owned, unequipped piece of an exact kind and rarity, where GetNewEquipByRarity lets
    /// the caller name only the rarity. Merge and stat tests depend on knowing the kind.
    /// </summary>
    private static Equipment Piece(GameSession s, EBaseEquipment kind, ERarity rarity)
    {
        var eq = s.Get<EquipmentController>();
        var e = eq.NewPiece(eq.dataBaseEquipment.dataEquipment[BaseEquipment.IdOf(kind, rarity)]);
        eq.AddEquipment(e);
        return e;
    }

    [Fact]
    public void The_grid_keeps_a_free_row_beyond_the_last_piece_and_never_shrinks()
    {
        var (s, _, garage, eq) = OpenGarage();
        Assert.Equal(10, garage.GridSlotCount);
        for (int i = 0; i < 11; i++) eq.GetNewEquipByRarity(ERarity.Common);
        Assert.Equal(20, garage.GridSlotCount);
        Assert.All(garage.gridSlots.Take(11), sl => Assert.NotNull(sl.Piece));
        Assert.All(garage.gridSlots.Skip(11), sl => Assert.Null(sl.Piece));
        // Equipped pieces leave the grid; the slots stay.
        eq.Equip(eq.lstOwned[0]);
        Assert.Equal(10, garage.Unequipped.Count);
        // Ten pieces alone would need only 15 slots, so staying at 20 shows that the grid does not
        // shrink when a piece leaves it.
        Assert.Equal(20, garage.GridSlotCount);
        Assert.Same(eq.lstOwned[0], garage.equippedSlot.Piece);
        Assert.DoesNotContain(garage.gridSlots, sl => sl.Piece == eq.lstOwned[0]);
        // Slots come in rows of five: the pieces are rounded up to full rows, one free row is
        // added, and ten is the minimum. So 5 pieces give 5 + 5 = 10, 6 give 10 + 5 = 15, and 11
        // give 15 + 5 = 20.
        Assert.Equal((10, 10, 10, 15, 20, 20), (UISelectVehicle.SlotCountFor(0), UISelectVehicle.SlotCountFor(4), UISelectVehicle.SlotCountFor(5),
            UISelectVehicle.SlotCountFor(6), UISelectVehicle.SlotCountFor(11), UISelectVehicle.SlotCountFor(15)));
        // The equipped slot takes it off again.
        garage.equippedSlot.Button.Click();
        Assert.Empty(eq.lstEquiped);
        Assert.Equal(11, garage.Unequipped.Count);
    }

    [Fact]
    public void Merge_mode_covers_other_rarities_while_a_piece_waits_and_never_takes_an_ancient_piece()
    {
        var (s, _, garage, eq) = OpenGarage();
        var rareA = Piece(s, EBaseEquipment.Steath_Chip, ERarity.Rare);
        var rareB = Piece(s, EBaseEquipment.Steath_Chip, ERarity.Rare);
        var common = Piece(s, EBaseEquipment.Core_Chip, ERarity.Common);
        var ancient = Piece(s, EBaseEquipment.Riot_Shield, ERarity.Ancient);
        // Finds the slot by its piece at each call, because the pieces may sit in other slots
        // after the grid is redrawn. It throws if the piece is no longer on the grid.
        var slotOf = (Equipment e) => garage.gridSlots.First(sl => sl.Piece == e);

        garage.ToggleMerge();
        Assert.True(garage.mergeRow.ActiveSelf);
        // With the merge area empty just the Ancient piece is covered, since no rarity has been
        // chosen yet. The first piece placed sets the rarity, and pieces of other rarities are
        // covered from then on.
        Assert.True(slotOf(ancient).Covered);
        Assert.False(slotOf(common).Covered || slotOf(rareA).Covered);
        garage.PressPiece(ancient);
        Assert.Null(garage.slot1);

        garage.PressPiece(rareA);
        Assert.Same(rareA, garage.slot1);
        Assert.True(slotOf(common).Covered && slotOf(ancient).Covered);
        Assert.False(slotOf(rareB).Covered);
        Assert.False(slotOf(common).Button.Interactable);
        garage.PressPiece(common); // covered: nothing happens
        Assert.Null(garage.slot2);
        // One piece is not enough: Fuse becomes available only when both places are filled.
        Assert.False(garage.btnFuse.Interactable);

        // Emptying the area uncovers everything but the ancient piece.
        garage.PressMergeArea(1);
        // Taking the first piece back lifts the rarity limit, so the Common piece can be chosen
        // again.
        Assert.False(slotOf(common).Covered || slotOf(rareB).Covered);
        Assert.True(slotOf(ancient).Covered);

        garage.PressPiece(rareA);
        garage.PressPiece(rareB);
        Assert.Same(rareB, garage.slot2);
        Assert.True(garage.btnFuse.Interactable);
        garage.Fuse();
        Assert.True(garage.IsFusing);
        // Leaving with the back action is blocked while the fuse runs.
        Assert.False(garage.CanBack);
        // The result is on show 1.8 seconds in and gone again by 2.8, when the fuse ends. Changing
        // the length of the animation means changing both waits.
        s.Seconds(1.8f);
        Assert.True(garage.resultSlot.Button.ActiveSelf);
        s.Seconds(1.0f);
        Assert.False(garage.IsFusing);
        Assert.False(garage.resultSlot.Button.ActiveSelf);
        var made = garage.LastMergeResult!;
        // Two Rare pieces of one kind make a Mythical of that kind. Both sources leave the owned
        // list and the merge places are emptied for the next pair.
        Assert.Equal((EBaseEquipment.Steath_Chip, ERarity.Mythical), (made.BaseEquipType, made.Rarity));
        Assert.DoesNotContain(rareA, eq.lstOwned);
        Assert.DoesNotContain(rareB, eq.lstOwned);
        Assert.Contains(garage.gridSlots, sl => sl.Piece == made);
        Assert.Null(garage.slot1);
        Assert.Null(garage.slot2);
    }

    [Fact]
    public void Equipping_an_attack_piece_shows_the_attack_difference_and_leaves_hit_points_unlabelled()
    {
        var (s, ui, garage, eq) = OpenGarage();
        var cars = s.Get<CarController>();
        int before = garage.currentValueDmg;
        // The shown damage is the calculated value cut to a whole number. The label is the
        // difference of two such whole numbers, which is why the test casts before subtracting.
        Assert.Equal((int)cars.GetCarDamage(cars.CurrentTank), before);
        var piece = Piece(s, EBaseEquipment.Attack_Engine, ERarity.Legendary);
        garage.PressPiece(piece);
        s.Seconds(0.4f);
        Assert.True(ui.popupEquipmentInfo.IsActive);
        Assert.Equal(piece.EquipmentBase.EquipmentName.ToUpperInvariant(), ui.popupEquipmentInfo.textTitle.Text);
        // Use equips the piece on show, and the garage behind the popup starts counting to the new
        // value.
        ui.popupEquipmentInfo.Use();
        int after = (int)cars.GetCarDamage(cars.CurrentTank);
        Assert.True(after > before);
        Assert.True(garage.labelDmg.ActiveSelf);
        Assert.Equal("+" + (after - before), garage.labelDmg.Text);
        // An attack piece leaves the hit points as they were, so that stat gets no label and not a
        // "+0".
        Assert.False(garage.labelHp.ActiveSelf);
        Assert.True(garage.IsAnimating);
        garage.NextVehicle(); // arrows wait for the count
        // The cursor is still on the current vehicle, which shows that the arrow press was
        // ignored.
        Assert.Equal(cars.CurrentTank, cars.SelectedConfig.VehicleType);
        s.Seconds(1.1f);
        Assert.Equal(after.ToString(), garage.textDmg.Text);
        Assert.False(garage.IsAnimating);

        // Taking it off counts down with a "-" label.
        garage.Unequip();
        Assert.Equal("-" + (after - before), garage.labelDmg.Text);
    }

    /// <summary>
    /// Each row pairs a vehicle with a setter for the count behind its rule and the panel state
    /// expected while that count is short. The video setter starts from the count already reached
    /// because UpdateAds can only add one: going from need - 1 to need is a single call.
    /// </summary>
    public static TheoryData<EVehicleType, Action<DataPlayer, int>, VehicleState> Rules => new()
    {
        { EVehicleType.Flame_Gun_Vehicle, (d, n) => d.totalEnemyKill = n, VehicleState.Condition },
        { EVehicleType.Rocket_Gun_Vehicle, (d, n) => d.totalCoinSpend = n, VehicleState.Condition },
        { EVehicleType.Canon_Gun_Vehicle, (d, n) => d.maxMapUnlock = n, VehicleState.Condition },
        { EVehicleType.Blade_Saw_Gun_Vehicle, (d, n) => d.dailyLoginToDay = n, VehicleState.Condition },
        { EVehicleType.Flame_Wave_Gun_Vehicle, (d, n) => { for (int i = d.PeekVehicleAds(EVehicleType.Flame_Wave_Gun_Vehicle); i < n; i++) d.UpdateAds(EVehicleType.Flame_Wave_Gun_Vehicle); }, VehicleState.Video },
        { EVehicleType.Short_Gun_Vehicle, (d, n) => d.currentCoin = n, VehicleState.Buy },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_vehicle_panel_shows_each_rule_short_and_met_and_unlocks_only_when_met(EVehicleType type, Action<DataPlayer, int> setCount, VehicleState whenShort)
    {
        var (s, ui, garage, _) = OpenGarage();
        var cars = s.Get<CarController>();
        var d = s.Get<Player>().playerData;
        Assert.Equal(VehicleState.Selected, garage.State);
        while (cars.SelectedConfig.VehicleType != type) garage.NextVehicle();
        int need = cars.SelectedConfig.ValueUnlock;
        setCount(d, need - 1);
        // The setter writes to the record behind the screen's back, so the panel has to be told to
        // redraw.
        garage.RefreshVehicle();
        Assert.Equal(whenShort, garage.State);
        Assert.False(garage.btnUpgrade.ActiveSelf);
        // Under a counted rule there is nothing to press until it is met, so the button is hidden.
        // Video and Buy vehicles show it from the start, because pressing it is how the player
        // makes progress.
        Assert.Equal(whenShort != VehicleState.Condition, garage.btnAction.ActiveSelf);
        if (whenShort == VehicleState.Video) Assert.Equal($"VIDEO  {need - 1} / {need}", UiKit.Label(garage.btnAction));
        else Assert.Equal($"{need - 1}/{need}", garage.textProgress.Text);
        if (whenShort == VehicleState.Buy) Assert.Equal("BUY  " + need, UiKit.Label(garage.btnAction));

        // Pressed short of the rule, nothing is unlocked (a price short of coins says so).
        garage.PressVehicleAction();
        Assert.False(cars.OwnedVehicle(type));
        // Between runs a short balance opens the popup that leads to the shop.
        if (whenShort == VehicleState.Buy) Assert.True(ui.popupShopCoin.IsActive && ui.popupShopCoin.forCoins);

        setCount(d, need);
        garage.RefreshVehicle();
        // A coin vehicle stays in the Buy state even with enough coins, while the other rules
        // change to Unlock once met.
        Assert.Equal(whenShort == VehicleState.Buy ? VehicleState.Buy : VehicleState.Unlock, garage.State);
        garage.PressVehicleAction();
        Assert.True(cars.OwnedVehicle(type));
        Assert.Equal(type, cars.CurrentTank);
        Assert.Equal(VehicleState.Selected, garage.State);
        if (whenShort == VehicleState.Buy) Assert.Equal(0, d.currentCoin);
        Assert.True(garage.btnUpgrade.ActiveSelf);
        // Home shows the new vehicle.
        Assert.Equal(cars.SelectedConfig.nameCar.ToUpperInvariant() + "  LV 1", ui.uiHome.textVehicle.Text);
        // The sprite id contains the enum's number, so renumbering EVehicleType would make home
        // ask for a different picture.
        Assert.Equal("vehicle_" + (int)type, ui.uiHome.vehicle.Hull.SpriteId);
    }

    [Fact]
    public void The_cursor_wraps_both_ways_and_an_owned_vehicle_is_selected_with_its_button()
    {
        var (s, _, garage, _) = OpenGarage();
        var cars = s.Get<CarController>();
        var first = cars.listType[0];
        garage.PreviousVehicle();
        Assert.Equal(cars.listType[^1], cars.SelectedConfig.VehicleType);
        garage.NextVehicle();
        Assert.Equal(first, cars.SelectedConfig.VehicleType);
        cars.UnlockVehicle(EVehicleType.Flame_Gun_Vehicle);
        // Unlocking had selected the flame vehicle, so the choice is put back on the first one.
        // That leaves the flame vehicle owned but not selected, the state in which SELECT is
        // offered.
        cars.SelectVehicle(first);
        while (cars.SelectedConfig.VehicleType != EVehicleType.Flame_Gun_Vehicle) garage.NextVehicle();
        Assert.Equal(VehicleState.Owned, garage.State);
        Assert.Equal("SELECT", UiKit.Label(garage.btnAction));
        garage.btnAction.Click();
        Assert.Equal(EVehicleType.Flame_Gun_Vehicle, cars.CurrentTank);
        Assert.True(garage.textSelected.ActiveSelf);
        Assert.False(garage.btnAction.ActiveSelf);
    }

    [Fact]
    public void Every_spend_is_refused_on_a_short_balance_and_goes_through_with_exactly_enough()
    {
        var (s, ui, garage, _) = OpenGarage();
        var d = s.Get<Player>().playerData;
        var cars = s.Get<CarController>();
        var heroes = s.Get<HeroManager>();
        var upgrades = s.Get<GlobalUpgradeManager>();
        var home = ui.uiHome;
        var item = home.upgradeItems[1];

        int upgradeCost = cars.GetUpgradeCost();
        int heroPrice = s.Get<Gearstorm.Game.Content.GameContent>().Heroes.Get(EHeroNew.Hero_2).unlockValue;
        int globalCost = upgrades.GetGlobalUpgradeCost(item.Type);
        // Spend tries the purchase and returns whether it went through; Done looks at the effect
        // by itself. The lambdas read the game when called, so the order counts: the vehicle
        // upgrade must come before the vehicle purchase, which changes CurrentTank. The prices are
        // read once, before anything is bought.
        var spends = new (string Name, int Price, Func<bool> Spend, Func<bool> Done)[]
        {
            ("vehicle upgrade", upgradeCost, () => garage.Upgrade(), () => cars.LevelOf(cars.CurrentTank) == 2),
            ("global upgrade", globalCost, item.Buy, () => upgrades.GetLevel(item.Type) == 1),
            ("hero", heroPrice, () => { heroes.PointHero(EHeroNew.Hero_2); return ui.popupSelectHero.Buy(); }, () => heroes.IsOwned(EHeroNew.Hero_2)),
            ("vehicle", 3000, () =>
            {
                while (cars.SelectedConfig.VehicleType != EVehicleType.Short_Gun_Vehicle) garage.NextVehicle();
                // The 3000 in this row has to equal the vehicle's price in the content, or the
                // checks for one coin short and for a balance of 0 would fail.
                return garage.Unlock();
            }, () => cars.OwnedVehicle(EVehicleType.Short_Gun_Vehicle)),
        };
        foreach (var (name, price, spend, done) in spends)
        {
            s.Seconds(1.2f); // past any stat count
            // Sets the balance outright, so no row depends on what the one before it left.
            d.currentCoin = price - 1;
            Assert.False(spend(), name);
            Assert.False(done(), name);
            Assert.Equal(price - 1, d.currentCoin);
            Assert.True(ui.popupShopCoin.IsActive && ui.popupShopCoin.forCoins, name);
            // The shop popup opened by the refusal is closed and given time to go before the paid
            // try, so the second try starts from a clear screen.
            ui.popupShopCoin.Hide();
            s.Seconds(2f);
            d.currentCoin = price;
            Assert.True(spend(), name);
            Assert.True(done(), name);
            Assert.Equal(0, d.currentCoin);
        }
    }

    [Fact]
    public void An_upgrade_labels_both_stats_with_the_share_the_level_added_and_the_cost_rises()
    {
        var (s, _, garage, _) = OpenGarage();
        var cars = s.Get<CarController>();
        var d = s.Get<Player>().playerData;
        // Far more than two upgrades cost, so the second press below can be refused only because
        // the numbers are still counting.
        d.currentCoin = 100000;
        Assert.Equal("UPGRADE  2000", UiKit.Label(garage.btnUpgrade));
        Assert.True(garage.Upgrade());
        Assert.Equal("LEVEL 2", garage.textLevel.Text);
        // The labels show the share of the stat that the new level added, cut to a whole number,
        // not the full stat.
        Assert.Equal("+" + (int)cars.GetHpUpgradeValue(), garage.labelHp.Text);
        Assert.Equal("+" + (int)cars.GetDamageUpgradeValue(), garage.labelDmg.Text);
        Assert.False(garage.Upgrade()); // waits for the count
        s.Seconds(1.1f);
        // The next price follows the level, 2000 x 2, and the button shows it after the count has
        // finished.
        Assert.Equal("UPGRADE  4000", UiKit.Label(garage.btnUpgrade));
        Assert.Equal(((int)cars.GetCarHp(cars.CurrentTank)).ToString(), garage.textHp.Text);
    }

    /// <summary>
    /// Presses and releases a key, then runs one frame so the screen can react before the test
    /// looks at it.
    /// </summary>
    private static void Key(GameSession s, UiKey key)
    {
        s.World.Ui.KeyDown(key);
        s.World.Ui.KeyUp(key);
        s.Frames(1);
    }

    /// <summary>
    /// Walks the whole way with Confirm and Back, setting focus directly on the control each step
    /// needs. Back closes one layer at a time: the detail popup, then the info panel, then the
    /// garage itself.
    /// </summary>
    [Fact]
    public void Keys_alone_open_the_garage_reach_a_piece_far_down_the_grid_and_Escape_goes_back_home()
    {
        var s = GameFixture.Boot();
        var ui = s.Get<UIManager>();
        var eq = s.Get<EquipmentController>();
        // Fills slots 0 to 23, which makes index 23 the last piece. With five slots to a row it
        // sits in the fifth row.
        for (int i = 0; i < 24; i++) eq.GetNewEquipByRarity(ERarity.Common);
        // Waits until just past the home screen's PlayDelay before using its controls.
        s.Seconds(UiHome.PlayDelay + 0.1f);
        var canvas = s.World.Ui;
        canvas.SetFocus(ui.uiHome.btnGarage);
        Key(s, UiKey.Confirm);
        s.Seconds(0.4f);
        var garage = ui.uISelectVehicle;
        Assert.True(garage.IsActive);
        Assert.Equal("UISelectVehicle", ui.CurrentScreen);
        // The last piece sits below the list's view; focusing it scrolls it into view.
        var last = garage.gridSlots[23].Button;
        canvas.SetFocus(last);
        s.Frames(1);
        var view = garage.gridScroll.CanvasRect;
        // The button must lie inside the visible part of the list at both edges, with half a unit
        // of leeway for rounding in the scroll position.
        Assert.True(last.CanvasRect.Bottom <= view.Bottom + 0.5f && last.CanvasRect.Y >= view.Y - 0.5f);
        Key(s, UiKey.Confirm);
        s.Seconds(0.4f);
        Assert.True(ui.popupEquipmentInfo.IsActive);
        Key(s, UiKey.Back);
        s.Seconds(0.4f);
        Assert.False(ui.popupEquipmentInfo.IsActive);
        Assert.True(garage.IsActive);
        canvas.SetFocus(garage.btnInfo);
        Key(s, UiKey.Confirm);
        Assert.True(garage.IsInfoOpen);
        Key(s, UiKey.Back);
        Assert.False(garage.IsInfoOpen);
        Assert.True(garage.IsActive);
        Key(s, UiKey.Back);
        s.Seconds(0.4f);
        Assert.False(garage.IsActive);
        Assert.True(ui.uiHome.IsActive);
    }
}

/// <summary>
/// Covers leaving the garage by starting a run, a way out that does not go through the back action
/// blocked during a fuse.
/// </summary>
public class GarageLeavingTests
{
    [Fact]
    public void A_run_started_over_the_garage_closes_it_even_with_its_panel_open_or_a_fuse_running()
    {
        var s = GameFixture.Boot();
        var ui = s.Get<UIManager>();
        var eq = s.Get<EquipmentController>();
        eq.GetNewEquipByRarity(ERarity.Rare);
        eq.GetNewEquipByRarity(ERarity.Rare);
        ui.uiHome.OpenGarage();
        s.Seconds(0.4f);
        var garage = ui.uISelectVehicle;
        garage.ToggleMerge();
        garage.PressGridSlot(0);
        garage.PressGridSlot(1);
        garage.Fuse();
        garage.OpenInfo();
        // No time has passed since Fuse, so the run below starts with the fuse in progress and the
        // info panel open.
        Assert.True(garage.IsFusing && garage.IsInfoOpen);
        s.StartRun(GameType.Campaign);
        s.Seconds(0.5f);
        Assert.False(garage.IsActive);
        Assert.Equal(GameState.Gameplay, s.Get<GameplayManager>().State);
        Assert.Single(eq.lstOwned); // the fuse had merged already

        // The next showing starts clean.
        s.Get<GameplayManager>().EndGame(win: false, next: false);
        // Lets the return from the run finish before the garage is opened again.
        s.Seconds(1f);
        ui.uiHome.OpenGarage();
        s.Seconds(0.4f);
        // A flag left over from the interrupted fuse would matter here: IsFusing or waitUpdate
        // still set could leave the garage refusing input.
        Assert.False(garage.IsFusing || garage.waitUpdate || garage.isMergeUI || garage.IsInfoOpen);
        Assert.Same(eq.lstOwned[0], garage.gridSlots[0].Piece);
    }
}

/// <summary>
/// Covers stepping through pieces in the detail popup, which offers arrows and a use button only
/// when opened from the inventory.
/// </summary>
public class EquipmentInfoTests
{
    [Fact]
    public void The_detail_arrows_step_through_the_unequipped_pieces_wrapping_and_skip_the_equipped_one()
    {
        var s = GameFixture.Boot();
        var ui = s.Get<UIManager>();
        var eq = s.Get<EquipmentController>();
        for (int i = 0; i < 4; i++) eq.GetNewEquipByRarity(ERarity.Common);
        // A copy, so that the indexes below keep naming the same pieces whatever equipping does to
        // the live list.
        var owned = eq.lstOwned.ToList();
        eq.Equip(owned[1]);
        ui.OpenPopupEquipmentInfo(owned[0], fromInventory: true);
        s.Seconds(0.4f);
        var info = ui.popupEquipmentInfo;
        Assert.True(info.btnNext.ActiveSelf && info.btnUse.ActiveSelf);
        info.Step(1);
        // Piece 1 is equipped and so is passed over: the steps run 0, 2, 3 and back to 0, and one
        // step back from 0 lands on 3.
        Assert.Same(owned[2], info.cachedEquip);
        info.Step(1);
        info.Step(1);
        Assert.Same(owned[0], info.cachedEquip); // past the last, back to the first
        info.Step(-1);
        Assert.Same(owned[3], info.cachedEquip);

        // Not from the inventory (or with two pieces or fewer unequipped) there are no arrows and no use button.
        info.Hide();
        s.Seconds(0.4f);
        ui.OpenPopupEquipmentInfo(owned[1], fromInventory: false);
        s.Seconds(0.4f);
        Assert.False(info.btnNext.ActiveSelf || info.btnUse.ActiveSelf);
    }
}

/// <summary>
/// Covers the hero popup: the states a hero passes through, the progress shown for a counted one,
/// and where keyboard focus goes after a purchase.
/// </summary>
public class HeroScreenTests
{
    [Fact]
    public void A_counted_hero_shows_its_progress_until_the_count_is_reached_then_unlocks_and_rides()
    {
        var s = GameFixture.Boot();
        var ui = s.Get<UIManager>();
        var heroes = s.Get<HeroManager>();
        var d = s.Get<Player>().playerData;
        ui.uiHome.OpenHeroes();
        s.Seconds(0.4f);
        var popup = ui.popupSelectHero;
        // One slot for each value of EHeroNew, so a hero added to the enum must also appear in the
        // popup.
        Assert.Equal(Enum.GetValues<EHeroNew>().Length, popup.lstSlotItem.Count);
        Assert.Equal(HeroState.Selected, popup.State);
        Assert.Equal("hero_portrait_1", popup.portrait.SpriteId);

        d.totalEnemyKill = 1000;
        popup.PointHero(EHeroNew.Hero_8);
        Assert.Equal(HeroState.Locked, popup.State);
        Assert.Equal("1000/2500", popup.textProgress.Text);
        // 1000 of 2500 kills fill the bar to 0.4.
        Assert.Equal(0.4f, popup.progressFill.FillAmount, 3);
        Assert.True(popup.btnLocked.ActiveSelf);
        Assert.False(popup.Unlock());
        Assert.False(popup.lstSlotItem.First(x => x.Hero == EHeroNew.Hero_8).Badge.ActiveSelf);

        d.totalEnemyKill = 2500;
        // The kill count was changed directly in the record, so the popup needs a redraw to see
        // that the hero can now be unlocked.
        popup.Draw();
        Assert.Equal(HeroState.Unlock, popup.State);
        Assert.True(popup.lstSlotItem.First(x => x.Hero == EHeroNew.Hero_8).Badge.ActiveSelf);
        Assert.True(popup.Unlock());
        // Unlocking also selects the hero, so the popup goes from Unlock to Selected without
        // stopping at Owned.
        Assert.Equal(EHeroNew.Hero_8, heroes.SelectedHero);
        Assert.Equal(HeroState.Selected, popup.State);
        Assert.StartsWith("Get Skill ", popup.textSkill.Text);
        // The home screen's vehicle carries the new hero.
        Assert.Equal("hero_8", ui.uiHome.vehicle.Hero.SpriteId);

        popup.PointHero(EHeroNew.Hero_1);
        Assert.Equal(HeroState.Owned, popup.State);
        popup.btnSelect.Click();
        Assert.Equal(EHeroNew.Hero_1, heroes.SelectedHero);
        // A negative percentage shows its own minus sign and gets no plus in front.
        Assert.Equal("-5%", UnlockTexts.Percent(-5));
    }

    [Fact]
    public void Buying_a_hero_with_the_keys_leaves_focus_on_its_slot_not_on_close()
    {
        var s = GameFixture.Boot();
        var ui = s.Get<UIManager>();
        // Enough for Hero_2, so the Confirm press below completes the purchase and opens no shop
        // popup.
        s.Get<Player>().playerData.currentCoin = 3000;
        ui.uiHome.OpenHeroes();
        s.Seconds(0.4f);
        var popup = ui.popupSelectHero;
        var canvas = s.World.Ui;
        canvas.KeyDown(UiKey.Next);
        canvas.KeyUp(UiKey.Next);
        s.Frames(1);
        popup.PointHero(EHeroNew.Hero_2);
        canvas.SetFocus(popup.btnBuy);
        canvas.KeyDown(UiKey.Confirm);
        canvas.KeyUp(UiKey.Confirm);
        s.Frames(2);
        Assert.True(s.Get<HeroManager>().IsOwned(EHeroNew.Hero_2));
        // Once the hero is owned the buy button has done its work, and focus has to land somewhere
        // useful. If it fell on the close button, a second Confirm would shut the popup.
        Assert.Same(popup.lstSlotItem.First(x => x.Hero == EHeroNew.Hero_2).Button, canvas.Focused);
    }
}

/// <summary>
/// Covers the home screen: the one-time consent question, the wallet that counts up, the upgrade
/// prices, the badges and the tester controls.
/// </summary>
public class HomeMetaTests
{
    [Fact]
    public void The_consent_question_comes_once_per_install_keeps_its_answer_and_is_not_put_to_a_bot()
    {
        var store = new Gearstorm.Engine.Storage.MemorySettingsStore();
        var s = GameFixture.Boot(store: store);
        var home = s.Get<UIManager>().uiHome;
        var keys = s.Get<StoreKeys>();
        Assert.True(home.IsConsentAsked);
        // Two keys with separate jobs: GdprShowed is written as soon as the question appears,
        // while ConsentSetup stays absent until it is answered. The first keeps the question from
        // coming back, the second holds the reply.
        Assert.Equal("true", store.GetString(keys.GdprShowed));
        Assert.False(store.HasKey(keys.ConsentSetup));
        home.btnConsentNo.Click();
        Assert.False(home.IsConsentAsked);
        Assert.Equal("false", store.GetString(keys.ConsentSetup));

        // Asked once: not on coming home from a run, not on the next launch.
        s.StartRun(GameType.Campaign);
        s.Get<GameplayManager>().EndGame(win: false, next: false);
        s.Seconds(1f);
        Assert.True(home.IsActive);
        Assert.False(home.IsConsentAsked);
        Assert.False(GameFixture.Boot(store: store).Get<UIManager>().uiHome.IsConsentAsked);
        Assert.Equal("false", store.GetString(keys.ConsentSetup));

        // A bot's first launch leaves the question for the player.
        var botStore = new Gearstorm.Engine.Storage.MemorySettingsStore();
        // The autoplay option is what marks this launch as a bot's. Showing the question would set
        // GdprShowed, and a player who later used the same store would not be asked.
        var bot = GameFixture.Boot(GameFixture.Options(autoplay: true), store: botStore);
        Assert.False(bot.Get<UIManager>().uiHome.IsConsentAsked);
        Assert.False(botStore.HasKey(keys.GdprShowed));
    }

    [Fact]
    public void Home_counts_the_wallet_up_refreshes_the_upgrade_prices_and_badges_and_hides_tester_controls()
    {
        var s = GameFixture.Boot();
        var ui = s.Get<UIManager>();
        var home = ui.uiHome;
        var d = s.Get<Player>().playerData;
        // The button is hidden, and the method behind it must refuse as well, so the next call
        // goes to it directly.
        Assert.False(home.btnTesterCoins.ActiveInHierarchy);
        home.TesterCoins(); // not a tester: nothing
        Assert.Equal(0, d.currentCoin);

        s.Get<Player>().AddCoin(5000, "");
        s.Seconds(0.5f);
        // Half a second in, the shown amount must lie strictly between start and end, which proves
        // that it counts and does not jump. By 1.1 seconds it has arrived at 5000.
        int midway = home.ShownWallet.Coins;
        Assert.InRange(midway, 1, 4999);
        s.Seconds(0.6f);
        Assert.Equal(5000, home.ShownWallet.Coins);

        var hp = home.upgradeItems[0];
        Assert.Equal(("HEALTH", "+0%", "1000"), (hp.textTitle.Text, hp.textValue.Text, hp.textCost.Text));
        Assert.True(hp.Button.IsInteractableInHierarchy);
        hp.Button.Click();
        // One purchase adds 10% and raises the price from 1000 to 2000, and the item shows both
        // without a separate refresh. The wallet drops by the old price, 5000 - 1000 = 4000.
        Assert.Equal(("+10%", "2000"), (hp.textValue.Text, hp.textCost.Text));
        Assert.Equal(4000, d.currentCoin);

        // The daily badge goes once today's gift is claimed, on the next second.
        Assert.True(home.badgeDaily.ActiveSelf);
        d.SetReceivedDailyLoginGift();
        // The badge is brought up to date once a second, so the wait has to be a little over one
        // second.
        s.Seconds(1.1f);
        Assert.False(home.badgeDaily.ActiveSelf);
        // A vehicle that unlocks by videos still wants them: the garage badge shows.
        Assert.True(home.badgeGarage.ActiveSelf);
    }
}
