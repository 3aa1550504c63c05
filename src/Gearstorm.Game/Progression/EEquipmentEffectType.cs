namespace Gearstorm.Game.Progression;

/// <summary>How a piece is classed for display; what it does is decided by its kind.</summary>
public enum EEquipmentEffectType
{
    BaseAttribute = 0,
    PlayerEffect = 1,
    SkillEffect = 2,
}
