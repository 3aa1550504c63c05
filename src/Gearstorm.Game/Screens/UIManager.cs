using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>The screen manager: which screen is showing. The screens themselves come with the screen work.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public string CurrentScreen { get; private set; } = "";
    /// <summary>Screens opened since start-up, in order; the run report and tests read it.</summary>
    public readonly List<string> History = new();

    private void Show(string name)
    {
        CurrentScreen = name;
        History.Add(name);
    }

    public void Init() => Show("UIHome");
    public void StartGame() => Show("UIInGame");
    public void ReturnHome() => Show("UIHome");
    public void ShowPopupSelectSkill() => Show("PopupSelectSkill");
    public void ShowPopupWin() => Show("PopupWin");
    public void ShowPopupLose() => Show("PopupLose");
    public void ShowPopupDie() => Show("PopupDie");
    public void ShowPopupOpenChestBoss() => Show("PopupOpenChestBoss");
    public void Warning(float t) { }
    public void FlashScreen() { }
    public void FlyEquipment(Equipment piece) { }
}
