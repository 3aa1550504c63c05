using System.Collections;
using System.Numerics;
using System.Text;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Screens;

/// <summary>One offer card: title, picture, stars, description, evolution hints.</summary>
public sealed class SkillSlotItem
{
    public const int MaxStars = 5;
    public readonly UISelectSkill? uiSelectSkill;
    public readonly UiButton Button;
    public readonly UiText textTile, newText;
    public readonly UiLines textDesc;
    public readonly UiImage backGroundImage, Icon;
    public readonly UiImage[] listStar = new UiImage[MaxStars];
    public readonly UiElement evolvedCondition;
    public readonly UiImage[] evolvedSkillsIcon = new UiImage[3];
    public readonly UiAnimator anim;
    public readonly bool isChestItem;
    public string currentCode = "";
    public bool isEvolvedSkill;
    public bool clicked;
    public readonly Vector2 FullSize;
    private readonly UIBase _screen;

    public static readonly Color32 activeBG = new(70, 110, 170), passiveBG = new(60, 140, 90), evolvedBG = new(170, 60, 60);

    /// <summary>A card on <paramref name="screen"/>; on the level-up choice a tap picks it, elsewhere it only shows.</summary>
    public SkillSlotItem(UIBase screen, UiElement parent, string name, Vector2 pos, Vector2 size, bool chest)
    {
        _screen = screen;
        uiSelectSkill = chest ? null : screen as UISelectSkill;
        isChestItem = chest;
        FullSize = size;
        Button = parent.Add(new UiButton(name) { SpriteId = UiSprites.Panel, Sliced = true }).Place(UiAlign.Center, pos, size);
        Button.ClipChildren = true;
        backGroundImage = UiKit.Image(Button, "Bg", UiSprites.Slot, UiAlign.Top, new Vector2(0, 12), new Vector2(size.X - 24, 8), activeBG);
        textTile = UiKit.Text(Button, "Title", "", UiAlign.Top, new Vector2(0, 26), new Vector2(size.X - 20, 34), chest ? 18f : 24f, color: UiColors.Title);
        Icon = UiKit.Image(Button, "Icon", "", UiAlign.Top, new Vector2(0, 66), new Vector2(84, 84));
        Icon.PreserveAspect = true;
        newText = UiKit.Text(Button, "New", "NEW!", UiAlign.TopRight, new Vector2(-10, 60), new Vector2(70, 26), 20f, color: UiColors.Good);
        float starW = 26f;
        for (int i = 0; i < MaxStars; i++)
            listStar[i] = UiKit.Image(Button, "Star" + i, UiSprites.Star, UiAlign.Top,
                new Vector2((i - (MaxStars - 1) / 2f) * (starW + 4), 156), new Vector2(starW, starW));
        textDesc = UiKit.Lines(Button, "Desc", "", UiAlign.Top, new Vector2(0, 190), new Vector2(size.X - 28, size.Y - 260), 18f, UiAlign.Top, wrap: true);
        evolvedCondition = UiKit.Group(Button, "EvoleCondition", UiAlign.Bottom, new Vector2(0, -12), new Vector2(size.X - 24, 48));
        UiKit.Text(evolvedCondition, "Label", "EVOLVES WITH", UiAlign.Left, new Vector2(0, 0), new Vector2(120, 40), 15f, UiAlign.Left, UiColors.Muted);
        for (int i = 0; i < evolvedSkillsIcon.Length; i++)
            evolvedSkillsIcon[i] = UiKit.Image(evolvedCondition, "EvoleIcon" + i, "", UiAlign.Left, new Vector2(124 + i * 46, 0), new Vector2(40, 40));
        anim = UiAnimator.CreateDefault();
        Button.Animator = anim;
        if (!chest) Button.AddListener(OnClick);
    }

    public bool Visible => Button.ActiveSelf;
    public void SetVisible(bool v) => Button.SetActive(v);

    public void OnClick()
    {
        if (clicked || uiSelectSkill == null) return;
        uiSelectSkill.Select(this);
    }

    /// <summary>A choice slot for the skill's next level; with <paramref name="reroll"/> the card flips to it.</summary>
    public void InitSkill(string code, bool reroll)
    {
        int level = _screen.Skills.GetCurrentLevel(code) + 1;
        if (!reroll)
        {
            Fill(code, level, tappable: true);
            return;
        }
        clicked = true;
        anim.Enabled = false;
        // The flip runs on the screen's routines, so it stops when the screen goes.
        _screen.StartRoutine(IEFlip(code, level));
    }

    private IEnumerator IEFlip(string code, int level)
    {
        var w = _screen.World;
        UiKit.SizeTo(w, Button, new Vector2(0, FullSize.Y), 0.5f, realTime: true).SetTarget(Button);
        yield return Wait.RealSeconds(0.5f);
        Fill(code, level, tappable: false);
        UiKit.SizeTo(w, Button, FullSize, 0.5f, realTime: true).SetTarget(Button);
        yield return Wait.RealSeconds(0.5f);
        clicked = false;
        anim.Enabled = true;
    }

    public void Fill(string code, int level, bool tappable)
    {
        currentCode = code;
        clicked = !tappable;
        isEvolvedSkill = SkillCode.IsEvolved(code);
        textDesc.SetActive(!isChestItem);
        var starColor = isEvolvedSkill ? UiColors.Evolved : Color32.White;
        foreach (var s in listStar)
        {
            s.SetActive(false);
            s.Color = new Color32(starColor.R, starColor.G, starColor.B, 90);
        }
        foreach (var e in evolvedSkillsIcon) e.SetActive(false);
        evolvedCondition.SetActive(false);
        var texts = _screen.Texts;
        textTile.Text = texts.Translate(code + "_name").ToUpperInvariant();

        if (code == Constant.COIN_CHEST || code == Constant.HP_CHEST)
        {
            bool coin = code == Constant.COIN_CHEST;
            Icon.SpriteId = coin ? UiSprites.BigCoin : UiSprites.Heal;
            var desc = texts.Translate(code + "_desc");
            textDesc.Text = coin ? SafeFormat(desc, _screen.Gameplay.GetBigCoinValue()) : desc;
            backGroundImage.Color = activeBG;
            newText.SetActive(false);
            return;
        }

        var sc = _screen.Skills;
        Icon.SpriteId = sc.GetSkillSprite(code) ?? "";
        int max = sc.GetMaxLevel(code);
        for (int i = 0; i < max && i < listStar.Length; i++) listStar[i].SetActive(true);
        textDesc.Text = Describe(code, level);
        for (int i = 0; i < level && i < listStar.Length; i++) listStar[i].Color = starColor;

        var skills = _screen.Content.Skills;
        if (skills.DicEvolved.TryGetValue(code, out var partners))
        {
            int shown = 0;
            foreach (var p in partners)
            {
                if (shown >= evolvedSkillsIcon.Length) break;
                bool owned = sc.GetCurrentLevel(p) > 0;
                bool free = SkillCode.TryActive(p, out var a) && skills.ActiveSkillConfigData.TryGetValue(a, out var cfg) && cfg.IsFreeToDrop;
                if (!owned && !free) continue;
                evolvedSkillsIcon[shown].SpriteId = sc.GetSkillSprite(p) ?? "";
                evolvedSkillsIcon[shown].SetActive(true);
                shown++;
            }
            evolvedCondition.SetActive(shown > 0);
        }

        backGroundImage.Color = SkillCode.IsPassive(code) ? passiveBG : isEvolvedSkill ? evolvedBG : activeBG;
        newText.SetActive(level == 1 || isEvolvedSkill);
    }

    /// <summary>Passive: its value per level; level 1: the skill's description; an active above 1: its level-up effects.</summary>
    private string Describe(string code, int level)
    {
        var skills = _screen.Content.Skills;
        var texts = _screen.Texts;
        if (SkillCode.TryPassive(code, out var p))
        {
            float v = skills.PassiveSkillData.TryGetValue(p, out var pc) ? pc.ValuePerLevel : 0f;
            return SafeFormat(texts.Translate(code + "_desc"), v);
        }
        if (level <= 1 || !SkillCode.TryActive(code, out var a)) return texts.Translate(code + "_desc");
        if (!skills.ActiveSkillLevelUpConfig.TryGetValue(a, out var table) || !table.TryGetValue(level, out var line))
            return texts.Translate(code + "_desc");
        var sb = new StringBuilder();
        foreach (var (effect, value) in Helper.GetSubStats(line)) sb.Append(LevelUpLine(texts.Translate(effect + "_Upgrade_desc"), effect, value)).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// A level-up effect's text with the amount that level adds, in its unit: a count, seconds, or a percent of
    /// the vehicle's attack for damage.
    /// </summary>
    internal static string LevelUpLine(string text, string effect, string value)
    {
        string amount = effect switch
        {
            nameof(ELevelUpEffect.Reduce_Cooldown) => "-" + value + " s",
            nameof(ELevelUpEffect.Increase_Damage) => "+" + value + "% of attack",
            nameof(ELevelUpEffect.Increase_Effect_Duration) => "+" + value + " s",
            nameof(ELevelUpEffect.Increase_Hit_Per_Sec) => "+" + value + " a second",
            _ => "+" + value,
        };
        return text + " (" + amount + ")";
    }

    private static string SafeFormat(string format, object value)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }
}
