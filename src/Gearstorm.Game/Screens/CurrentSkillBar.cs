using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Screens;

/// <summary>Two rows of skill icons: active skills and passives, in loadout order.</summary>
public sealed class CurrentSkillBar
{
    public readonly UiImage[] activeIconSlots;
    public readonly UiImage[] passiveIconSlots;
    /// <summary>The slots' frames, active row then passive row: they answer the pointer for the tooltip.</summary>
    public readonly List<UiButton> frames = new();
    /// <summary>The code each frame shows (null when empty), in the order of <see cref="frames"/>.</summary>
    public readonly List<string?> codes = new();
    private readonly SkillController _skills;
    private SkillSlotTooltip? _tooltip;

    public CurrentSkillBar(SkillController skills, UiElement parent, UiAlign align, Vector2 pos, float icon = 40f)
    {
        _skills = skills;
        int n = Constant.MAX_SKILL_SLOT;
        var root = UiKit.Group(parent, "SkillBar", align, pos, new Vector2(n * (icon + 4), icon * 2 + 6));
        activeIconSlots = new UiImage[n];
        passiveIconSlots = new UiImage[n];
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < n; i++)
            {
                var frame = root.Add(new UiButton((row == 0 ? "ActiveBg" : "PassiveBg") + i) { SpriteId = UiSprites.Slot, Sliced = true, Navigable = false })
                    .Place(UiAlign.TopLeft, new Vector2(i * (icon + 4), row * (icon + 6)), new Vector2(icon, icon));
                frames.Add(frame);
                codes.Add(null);
                var img = UiKit.Image(root, (row == 0 ? "Active" : "Passive") + i, "", UiAlign.TopLeft, new Vector2(i * (icon + 4) + 3, row * (icon + 6) + 3), new Vector2(icon - 6, icon - 6));
                (row == 0 ? activeIconSlots : passiveIconSlots)[i] = img;
            }
    }

    /// <summary>Names the skill under the pointer in a plate on <paramref name="screen"/>'s root.</summary>
    public void AddTooltip(UiElement screenRoot, Content.GameTexts texts) => _tooltip = new SkillSlotTooltip(screenRoot, _skills, texts);

    /// <summary>Follows the pointer over the slots (call each frame while the bar shows).</summary>
    public void UpdateTooltip() => _tooltip?.Update(frames, codes);

    public SkillSlotTooltip? Tooltip => _tooltip;

    public void InitUI()
    {
        foreach (var s in activeIconSlots) s.SetActive(false);
        foreach (var s in passiveIconSlots) s.SetActive(false);
        var sc = _skills;
        for (int i = 0; i < codes.Count; i++) codes[i] = null;
        Fill(activeIconSlots, sc.activeSkillList, sc, 0);
        Fill(passiveIconSlots, sc.passiveSkillList, sc, activeIconSlots.Length);
    }

    private void Fill(UiImage[] slots, List<string> list, SkillController sc, int first)
    {
        for (int i = 0; i < list.Count && i < slots.Length; i++)
        {
            slots[i].SpriteId = sc.GetSkillSprite(list[i]) ?? "";
            slots[i].SetActive(true);
            codes[first + i] = list[i];
        }
    }
}
