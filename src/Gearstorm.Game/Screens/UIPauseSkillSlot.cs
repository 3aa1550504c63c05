/*
 * Draws one loadout slot: the constructor builds the frame, icon and stars, and Set fills them for
 * a skill code or empties them. Set may be called repeatedly, as it resets the stars first. The
 * pause screen then reads Frame and Code to drive its tooltip.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Screens;

/// <summary>One skill in the pause screen's loadout: picture and level stars.</summary>
public sealed class UIPauseSkillSlot
{
    public readonly UiImage Icon;
    /// <summary>The slot's frame: hovered or focused, the pause screen names its skill.</summary>
    public readonly UiButton Frame;
    /// <summary>
    /// Null means an empty slot; Set stores an empty string as null too.
    /// </summary>
    public string? Code { get; private set; }
    public readonly UiImage[] listStars = new UiImage[SkillSlotItem.MaxStars];
    private readonly SkillController _skills;

    public UIPauseSkillSlot(SkillController skills, UiElement parent, int index)
    {
        _skills = skills;
        // Slots are 70 wide and 76 apart, so index 2 starts at x = 152.
        var bg = parent.Add(new UiButton("Slot" + index) { SpriteId = UiSprites.Slot, Sliced = true })
            .Place(UiAlign.TopLeft, new Vector2(index * 76, 0), new Vector2(70, 70));
        Frame = bg;
        Icon = UiKit.Image(bg, "Icon", "", UiAlign.Center, new Vector2(0, -6), new Vector2(52, 52));
        // Star 2 sits on the centre line, with the others 13 apart: star 0 is at -26.
        for (int i = 0; i < listStars.Length; i++)
            listStars[i] = UiKit.Image(bg, "Star" + i, UiSprites.Star, UiAlign.Bottom, new Vector2((i - 2) * 13, -2), new Vector2(12, 12));
    }

    public void Set(string? code)
    {
        foreach (var s in listStars) s.SetActive(false);
        Code = string.IsNullOrEmpty(code) ? null : code;
        // Only slots holding a skill take the focus.
        Frame.Navigable = Code != null;
        if (Code == null)
        {
            Icon.SetActive(false);
            return;
        }
        var sc = _skills;
        code = Code;
        Icon.SpriteId = sc.GetSkillSprite(code) ?? "";
        Icon.SetActive(true);
        int max = sc.GetMaxLevel(code), level = sc.GetCurrentLevel(code);
        var lit = SkillCode.IsEvolved(code) ? UiColors.Evolved : Color32.White;
        // Stars up to the skill's maximum show, capped by the array. With max 5 and level 3, stars
        // 0 to 2 are fully lit and 3 and 4 are faint.
        for (int i = 0; i < max && i < listStars.Length; i++)
        {
            listStars[i].SetActive(true);
            listStars[i].Color = i < level ? lit : new Color32(lit.R, lit.G, lit.B, 90);
        }
    }
}
