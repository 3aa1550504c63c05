namespace Gearstorm.Game.Presentation;

/// <summary>Pooling keys of the templates the composition root registers.</summary>
public static class TemplateKeys
{
    public const string ItemInGame = "ItemInGame";
    public const string TextDamage = "TextDamage";
    public const string ChestInGame = "ChestInGame";
    public const string BossChestDirection = "BossChestDirection";
    public const string AudioSource = "AudioSource";

    // One-shot effects (EffectTemplates builds them).
    public const string FxItem = "FxItem";
    public const string FxReceiveChest = "FxReceiveChest";
    public const string FxReceiveSkill = "FxReceiveSkill";
    public const string FxUiUpgrade = "FxUiUpgrade";
    public const string FxHitBlood = "FxHitBlood";
    public const string FxExplosion = "FxExplosion";
    /// <summary>The enemy death effect; the enemy templates register it.</summary>
    public const string FxEnemyDie = "fxEnemyDie";
    public const string LightningTrail = "LightningTrail";
}
