/*
 * Turns weapon rows into node factories that the world stores under string keys. Register adds a
 * weapon factory for each row and, for some kinds, a projectile factory. Build and BuildBullet
 * then assemble the nodes from that same row. Weapon and projectile are joined only by the
 * BulletKey text: Build writes it into the weapon and Register files the projectile under it, so
 * the two must agree on which kinds have one.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;
using Gearstorm.Game.Weapons.Data;

namespace Gearstorm.Game.Weapons;

/// <summary>
/// One weapon template per weapon id and one projectile template per ranged id, built from the row: the kind picks
/// the class, the row gives the picture, sounds, length and projectile speed. Pictures face +x, the grip at the left.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Where the grip sits in a weapon picture (the hand holds it there).</summary>
    public static readonly Vector2 GripPivot = new(0.17f, 0.5f);

    /// <summary>
    /// The two prefixes keep a weapon and its projectile apart although both use the same row id.
    /// </summary>
    public static string Key(string id) => "Weapon/" + id;
    public static string BulletKey(string id) => "WeaponBullet/" + id;

    public static void Register(World world, DataWeapon data)
    {
        foreach (var row in data.weapons)
        {
            var r = row;
            world.RegisterTemplate(Key(r.ID), w => Build(w, r));
            // && binds before ||, so this reads as any Range weapon but ThunderStaff, plus
            // SpikeClub whatever its weaponType.
            if (r.weaponType == EWeaponType.Range && r.kind != EWeaponKind.ThunderStaff || r.kind == EWeaponKind.SpikeClub)
                world.RegisterTemplate(BulletKey(r.ID), w => BuildBullet(w, r));
        }
    }

    /// <summary>
    /// The root's origin is the grip; the tip and the muzzle are placed along local +x from there.
    /// </summary>
    private static Node Build(World w, WeaponDataConfig row)
    {
        var n = w.CreateNode("Weapon " + row.ID);
        float len = row.weaponLength;
        var iconNode = w.CreateNode("Icon", n);
        var icon = iconNode.AddComponent<SpriteRenderer>();
        icon.SpriteId = row.sprite;
        // The square is sized so that the part right of the grip is exactly len: a length of 0.83
        // gives 0.83 / (1 - 0.17) = 1 unit.
        icon.Size = new Vector2(len / (1f - GripPivot.X), len / (1f - GripPivot.X));
        icon.Pivot = GripPivot;
        icon.SortingLayer = Constant.SORTING_LAYER_Bullet;
        icon.SortingOrder = 10;

        // A new kind needs an arm here, or its factory throws when it runs; Register itself does
        // not check. Bomb and Boomerang share RangeWeapon, as their difference lies in the
        // projectile class.
        Weapon weapon = row.kind switch
        {
            EWeaponKind.Blade => n.AddComponent<MeleWeapon>(),
            EWeaponKind.SpikeClub => n.AddComponent<SpikeClub>(),
            EWeaponKind.StormHammer => n.AddComponent<StormHammer>(),
            EWeaponKind.Bow => n.AddComponent<BowWeapon>(),
            EWeaponKind.Wand => n.AddComponent<WandWeapon>(),
            EWeaponKind.ThunderStaff => n.AddComponent<ThunderStaff>(),
            EWeaponKind.Gun => n.AddComponent<GunWeapon>(),
            EWeaponKind.ScatterGun => n.AddComponent<ScatterGun>(),
            EWeaponKind.TaserGun => n.AddComponent<TaserGun>(),
            EWeaponKind.Bomb or EWeaponKind.Boomerang => n.AddComponent<RangeWeapon>(),
            _ => throw new ArgumentOutOfRangeException(nameof(row), row.kind, "no weapon class for this kind"),
        };
        weapon.icon = icon;
        weapon.attackSfx = row.attackSfx;
        weapon.weaponLenght = len;

        if (weapon is MeleWeapon melee)
        {
            melee.hitSfx = row.hitSfx;
            // The hurt box senses nothing until its parentWeapon is set, which is not done here.
            melee.weaponHurtBox = n.AddComponent<WeaponHurtBox>();
            melee.weaponEnd = w.CreateNode("WeaponEnd", n);
            // The tip lies at the picture's right edge, so the trail follows the drawn end of the
            // blade.
            melee.weaponEnd.Transform.LocalPosition = new Vector2(len, 0f);
            var trail = melee.weaponEnd.AddComponent<TrailRenderer>();
            trail.Lifetime = 0.18f;
            trail.StartWidth = 0.16f;
            trail.EndWidth = 0f;
            trail.Color = new Color32(255, 236, 170, 190);
            trail.EndColor = new Color32(255, 170, 60, 0);
            trail.SortingLayer = Constant.SORTING_LAYER_Bullet;
            trail.Emitting = false;
            melee.meleTrail = trail;
            if (melee is SpikeClub club)
            {
                // Must be the key Register used for this row; the spikes are built by BuildBullet.
                club.spikeTemplate = BulletKey(row.ID);
                club.spikeSpeed = row.bulletSpeed;
            }
        }
        else if (weapon is RangeWeapon ranged)
        {
            ranged.firePos = w.CreateNode("FirePos", n);
            ranged.firePos.Transform.LocalPosition = new Vector2(len * 0.9f, 0f);
            // ThunderStaff gets no key because Register makes no projectile template for it.
            ranged.bulletPref = row.kind == EWeaponKind.ThunderStaff ? "" : BulletKey(row.ID);
            ranged.bulletSpeed = row.bulletSpeed;
        }
        return n;
    }

    private static Node BuildBullet(World w, WeaponDataConfig row)
    {
        var n = w.CreateNode("WeaponBullet " + row.ID);
        bool thrown = row.attackType == EAttackType.Throw;
        // A thrown picture sits on a child node, so it can turn apart from the root that carries
        // the bullet and collider.
        var holder = thrown ? w.CreateNode("Icon", n) : n;
        var s = holder.AddComponent<SpriteRenderer>();
        s.SpriteId = row.bulletSprite.Length > 0 ? row.bulletSprite : row.sprite;
        // A thrown projectile takes the weapon's length as its full picture size, slightly smaller
        // than the held picture, which is len / 0.83.
        float size = thrown ? row.weaponLength : 0.4f;
        s.Size = new Vector2(size, size);
        s.SortingLayer = Constant.SORTING_LAYER_Bullet;

        // Kinds without an arm, SpikeClub among them, get the plain bullet instead of an
        // exception.
        WeaponBullet b = row.kind switch
        {
            EWeaponKind.Bomb => n.AddComponent<ExploseBullet>(),
            EWeaponKind.Boomerang => n.AddComponent<BoomerangBullet>(),
            _ => n.AddComponent<WeaponBullet>(),
        };
        b.icon = s;
        b.rotate = thrown;
        b.piercingAll = row.kind == EWeaponKind.Boomerang;
        b.CanImpactObstacle = row.kind != EWeaponKind.Boomerang;
        b.hitSfx = row.hitSfx;
        b.hitFx = SkillFx.Spark;
        b.fxScale = 0.5f;
        if (!thrown)
        {
            var trail = n.AddComponent<TrailRenderer>();
            trail.Lifetime = 0.12f;
            trail.StartWidth = 0.08f;
            trail.Color = new Color32(255, 230, 150, 160);
            trail.SortingLayer = Constant.SORTING_LAYER_Bullet;
            b.SetTrail(trail);
        }
        var c = n.AddComponent<CircleCollider>();
        // The radius does not follow the row: a thrown weapon of any length gets 0.25.
        c.Radius = thrown ? 0.25f : 0.14f;
        c.Layer = Constant.LAYER_PlayerBullet;
        c.IsTrigger = true;
        b.UseOverlapQuery(c);
        return n;
    }
}
