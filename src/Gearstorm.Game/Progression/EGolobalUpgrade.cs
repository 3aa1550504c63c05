namespace Gearstorm.Game.Progression;

/// <summary>The three coin-bought global upgrades. Names are keys of the stored record (spelling kept).</summary>
public enum EGolobalUpgrade
{
    Hp_Increase = 0,
    Attack_Increase = 1,
    Reward_Increase = 2,
}
