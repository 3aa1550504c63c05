namespace Gearstorm.Game.Progression;

/// <summary>A chapter's three rewards (slot order) and the skills it adds to the level-up pool.</summary>
public sealed class ChapterRewardConfig
{
    public List<RewardConfig> lstReward = new(3);
    public List<string> lstSkillUnlock = new();
}
