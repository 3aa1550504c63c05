namespace Gearstorm.Game.Skills;

/// <summary>The shotgun: a fan of pellets at once, narrower as pellets are added, wider with the area boost.</summary>
public class ShortGunActiveSkill : ActiveSkill
{
    public float bulletAngleDistance = 10f;
    public float maxSpreadAngle = 60f;
    public string gunSfx = "";

    public float Step(int n) => MathF.Min(bulletAngleDistance, maxSpreadAngle * baseAreaScale / n);

    public override void ExecuteSkill()
    {
        PlaySfx(gunSfx);
        Mount.UseWeapon(0);
        int n = baseBulletNumb;
        if (n <= 0 || firePos == null) return;
        float step = Step(n);
        // Bullets travel along their up axis, a quarter turn past their rotation.
        float first = AimAngle(gunTransform) - 90f - step * (n - 1) / 2f;
        for (int i = 0; i < n; i++)
        {
            Mount.PlayFx();
            InitBullet(SpawnBullet(firePos.Position, first + step * i));
        }
    }
}
