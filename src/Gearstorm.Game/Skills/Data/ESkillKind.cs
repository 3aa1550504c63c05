namespace Gearstorm.Game.Skills;

public enum ESkillKind
{
    None,
    Active,
    Passive,
    Evolved,
    /// <summary>"Coin_Chest" or "Hp_Chest": a consolation reward, not a skill.</summary>
    Chest,
}
