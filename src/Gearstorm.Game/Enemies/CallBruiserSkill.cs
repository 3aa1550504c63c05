using System.Numerics;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Game.Enemies;

/// <summary>When killed, calls a heavy enemy down from one screen above onto the spot.</summary>
public class CallBruiserSkill : EnemyDeathSkill
{
    public string? fxExplose1, fxExplose2;
    /// <summary>Template key of the enemy called in.</summary>
    public string bruiser = "";
    public float timeDrop = 0.5f;

    public override void ExecuteSkill()
    {
        var p = SkillPosition;
        float h = Resolution.ScreenHigh;
        var e = SpawnChild(bruiser, p + new Vector2(0f, h), Owner.isBoss);
        PlayFx(fxExplose1, p, parentScale);
        if (e == null) return;
        var mover = e.mover;
        mover.movingOnTween = true;
        string? fx2 = fxExplose2;
        float scale = parentScale;
        // The tween lives on the called enemy, so it dies with it if that enemy goes first.
        World.Tweens.Move(e.Node, p, timeDrop).SetEase(Ease.Linear).OnComplete(() =>
        {
            mover.movingOnTween = false;
            PlayFx(fx2, p, scale);
        });
    }
}
