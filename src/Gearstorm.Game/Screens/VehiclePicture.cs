using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>
/// A vehicle drawn in a screen as it is in the arena: its painted hull, its gun on the mount and the hero riding
/// over the gun, all scaled from the world's sizes to the picture's box.
/// </summary>
public sealed class VehiclePicture
{
    // The art's sizes: hull 128 px square, gun 128 x 112 px, 80 px to a world unit; the hero is drawn a little larger than in the arena (0.6 units) so it reads at a glance.
    private const float HullPx = 128f, GunW = 128f, GunH = 112f, PxPerUnit = 80f, HeroUnits = 0.85f;

    public readonly UiElement Root;
    public readonly UiImage Hull, Gun, Hero, Glow;

    public VehiclePicture(UiElement parent, string name, UiAlign align, Vector2 pos, float size)
    {
        Root = UiKit.Group(parent, name, align, pos, new Vector2(size, size));
        Glow = UiKit.Image(Root, "Glow", UiSprites.Glow, UiAlign.Center, Vector2.Zero, new Vector2(size, size), new Engine.Rendering.Color32(255, 214, 90, 0));
        Hull = UiKit.Image(Root, "Hull", "", UiAlign.Center, Vector2.Zero, new Vector2(size, size));
        Gun = UiKit.Image(Root, "Gun", "", UiAlign.Center, Vector2.Zero, new Vector2(size * GunW / HullPx, size * GunH / HullPx));
        Hero = UiKit.Image(Root, "Hero", "", UiAlign.Center, Vector2.Zero, new Vector2(1, 1));
        Hero.PreserveAspect = true;
    }

    /// <summary>Dresses the picture as <paramref name="type"/> with <paramref name="heroSprite"/> on top (none when empty).</summary>
    public void Show(EVehicleType type, string heroSprite)
    {
        float size = Root.SizeDelta.X;
        float k = size / HullPx; // picture units per art pixel
        var look = VehicleLook.Of(type);
        int n = (int)type;
        Hull.SpriteId = "vehicle_" + n;
        Gun.SpriteId = "gun_" + n;
        // The gun picture turns about its turret point; put that point on the mount (world y is up, the screen's down).
        var mount = new Vector2(look.GunBase.X, -look.GunBase.Y) * PxPerUnit * k;
        var pivotOffset = new Vector2((0.5f - VehicleLook.GunPivot.X) * GunW, (0.5f - VehicleLook.GunPivot.Y) * GunH) * k;
        Gun.AnchoredPosition = mount + pivotOffset;
        float hero = HeroUnits * PxPerUnit * k;
        Hero.SizeDelta = new Vector2(hero, hero);
        Hero.AnchoredPosition = mount;
        Hero.SpriteId = heroSprite;
        Hero.SetActive(heroSprite.Length > 0);
    }

    /// <summary>A short glow behind the vehicle (an upgrade, a new piece).</summary>
    public void Pulse(Engine.Scene.World w, float scale = 1f)
    {
        w.Tweens.Kill(Glow);
        Glow.Color = new Engine.Rendering.Color32(255, 214, 90, 255);
        Glow.CanvasGroup.Alpha = 1f;
        Glow.Scale = new Vector2(0.6f * scale, 0.6f * scale);
        UiKit.ScaleTo(w, Glow, 1.2f * scale, 0.5f, realTime: true).SetTarget(Glow);
        UiKit.FadeTo(w, Glow, 0f, 0.6f, realTime: true).SetTarget(Glow);
    }
}
