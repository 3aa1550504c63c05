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
}
