namespace Gearstorm.Game.Progression;

/// <summary>One claimable reward: an amount, or for <see cref="ERewardType.Equipment"/> a rarity name.</summary>
public sealed class RewardConfig
{
    public ERewardType rewardType;
    public string rewardValue = "";
}
