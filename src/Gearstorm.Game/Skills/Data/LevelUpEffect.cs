namespace Gearstorm.Game.Skills;

/// <summary>One group of a level-up string: the effect and the value it adds.</summary>
public readonly record struct LevelUpEffect(ELevelUpEffect Effect, float Value);
