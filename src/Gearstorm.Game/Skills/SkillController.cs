using Gearstorm.Game.Core;

namespace Gearstorm.Game.Skills;

/// <summary>The run's skill loadout. The loadout is built at run start and disposed at run end.</summary>
public sealed class SkillController : Singleton<SkillController>
{
    public bool IsRunning { get; private set; }

    public void GameInit() => IsRunning = true;

    public void OnEndGame() => IsRunning = false;

    /// <summary>Once per game second: every live active skill checks its damage.</summary>
    public void CheckDamage() { }

    /// <summary>The vehicle died: every skill stops until a revival.</summary>
    public void StopAction() { }

    /// <summary>A revival: every skill resumes.</summary>
    public void ReturnAction() { }

    /// <summary>The last revival of the revival skill was used: it leaves the loadout.</summary>
    public void ClearRivival() { }

    // The operations the screens call; the loadout work fills them in.
    /// <summary>Codes of owned active and evolved skills in slot order.</summary>
    public readonly List<string> activeSkillList = new();
    /// <summary>Codes of owned passives in the order taken.</summary>
    public readonly List<string> passiveSkillList = new();
    /// <summary>Current level of every owned skill by code.</summary>
    public readonly Dictionary<string, int> dicStringCurrentSkill = new(StringComparer.Ordinal);

    /// <summary>Every skill that may be offered now, code to weight.</summary>
    public Dictionary<string, float> GetAviableSkillRateDic() => new();

    /// <summary>Up to three codes for a re-roll.</summary>
    public List<string> GetListSkillReRoll() => new();

    /// <summary>What a boss chest of <paramref name="skillNumb"/> skills grants.</summary>
    public List<UpgradeResult> GetChestSkill(int skillNumb) => new();

    /// <summary>Adds one level of the named skill, then tells the skill bar.</summary>
    public void AddSkillByString(string code) => World.Events.Emit(Constant.ON_SKILL_CHANGE);

    public int GetCurrentLevel(string code) => dicStringCurrentSkill.TryGetValue(code, out var l) ? l : 0;

    public int GetMaxLevel(string code) => Content.GameContent.Current?.Skills.GetMaxLevel(code) ?? 0;

    /// <summary>Icon sprite id of a skill code.</summary>
    public string GetSkillSprite(string code) => "icon_" + code.ToLowerInvariant();
}
