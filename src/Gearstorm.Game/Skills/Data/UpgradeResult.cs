namespace Gearstorm.Game.Skills;

/// <summary>One skill step granted by a boss chest: the code and the level it will have after the grant.</summary>
public readonly record struct UpgradeResult(string key, int level);
