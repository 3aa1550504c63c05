using System.Numerics;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Skills;

/// <summary>Gravity towers: every firing plants a ring of towers around the vehicle that pull enemies in and hurt them.</summary>
public sealed class GravityTowerActiveSkill : ActiveSkill
{
    /// <summary>Towers of the last firing.</summary>
    public float bhNumb;
    private MapLooper _looper = null!;

    protected override void Awake()
    {
        base.Awake();
        _looper = World.Services.Get<MapLooper>();
    }

    public override void ExecuteSkill()
    {
        bhNumb = baseBulletNumb;
        // Equipment adds whole towers; a half rounds to even.
        if (equipmentEquipped) bhNumb += MathF.Round(equipmentEffectValue, MidpointRounding.ToEven);
        int start = World.Random.Range(0, 360);
        for (int c = 0; c < bhNumb; c++) SpawnTower(360f / bhNumb * c + start);
    }

    /// <summary>Where a tower at <paramref name="angle"/> stands: on the ring around the vehicle, kept on the map.</summary>
    public Vector2 TowerPosition(float angle)
    {
        float d = Maxdistance * (1f + P.AreaEffectIncrease / 100f);
        return _looper.ClampInMap(Helper.GetPositionFromAngle(P.Transform.Position, angle, d));
    }

    private void SpawnTower(float angle) => InitBullet(SpawnBullet(TowerPosition(angle), 0f));
}
