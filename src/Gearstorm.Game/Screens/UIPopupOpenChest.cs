/*
 * Runs the boss chest from drawing its grade to handing out its skills. InitUI picks a grade by
 * weight and CreateChest builds the matching chest and captions; Upgrade may raise the grade
 * before opening. OnOpen locks the popup and opens the chest, whose event starts IEOpened; that
 * routine reveals the slots, grants the skills and finally shows the collect button.
 * AfterHideAction removes the chest and lets the manager show what is next. The visible state of
 * the three buttons doubles as the popup's state, and the guards read it.
 */
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Screens;

/// <summary>The boss chest: one, three or five skills, graded by the chapter's table, upgradable by a video.</summary>
public sealed class UIPopupOpenChest : UIBase
{
    public override string ScreenName => "PopupOpenChestBoss";
    public UiElement chestUI = null!;
    public UiButton buttonUpgrade = null!, buttonOpen = null!, buttonClose = null!;
    public UiElement panelSkill = null!, content = null!;
    public float iconStartScale = 0.1f;
    public float scaleDuration = 1.5f;
    public SkillSlotItem[] skillSlotItems = null!;
    public TypeChest currentChestType;
    public List<UpgradeResult> dicSkill = new();
    public bool takeSkill;
    public UIChest? currentChest;
    public UiText textCountOpen = null!, textCountUpgrade = null!;
    /// <summary>
    /// One stored delegate, so that the Remove in IEOpened gets the very instance OnOpen added. A
    /// fresh lambda there would not match it.
    /// </summary>
    private readonly Action _onOpened;

    public UIPopupOpenChest()
    {
        ControlsTimeScale = true;
        IsGameplayUI = true;
        IsActiveBackButton = true;
        _onOpened = () => StartRoutine(IEOpened());
    }

    /// <summary>
    /// Back works once the collect button is up, so the key cannot leave an unopened chest or cut
    /// the reveal short.
    /// </summary>
    public override bool CanBack => !isClosing && buttonClose.ActiveSelf;

    protected override void BuildUI(UiElement root)
    {
        UiKit.Dim(root);
        var panel = UiKit.Group(root, "Panel", UiAlign.Center, Vector2.Zero, new Vector2(1200, 680));
        UiKit.Text(panel, "Title", "BOSS CHEST", UiAlign.Top, new Vector2(0, 0), new Vector2(600, 56), 44f, color: UiColors.Title);
        chestUI = UiKit.Group(panel, "ChestUI", UiAlign.Center, new Vector2(0, -80), new Vector2(240, 240));
        buttonOpen = UiKit.Button(panel, "Open", "OPEN", UiAlign.Bottom, new Vector2(-170, -20), new Vector2(300, 80), primary: true, fontSize: 22f);
        textCountOpen = (UiText)buttonOpen.Find("Label")!;
        buttonOpen.AddListener(OnOpen);
        buttonUpgrade = UiKit.Button(panel, "Upgrade", "", UiAlign.Bottom, new Vector2(170, -20), new Vector2(300, 80), fontSize: 22f);
        textCountUpgrade = (UiText)buttonUpgrade.Find("Label")!;
        buttonUpgrade.AddListener(OnUpgrade);
        buttonClose = UiKit.Button(panel, "Close", "COLLECT", UiAlign.Bottom, new Vector2(0, -20), new Vector2(300, 80), primary: true);
        buttonClose.AddListener(Collect);

        panelSkill = UiKit.Group(panel, "PanelSkill", UiAlign.Center, new Vector2(0, 20), new Vector2(1200, 420));
        content = UiKit.Group(panelSkill, "Content", UiAlign.Center, Vector2.Zero, new Vector2(1200, 420));
        skillSlotItems = new SkillSlotItem[5];
        for (int i = 0; i < 5; i++)
            skillSlotItems[i] = new SkillSlotItem(this, content, "Slot" + i, new Vector2((i - 2) * 232, 0), new Vector2(220, 330), chest: true);
        UiAnim = UiAnimator.CreateDefault();
        panel.Animator = UiAnim;
    }

    public override void InitUI()
    {
        takeSkill = false;
        var rates = Maps.ChestDrop.RateChestBoss;
        var grade = TypeChest.Wooden;
        // An empty table leaves the grade at Wooden and skips the draw, which needs at least one
        // entry.
        if (rates.Count > 0)
        {
            var rng = World.Random;
            grade = rng.PickByWeight(rates);
            if (Player.IsLuckApply())
            {
                var second = rng.PickByWeight(rates);
                if (rates[second] > rates[grade]) grade = second;
            }
        }
        currentChestType = grade;
        buttonUpgrade.SetActive(true);
        buttonOpen.SetActive(true);
        buttonClose.SetActive(false);
        panelSkill.SetActive(false);
        textCountOpen.Text = "";
        textCountUpgrade.Text = "";
        // The content and each slot start at a tenth of their size, so the tweens in IEOpened have
        // something to grow from. This also undoes the full scale left by an earlier showing.
        content.Scale = new Vector2(iconStartScale, iconStartScale);
        foreach (var s in skillSlotItems)
        {
            s.SetVisible(false);
            s.Button.Scale = new Vector2(iconStartScale, iconStartScale);
        }
        CreateChest();
    }

    private void CreateChest()
    {
        // Runs again after an upgrade, so the previous chest is destroyed first and one chest at
        // most stands under chestUI.
        currentChest?.Destroy();
        currentChest = new UIChest(Sound, chestUI, currentChestType);
        switch (currentChestType)
        {
            case TypeChest.Golden:
                textCountOpen.Text = "GET 5 SKILLS";
                // Golden is the top grade, so there is nothing to offer a video for.
                buttonUpgrade.SetActive(false);
                break;
            case TypeChest.Silver:
                textCountOpen.Text = "GET 3 SKILLS";
                textCountUpgrade.Text = "GET 5 SKILLS (AD)";
                break;
            default:
                textCountOpen.Text = "GET 1 SKILL";
                textCountUpgrade.Text = "GET 3 SKILLS (AD)";
                break;
        }
    }

    public void OnUpgrade() => Gameplay.ShowAdsReward(Upgrade, Constant.rewarded_video_BossChest);

    /// <summary>The upgrade video's reward: one grade up, once.</summary>
    public void Upgrade()
    {
        // The reward arrives some time after the press. By then the popup may have closed, the
        // chest may have been opened or an earlier reward may have used the upgrade; each of these
        // makes the call do nothing.
        if (!IsActive || !buttonUpgrade.ActiveSelf || currentChest is { IsOpened: true }) return;
        buttonUpgrade.SetActive(false);
        textCountUpgrade.Text = "";
        // One step up: Wooden (1 skill) becomes Silver (3), and Silver becomes Golden (5).
        // CreateChest must follow, because it reads the new grade.
        currentChestType = currentChestType == TypeChest.Wooden ? TypeChest.Silver : TypeChest.Golden;
        CreateChest();
        buttonUpgrade.SetActive(false);
    }

    /// <summary>The open button is up: the chest waits to be opened.</summary>
    public bool CanOpen => buttonOpen.ActiveSelf;
    /// <summary>The collect button is up: the skills are granted and the popup may close.</summary>
    public bool CanCollect => buttonClose.ActiveSelf;

    /// <summary>The collect button: closes the popup.</summary>
    public void Collect() => Hide();

    public void OnOpen()
    {
        // The button is hidden right below, so a second press ends here and the handler is not
        // added twice.
        if (currentChest == null || !buttonOpen.ActiveSelf) return;
        buttonOpen.SetActive(false);
        buttonUpgrade.SetActive(false);
        // The blocking panel goes on top of its siblings and stays until IEOpened switches it off
        // after the reveal.
        blockPanel.SetActive(true);
        blockPanel.SetAsLastSibling();
        // Subscribe before opening, so the event is not missed even if Open raises it at once.
        currentChest.OnOpenChest.Add(_onOpened);
        currentChest.Open();
    }

    private IEnumerator IEOpened()
    {
        // Waits and tweens here use real time, because game time may be stopped while the popup is
        // up.
        yield return Wait.RealSeconds(0.3f);
        panelSkill.SetActive(true);
        blockPanel.SetActive(true);
        currentChest?.OnOpenChest.Remove(_onOpened);
        UiKit.ScaleTo(World, content, 1f, scaleDuration, realTime: true).SetTarget(content);
        // The grade fixes the count, and these numbers must agree with the captions in
        // CreateChest. The largest, 5, equals the length of skillSlotItems.
        int n = currentChestType switch { TypeChest.Golden => 5, TypeChest.Silver => 3, _ => 1 };
        dicSkill = Skills.GetChestSkill(n);
        // The list can be shorter than n. Slots beyond it stay hidden, as InitUI left them.
        for (int i = 0; i < n && i < dicSkill.Count; i++)
        {
            var slot = skillSlotItems[i];
            UiKit.ScaleTo(World, slot.Button, 1f, scaleDuration, realTime: true).SetTarget(slot.Button);
            slot.SetVisible(true);
            slot.Fill(dicSkill[i].key, dicSkill[i].level, tappable: false);
        }
        // Lay the shown slots out centred.
        int shown = Math.Min(n, dicSkill.Count);
        // Centres the row around x = 0 at a pitch of 232. Three slots land at -232, 0 and 232, two
        // at -116 and 116, and a single one at 0.
        for (int i = 0; i < shown; i++)
            skillSlotItems[i].Button.AnchoredPosition = new Vector2((i - (shown - 1) / 2f) * 232, 0);
        // Granted before the scaling is waited for, so a popup closed during the animation has
        // already paid out.
        ApplyGrant();
        yield return Wait.RealSeconds(scaleDuration);
        blockPanel.SetActive(false);
        buttonClose.SetActive(true);
    }

    /// <summary>Applies the chest's skills once, whatever happens to the popup afterwards.</summary>
    private void ApplyGrant()
    {
        // InitUI clears the flag for each chest; setting it before the loop keeps a second call
        // from granting twice.
        if (takeSkill) return;
        takeSkill = true;
        var gm = Gameplay;
        foreach (var r in dicSkill)
        {
            // Two reserved keys stand for a coin or heal pickup; any other key is passed on as a
            // skill code.
            if (r.key == Constant.COIN_CHEST) gm.ReceiveItem(EItemInGame.Big_Coin, 0);
            else if (r.key == Constant.HP_CHEST) gm.ReceiveItem(EItemInGame.Heal, 0);
            else Skills.AddSkillByString(r.key);
        }
    }

    protected override void AfterHideAction()
    {
        Effects.PlayPickupFx(Player.Transform.Position);
        // A level-up choice may be open underneath with offers drawn before these skills were
        // added, so it draws them again.
        Manager.uISelectSkill.Refill();
        currentChest?.Destroy();
        currentChest = null;
        // Comes last, when this popup's chest is already gone, because the manager may open
        // another screen here.
        Manager.NextInTurn();
    }
}
