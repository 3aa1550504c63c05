using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Screens;

/// <summary>The level-up choice: three offers (or the two consolation rewards), a re-roll after a video.</summary>
public sealed class UISelectSkill : UIBase
{
    public override string ScreenName => "PopupSelectSkill";
    public SkillSlotItem[] slotItems = null!;
    public CurrentSkillBar skillBar = null!;
    public UiButton rerollButton = null!;
    public bool Selected;
    public string? currentCode;

    public UISelectSkill()
    {
        ControlsTimeScale = true;
        IsGameplayUI = true;
        IsActiveBackButton = false;
    }

    protected override void BuildUI(UiElement root)
    {
        UiKit.Dim(root);
        var panel = UiKit.Group(root, "Panel", UiAlign.Center, Vector2.Zero, new Vector2(1100, 600));
        // The title sits on a plate of its own: the run's timer lies under it and must not read through.
        var plate = UiKit.Image(panel, "TitlePlate", UiSprites.Panel, UiAlign.Top, new Vector2(0, -6), new Vector2(700, 68));
        plate.Sliced = true;
        UiKit.Text(panel, "Title", "LEVEL UP! CHOOSE A SKILL", UiAlign.Top, new Vector2(0, 0), new Vector2(900, 56), 40f, color: UiColors.Title);
        slotItems = new SkillSlotItem[3];
        for (int i = 0; i < 3; i++)
            slotItems[i] = new SkillSlotItem(this, panel, "Slot" + i, new Vector2((i - 1) * 340, 0), new Vector2(310, 360), chest: false);
        rerollButton = UiKit.Button(panel, "Reroll", "REROLL (AD)", UiAlign.Bottom, new Vector2(0, -4), new Vector2(260, 56));
        rerollButton.AddListener(OnReroll);
        skillBar = new CurrentSkillBar(Skills, root, UiAlign.BottomLeft, new Vector2(16, -12), 34f);
        UiAnim = UiAnimator.CreateDefault();
        panel.Animator = UiAnim;
    }

    public override void InitUI()
    {
        Selected = false;
        currentCode = null;
        skillBar.InitUI();
        foreach (var s in slotItems)
        {
            s.SetVisible(false);
            s.anim.Enabled = true;
            s.Button.SizeDelta = s.FullSize;
            s.anim.Play(UiAnimator.Normal);
        }
        var options = Skills.GetAvailableSkillRates();
        rerollButton.SetActive(options.Count > 3);

        if (options.Count == 0)
        {
            Offer(0, Constant.COIN_CHEST);
            Offer(1, Constant.HP_CHEST);
        }
        else if (options.Count < 3)
        {
            int i = 0;
            foreach (var code in options.Keys) Offer(i++, code);
        }
        else
        {
            var drawn = World.Random.PickSeveralByWeight(options, 3) ?? new List<string>();
            for (int i = 0; i < drawn.Count && i < slotItems.Length; i++) Offer(i, drawn[i]);
        }
        CentreSlots();
    }

    /// <summary>All offers as tall as the one with the most to say, so a long description never runs into its hint.</summary>
    public void FitCards()
    {
        float h = SkillSlotItem.MinHeight;
        foreach (var s in slotItems) if (s.Visible) h = MathF.Max(h, s.NeededHeight());
        foreach (var s in slotItems) s.SetHeight(h);
    }

    /// <summary>Fewer than three offers sit centred rather than leaving a gap on the right.</summary>
    private void CentreSlots()
    {
        FitCards();
        int n = 0;
        foreach (var s in slotItems) if (s.Visible) n++;
        for (int i = 0; i < slotItems.Length; i++)
            slotItems[i].Button.AnchoredPosition = new Vector2((i - (n - 1) / 2f) * 340, 0);
    }

    private void Offer(int slot, string code)
    {
        slotItems[slot].SetVisible(true);
        slotItems[slot].InitSkill(code, reroll: false);
    }

    protected override void ActionAfterShow()
    {
        var gm = Gameplay;
        if (gm.CurrentGameplayType != GameType.Tutorial) return;
        var ev = World.Events;
        if (gm.CurrentLevel == 2) ev.Emit(Constant.TUT_ON_FIRST_LEVEL_REACH);
        else if (gm.CurrentLevel == 3) ev.Emit(Constant.TUT_ON_SECONDS_LEVEL_REACH);
        else if (gm.CurrentLevel == 4) ev.Emit(Constant.TUT_ON_THIRD_LEVEL_REACH);
        foreach (var s in slotItems)
            if (s.Visible && s.isEvolvedSkill) { ev.Emit(Constant.TUT_ON_FIRST_SKILL_MAX); break; }
    }

    /// <summary>Taps the offer in <paramref name="slot"/>, as the player's click on it does.</summary>
    public void Choose(int slot) => slotItems[slot].OnClick();

    /// <summary>A slot was tapped: the first tap picks, every tap closes the screen.</summary>
    public void Select(SkillSlotItem slot)
    {
        if (!Selected)
        {
            Selected = true;
            foreach (var s in slotItems)
            {
                s.anim.Play(s == slot ? UiAnimator.Selected : UiAnimator.UnSelected);
                s.clicked = true;
            }
            currentCode = slot.currentCode;
        }
        Hide();
    }

    public void OnReroll()
    {
        if (Selected) return;
        Gameplay.ShowAdsReward(Reroll, Constant.rewarded_video_ReRollSkill);
    }

    /// <summary>The reward of the re-roll video: fresh offers, flipped in.</summary>
    public void Reroll()
    {
        if (Selected || !IsActive) return;
        var list = Skills.GetListSkillReRoll();
        var rnd = World.Random;
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = rnd.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
        for (int i = 0; i < slotItems.Length; i++)
        {
            bool has = i < list.Count;
            slotItems[i].SetVisible(has);
            if (has) slotItems[i].InitSkill(list[i], reroll: true);
        }
        rerollButton.SetActive(false);
        CentreSlots();
    }

    /// <summary>Refills the offers after the loadout changed underneath (a boss chest opened over the choice).</summary>
    public void Refill()
    {
        if (IsActive && !IsHiding && !Selected) Fill();
    }

    protected override void AfterHideAction()
    {
        Grant();
        Manager.NextInTurn();
    }

    private void Grant()
    {
        var code = currentCode;
        if (string.IsNullOrEmpty(code)) return;
        currentCode = null;
        Sound.PlaySfx(Sound.receivedSkillSfx);
        Effects.PlayPickupFx(Player.Transform.Position);
        var gm = Gameplay;
        if (code == Constant.COIN_CHEST) gm.ReceiveItem(EItemInGame.Big_Coin, 0);
        else if (code == Constant.HP_CHEST) gm.ReceiveItem(EItemInGame.Heal, 0);
        else Skills.AddSkillByString(code);
    }
}
