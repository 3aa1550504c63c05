namespace Gearstorm.Game.Presentation;

/// <summary>Pooling keys of the templates the composition root registers.</summary>
public static class TemplateKeys
{
    public const string ItemInGame = "ItemInGame";
    public const string TextDamage = "TextDamage";
    public const string ChestInGame = "ChestInGame";
    public const string BossChestDirection = "BossChestDirection";
}
