/*
 * Checks a vehicle's visual inside a booted game session: its sprites, aiming mount, muzzle flash,
 * sort orders and idle bob. The visual under test is the CarController's currentVisual, either the
 * one present after boot or the one left by unlocking a chosen kind. Aiming is checked by setting
 * the player's Target and calling UseWeapon directly, with no frame in between. Pooling, sorting
 * and bobbing depend on time, so frames are stepped before their results are read.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Vehicle;

public class CarVisualizeTests
{
    private static CarVisualize Select(GameSession s, EVehicleType type)
    {
        var cars = s.Get<CarController>();
        // Unlocking is expected to make the kind current as well; the first test confirms it by
        // comparing vehicleType.
        cars.UnlockVehicle(type);
        return cars.currentVisual!;
    }

    [Fact]
    public void Every_vehicle_kind_has_its_own_hull_gun_and_muzzle()
    {
        var s = GameFixture.Boot();
        var hulls = new HashSet<string>();
        var guns = new HashSet<string>();
        foreach (var t in Enum.GetValues<EVehicleType>())
        {
            var v = Select(s, t);
            s.Frames(1);
            Assert.Equal(t, v.vehicleType);
            hulls.Add(v.iconCar.SpriteId);
            guns.Add(v.iconGun!.SpriteId);
            Assert.NotNull(v.firePosTransform);
            Assert.True(v.firePosTransform!.Transform.LocalPosition.X > 0.3f);
            // Destroyed children are filtered out, so switching kinds must leave one living visual
            // under the body.
            Assert.Single(s.Get<Player>().body.Children, c => !c.IsDestroyed);
        }
        // The sets drop duplicates, so two kinds sharing a sprite would give 10. A new kind with
        // its own sprites raises both counts.
        Assert.Equal(11, hulls.Count);
        Assert.Equal(11, guns.Count);
    }

    [Fact]
    public void The_mount_turns_to_the_target_and_the_gun_is_never_upside_down()
    {
        var s = GameFixture.Boot();
        var v = Select(s, EVehicleType.Machine_Gun_Vehicle);
        var p = s.Get<Player>();
        var mount = v.rotateBase.Transform.Position;

        // The angle is taken from the mount: a target 5 units straight above it gives 90 degrees,
        // one straight to its left 180, where the gun sprite is mirrored to stay upright.
        p.Target = mount + new Vector2(0, 5);
        v.UseWeapon(0);
        Assert.Equal(90f, v.rotateBase.Transform.Rotation, 2);
        Assert.False(v.iconGun!.FlipY);

        p.Target = mount + new Vector2(-5, 0);
        v.UseWeapon(0);
        Assert.Equal(180f, v.rotateBase.Transform.Rotation, 2);
        Assert.True(v.iconGun.FlipY);

        var pinned = Select(s, EVehicleType.Blade_Saw_Gun_Vehicle);
        Assert.True(pinned.pinGun);
        float before = pinned.rotateBase.Transform.Rotation;
        // A target far below would swing a free mount, so an unchanged rotation shows that pinGun
        // keeps it fixed.
        p.Target = new Vector2(0, -50);
        pinned.UseWeapon(0);
        Assert.Equal(before, pinned.rotateBase.Transform.Rotation);
    }

    [Fact]
    public void Firing_flashes_at_the_muzzle_and_a_visual_without_a_flash_fires_silently()
    {
        var s = GameFixture.Boot();
        s.StartRun(GameType.Campaign);
        var v = s.Get<CarController>().currentVisual!;
        v.PlayFx();
        var flash = v.firePosTransform!.GetComponentInChildren<MuzzleFlash>();
        Assert.NotNull(flash);
        Assert.Equal(v.firePosTransform.Transform.Position, flash!.Transform.Position);
        s.Frames(10);
        Assert.False(flash.Node.ActiveSelf);   // gone back to the pool

        // Nothing is asserted after this; the test passes if PlayFx accepts a null gunFx without
        // throwing.
        v.gunFx = null;
        v.PlayFx();
    }

    [Fact]
    public void Lower_vehicles_sort_in_front_the_gun_over_the_body_and_the_hero_on_top()
    {
        var s = GameFixture.Boot();
        s.StartRun(GameType.Campaign);
        s.Get<Player>().Transform.Position = new Vector2(3, 2.5f);
        s.Frames(3);
        var v = s.Get<CarController>().currentVisual!;
        Assert.Equal(250, v.iconCar.SortingOrder);
        Assert.Equal(251, v.iconGun!.SortingOrder);
        Assert.Equal(252, s.Get<CarController>().heroFigure!.SortingOrder);
    }

    [Fact]
    public void The_mount_bobs_in_menus_and_stands_still_in_a_run()
    {
        var s = GameFixture.Boot();
        var v = s.Get<CarController>().currentVisual!;
        float top = 0;
        // The peak over twelve frames is kept, because a single sample could land near the bottom
        // of the bob.
        for (int i = 0; i < 12; i++) { s.Frames(1); top = MathF.Max(top, v.rotateBase.Transform.LocalPosition.Y); }
        Assert.True(top > 0.05f);

        s.StartRun(GameType.Campaign);
        s.Frames(12);
        Assert.Equal(0f, v.rotateBase.Transform.LocalPosition.Y);

        s.Get<Player>().TakeDamage(1e6f, null);
        Assert.False(v.Node.ActiveSelf);   // hidden while dead
    }
}
