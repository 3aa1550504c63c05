namespace Gearstorm.Game.Enemies;

/// <summary>When killed, splits into shadows scattered round the spot.</summary>
public class ShadowSplitSkill : EnemyDeathSkill
{
    /// <summary>Template key of the shadows.</summary>
    public string shadow = "";
    public string? fxSkill;
    public int shadowNumb = 3;

    public override void ExecuteSkill()
    {
        var p = SkillPosition;
        for (int i = 0; i < shadowNumb; i++)
        {
            var q = p + World.Random.InsideUnitCircle() * parentScale;
            PlayFx(fxSkill, q, 1f);
            var e = SpawnChild(shadow, q, false);
            if (e != null) e.enemySpriteController.spr.Color = Owner.enemySpriteController.spr.Color;
        }
    }
}
