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
    private readonly SkillController _skills;

    public CurrentSkillBar(SkillController skills, UiElement parent, UiAlign align, Vector2 pos, float icon = 40f)
    {
        _skills = skills;
        int n = Constant.MAX_SKILL_SLOT;
        var root = UiKit.Group(parent, "SkillBar", align, pos, new Vector2(n * (icon + 4), icon * 2 + 6));
        activeIconSlots = new UiImage[n];
        passiveIconSlots = new UiImage[n];
        for (int i = 0; i < n; i++)
        {
            UiKit.Image(root, "ActiveBg" + i, UiSprites.Slot, UiAlign.TopLeft, new Vector2(i * (icon + 4), 0), new Vector2(icon, icon)).Sliced = true;
            activeIconSlots[i] = UiKit.Image(root, "Active" + i, "", UiAlign.TopLeft, new Vector2(i * (icon + 4) + 3, 3), new Vector2(icon - 6, icon - 6));
            UiKit.Image(root, "PassiveBg" + i, UiSprites.Slot, UiAlign.TopLeft, new Vector2(i * (icon + 4), icon + 6), new Vector2(icon, icon)).Sliced = true;
            passiveIconSlots[i] = UiKit.Image(root, "Passive" + i, "", UiAlign.TopLeft, new Vector2(i * (icon + 4) + 3, icon + 9), new Vector2(icon - 6, icon - 6));
        }
    }

    public void InitUI()
    {
        foreach (var s in activeIconSlots) s.SetActive(false);
        foreach (var s in passiveIconSlots) s.SetActive(false);
        var sc = _skills;
        Fill(activeIconSlots, sc.activeSkillList, sc);
        Fill(passiveIconSlots, sc.passiveSkillList, sc);
    }

    private static void Fill(UiImage[] slots, List<string> codes, SkillController sc)
    {
        for (int i = 0; i < codes.Count && i < slots.Length; i++)
        {
            slots[i].SpriteId = sc.GetSkillSprite(codes[i]) ?? "";
            slots[i].SetActive(true);
        }
    }
}
