using System.Numerics;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Presentation;

/// <summary>The one-shot effects other code asks for by what happened, each a pooled template.</summary>
public sealed class EffectManager
{
    private readonly ObjectPooler _pool;
    private readonly SoundManager _sound;
    private readonly Player _player;

    public EffectManager(ObjectPooler pool, SoundManager sound, Player player)
    {
        _pool = pool;
        _sound = sound;
        _player = player;
    }

    /// <summary>A pickup was collected.</summary>
    public void PlayPickupFx(Vector2 pos) => _pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxItem, pos, null, 1f);

    /// <summary>A boss chest was opened.</summary>
    public void PlayChestFx(Vector2 pos) => _pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxReceiveChest, pos, null, 1f);

    /// <summary>A hit spark where a bullet or cast struck.</summary>
    public void PlayFxBlood(Vector2 pos, float scale) => _pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxHitBlood, pos, null, scale);

    public void PlayExplosion(Vector2 pos, float scale) => _pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxExplosion, pos, null, scale);

    /// <summary>The skill-pickup ring on the vehicle, with the upgrade sound.</summary>
    public void PlayFxUpgrade()
    {
        _pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxReceiveSkill, _player.Transform.Position, _player.Node, 1f);
        _sound.PlaySoundFx(_sound.upgradeSfx);
    }

    /// <summary>A lightning line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public LightningTrailSkill? PlayLightning(Vector2 start, Vector2 end)
    {
        var fx = _pool.SpawnEffect<LightningTrailSkill>(TemplateKeys.LightningTrail, start, null, 1f);
        fx?.SetLine(start, end);
        return fx;
    }
}
