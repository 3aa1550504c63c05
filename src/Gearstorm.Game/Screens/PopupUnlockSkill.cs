/*
 * Shows the skills a chapter unlocks as a grid of reusable slots that is built once and refilled
 * from the current chapter's reward config each time InitUI runs. Each UnlockSkillItem holds a
 * skill code, or null when locked, and its button calls back into Select with the slot's own
 * index. Select reads that code, moves the check mark and fills the info panel, so InitUI has to
 * have filled the slots before a press can do anything. The hint and the info panel take turns in
 * the same area at the bottom.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The skills the current chapter adds to the level-up pool, one per item, the rest of the items locked;
/// pressing an item opens its name and description beside it.
/// </summary>
public sealed class PopupUnlockSkill : UIBase
{
    public override string ScreenName => "PopupUnlockSkill";
    /// <summary>
    /// Twelve items at six per row give two rows; a chapter with more than twelve codes shows the
    /// first twelve.
    /// </summary>
    public const int ItemCount = 12, PerRow = 6;
    public readonly UnlockSkillItem[] items = new UnlockSkillItem[ItemCount];
    public UiImage infoPanel = null!;
    public UiText infoName = null!;
    public UiLines infoDesc = null!;
    public UiText hint = null!;
    /// <summary>
    /// Index of the item whose description is open, or -1 when none is.
    /// </summary>
    public int selected = -1;
    private ChapterRewardManager _rewards = null!;

    public PopupUnlockSkill()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
    }

    protected override void Awake()
    {
        base.Awake();
        // InitUI reads the chapter config through this, so Awake has to run before the first fill.
        _rewards = World.Services.Get<ChapterRewardManager>();
    }

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "CHAPTER SKILLS", new Vector2(900, 560), out _, out var close);
        CloseButton = close;
        for (int i = 0; i < ItemCount; i++)
        {
            int r = i / PerRow, c = i % PerRow;
            // Columns are centred on the panel: with six per row, x runs from (0 - 2.5) * 130 =
            // -325 to 325. Rows start at y 96 and 236, which leaves gaps between the 116-unit
            // slots.
            items[i] = new UnlockSkillItem(this, panel, i, new Vector2((c - (PerRow - 1) / 2f) * 130, 96 + r * 140));
        }
        hint = UiKit.Text(panel, "Hint", "Press a skill to read what it does", UiAlign.Bottom, new Vector2(0, -70), new Vector2(700, 34), 22f, color: UiColors.Muted);
        // Overlaps the hint's place, so InitUI and Select switch one off when they show the other.
        infoPanel = UiKit.Panel(panel, "Info", UiAlign.Bottom, new Vector2(0, -20), new Vector2(800, 140));
        infoName = UiKit.Text(infoPanel, "Name", "", UiAlign.Top, new Vector2(0, 10), new Vector2(760, 34), 26f, color: UiColors.Title);
        infoDesc = UiKit.Lines(infoPanel, "Desc", "", UiAlign.Top, new Vector2(0, 48), new Vector2(760, 84), 20f, wrap: true);
        root.PreferredFocus = items[0].button;
    }

    public override void InitUI()
    {
        var codes = _rewards.GetChapterRewardConfig().lstSkillUnlock;
        // Slots past the end of the list get null and become locked, which also clears codes left
        // from an earlier chapter.
        for (int i = 0; i < items.Length; i++) items[i].Fill(i < codes.Count ? codes[i] : null);
        infoPanel.SetActive(false);
        // With no unlocked skill there is nothing to press, so the hint stays hidden.
        hint.SetActive(codes.Count > 0);
        selected = -1;
        Mark(0);
    }

    private void Mark(int index)
    {
        for (int i = 0; i < items.Length; i++) items[i].selectedMark.SetActive(i == index);
    }

    /// <summary>Shows item <paramref name="index"/>'s name and description when it holds a skill; false when locked.</summary>
    public bool Select(int index)
    {
        // A locked or out-of-range index leaves the current selection and panel as they were.
        if (index < 0 || index >= items.Length || items[index].code is not { } code) return false;
        selected = index;
        Mark(index);
        infoPanel.SetActive(true);
        hint.SetActive(false);
        infoName.Text = Texts.Translate(code + "_name").ToUpperInvariant();
        string desc = Texts.Translate(code + "_desc");
        if (SkillCode.TryPassive(code, out var p) && Content.Skills.PassiveSkillData.TryGetValue(p, out var pc))
        {
            // A passive's text may hold {0} for its value per level, written with a decimal point
            // in any locale. A malformed text is shown unformatted instead of throwing.
            try { desc = string.Format(CultureInfo.InvariantCulture, desc, pc.ValuePerLevel); }
            catch (FormatException) { }
        }
        infoDesc.Text = desc;
        // Beside the item: the first three of a row open to the right of centre, the others to the left.
        int col = index % PerRow;
        // Index 8 is column 2, so the panel shifts 40 to the right; index 9 is column 3 and shifts
        // it 40 to the left.
        infoPanel.AnchoredPosition = new Vector2(col < 3 ? 40 : -40, -20);
        return true;
    }
}

/// <summary>One item of the chapter's skill list: its icon on the active or passive ground, or a lock.</summary>
public sealed class UnlockSkillItem
{
    public readonly int index;
    public readonly UiButton button;
    public readonly UiImage icon, selectedMark;
    public readonly UiText lockText;
    /// <summary>
    /// Null means locked; Select refuses the item on this alone, whatever state the button is in.
    /// </summary>
    public string? code;

    public UnlockSkillItem(PopupUnlockSkill popup, UiElement parent, int index, Vector2 pos)
    {
        this.index = index;
        button = parent.Add(new UiButton("Skill" + index) { SpriteId = UiSprites.Slot, Sliced = true }).Place(UiAlign.Top, pos, new Vector2(116, 116));
        icon = UiKit.Image(button, "Icon", "", UiAlign.Center, Vector2.Zero, new Vector2(84, 84));
        icon.PreserveAspect = true;
        lockText = UiKit.Text(button, "Locked", "LOCKED", UiAlign.Center, Vector2.Zero, new Vector2(110, 30), 16f, color: UiColors.Muted);
        selectedMark = UiKit.Image(button, "Selected", RewardSprites.Check, UiAlign.TopRight, new Vector2(-2, 2), new Vector2(30, 30));
        button.AddListener(() => popup.Select(index));
    }

    public void Fill(string? skill)
    {
        code = skill;
        bool has = skill != null;
        icon.SetActive(has);
        lockText.SetActive(!has);
        button.Interactable = has;
        // The icon is already hidden here, so its old sprite id can stay.
        if (!has) return;
        icon.SpriteId = "icon_" + skill!.ToLowerInvariant();
        button.Color = SkillCode.IsPassive(skill) ? SkillSlotItem.passiveBG : SkillSlotItem.activeBG;
    }
}
