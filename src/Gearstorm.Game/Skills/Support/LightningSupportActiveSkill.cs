using System.Numerics;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>Sky lightning: every firing calls its bolts down on random points of the visible screen.</summary>
public sealed class LightningSupportActiveSkill : ActiveSkill
{
    private ResolutionManager _screen = null!;

    protected override void Awake()
    {
        base.Awake();
        _screen = World.Services.Get<ResolutionManager>();
    }

    public override void ExecuteSkill()
    {
        for (int i = 0; i < baseBulletNumb; i++) CallLightning();
    }

    private void CallLightning()
    {
        var rng = World.Random;
        // Both x bounds shift right by half a unit (not an inset), as the strike area was laid out.
        float x = rng.Range(_screen.screenLeftEdge + 0.5f, _screen.screenRightEdge + 0.5f);
        float y = rng.Range(_screen.screenBottomEdge + 1.5f, _screen.screenTopEdge - 1.5f);
        var strike = new Vector2(x, y);
        var bolt = (LightningSupportBullet)SpawnBullet(strike + new Vector2(0, _screen.ScreenHigh + 2f), 0f);
        bolt.tarPos = strike;
        // The linked piece sets the rings (whole ones); a piece worth less than a ring never takes the evolved
        // bolt's own rings away.
        bolt.explodeNumb = equipmentEquipped ? Math.Max(bolt.templateRings, (int)equipmentEffectValue) : bolt.templateRings;
        InitBullet(bolt);
    }
}
