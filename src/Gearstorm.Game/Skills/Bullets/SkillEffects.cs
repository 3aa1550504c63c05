using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>
/// Puts the skills' pictures (<see cref="SkillFx"/>) into one game's world, and keeps that game's budget of hit
/// sparks per frame. The skill controller owns the one of its game.
/// </summary>
public sealed class SkillEffects
{
    /// <summary>Hit sparks shown at most per frame: in a packed crowd piercing shots hit hundreds of times a frame,
    /// and past a few dozen more sparks only cost time without showing anything new.</summary>
    public const int MaxHitFxPerFrame = 48;

    private readonly ObjectPooler _pooler;
    private readonly GameTime _time;
    private long _hitFrame = -1;
    private int _hitsThisFrame;

    public SkillEffects(ObjectPooler pooler, GameTime time)
    {
        _pooler = pooler;
        _time = time;
    }

    /// <summary>Shows the effect <paramref name="key"/> at <paramref name="pos"/>; a lifetime of 0 keeps the template's.</summary>
    public SkillFx Play(string key, Vector2 pos, float scale, float life = 0f, Node? parent = null)
    {
        var fx = (SkillFx)_pooler.Spawn(key, pos, 0f, parent);
        fx.Transform.LocalScale = new Vector2(scale, scale);
        if (life > 0) fx.Arm(life);
        return fx;
    }

    /// <summary>A hit effect, within the per-frame budget; null when the budget is spent.</summary>
    public SkillFx? PlayHit(string key, Vector2 pos, float scale)
    {
        long frame = _time.FrameCount;
        if (frame != _hitFrame) { _hitFrame = frame; _hitsThisFrame = 0; }
        if (_hitsThisFrame >= MaxHitFxPerFrame) return null;
        _hitsThisFrame++;
        return Play(key, pos, scale);
    }
}
