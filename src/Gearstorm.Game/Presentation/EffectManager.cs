using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Presentation;

/// <summary>The one-shot effects other code asks for by what happened, each a pooled template.</summary>
public static class EffectManager
{
    /// <summary>A pickup was collected.</summary>
    public static void PlayPickupFx(Vector2 pos) => Helper.SpawnEffect<AnimationEffect>(TemplateKeys.FxItem, pos, null, 1f);

    /// <summary>A boss chest was opened.</summary>
    public static void PlayChestFx(Vector2 pos) => Helper.SpawnEffect<AnimationEffect>(TemplateKeys.FxReviceChest, pos, null, 1f);

    /// <summary>A hit spark where a bullet or cast struck.</summary>
    public static void PlayFxBlood(Vector2 pos, float scale) => Helper.SpawnEffect<AnimationEffect>(TemplateKeys.FxHitBlood, pos, null, scale);

    public static void PlayExplosion(Vector2 pos, float scale) => Helper.SpawnEffect<AnimationEffect>(TemplateKeys.FxExplosion, pos, null, scale);

    /// <summary>The skill-pickup ring on the vehicle, with the upgrade sound.</summary>
    public static void PlayFxUpgrade()
    {
        if (!Player.HasInstance) return;
        var p = Player.Instance;
        Helper.SpawnEffect<AnimationEffect>(TemplateKeys.FxReviceSkill, p.Transform.Position, p.Node, 1f);
        if (SoundManager.HasInstance) SoundManager.Instance.PlaySoundFx(SoundManager.Instance.upgradeSfx);
    }

    /// <summary>A lightning line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static LightningTrailSkill? PlayLightning(Vector2 start, Vector2 end)
    {
        var fx = Helper.SpawnEffect<LightningTrailSkill>(TemplateKeys.LightningTrail, start, null, 1f);
        fx?.SetLine(start, end);
        return fx;
    }
}
