/*
 * Draws one skill card, used both as a tappable offer on the level-up choice and as a display-only
 * item elsewhere, such as in a chest. Fill does the main work: it resets the reused elements, then
 * sets the title, icon, stars, description and evolution hint from the skill's code and level.
 * InitSkill works out the next level and either fills at once or runs IEFlip, which narrows the
 * card, fills it while it has no width and widens it again. The clicked flag blocks taps
 * meanwhile. NeededHeight and SetHeight let the owning screen size the card after its text is in
 * place.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Screens;

/// <summary>One offer card: title, picture, stars, description, evolution hints.</summary>
public sealed class SkillSlotItem
{
    public const int MaxStars = 5;
    /// <summary>
    /// Null for chest cards and on screens other than the level-up choice; OnClick then does
    /// nothing.
    /// </summary>
    public readonly UISelectSkill? uiSelectSkill;
    public readonly UiButton Button;
    public readonly UiText textTile, newText;
    public readonly UiLines textDesc;
    public readonly UiImage backGroundImage, Icon;
    public readonly UiImage[] listStar = new UiImage[MaxStars];
    public readonly UiElement evolvedCondition;
    /// <summary>
    /// Three icons at most, so a boost that evolves more weapons names the first three that
    /// qualify.
    /// </summary>
    public readonly UiImage[] evolvedSkillsIcon = new UiImage[3];
    /// <summary>The evolution rule in words, beside the partner's icon.</summary>
    public readonly UiLines evolveHint;
    public const float EvolveRowHeight = 62f;
    public readonly UiAnimator anim;
    public readonly bool isChestItem;
    public string currentCode = "";
    public bool isEvolvedSkill;
    /// <summary>
    /// True while a tap must be ignored: during a flip, and after a Fill that is not tappable.
    /// </summary>
    public bool clicked;
    /// <summary>
    /// The size the card has at rest. During a flip the button's own width differs, so layout code
    /// reads this instead.
    /// </summary>
    public Vector2 FullSize { get; private set; }
    /// <summary>Where the description starts, and the least a fitted card is tall.</summary>
    public const float DescTop = 190f, MinHeight = 300f;
    private readonly UIBase _screen;

    /// <summary>
    /// The chapter skill list also uses the active and passive colours for its slots.
    /// </summary>
    public static readonly Color32 activeBG = new(70, 110, 170), passiveBG = new(60, 140, 90), evolvedBG = new(170, 60, 60);

    /// <summary>A card on <paramref name="screen"/>; on the level-up choice a tap picks it, elsewhere it only shows.</summary>
    public SkillSlotItem(UIBase screen, UiElement parent, string name, Vector2 pos, Vector2 size, bool chest)
    {
        _screen = screen;
        uiSelectSkill = chest ? null : screen as UISelectSkill;
        isChestItem = chest;
        FullSize = size;
        Button = parent.Add(new UiButton(name) { SpriteId = UiSprites.Panel, Sliced = true }).Place(UiAlign.Center, pos, size);
        // Keeps text and icons inside the card while a flip narrows it to nothing.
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
        // The 190 here is the same offset as DescTop and has to change with it. The height leaves
        // room for the hint row: a 460-tall card gives 460 - 190 - 62 - 16 = 192.
        textDesc = UiKit.Lines(Button, "Desc", "", UiAlign.Top, new Vector2(0, DescTop), new Vector2(size.X - 28, size.Y - 190 - EvolveRowHeight - 16), 18f, UiAlign.Top, wrap: true);
        evolvedCondition = UiKit.Group(Button, "EvoleCondition", UiAlign.Bottom, new Vector2(0, -10), new Vector2(size.X - 24, EvolveRowHeight));
        for (int i = 0; i < evolvedSkillsIcon.Length; i++)
            evolvedSkillsIcon[i] = UiKit.Image(evolvedCondition, "EvoleIcon" + i, "", UiAlign.TopLeft, new Vector2(i * 44, 0), new Vector2(40, 40));
        evolveHint = UiKit.Lines(evolvedCondition, "Hint", "", UiAlign.TopLeft, new Vector2(48, 0), new Vector2(size.X - 24 - 48, EvolveRowHeight), 16f, UiAlign.Left, UiColors.Muted, wrap: true);
        anim = UiAnimator.CreateDefault();
        Button.Animator = anim;
        if (!chest) Button.AddListener(OnClick);
    }

    /// <summary>How tall the card must be for its description and evolution hint to sit apart.</summary>
    public float NeededHeight()
    {
        // Call this after Fill, since it reads the laid-out text and whether the hint is shown.
        // Four lines of 22 give 190 + 88 + 14 = 292; a visible hint adds 72 and the margin 8,
        // making 372. With three lines and no hint the sum is 278, so MinHeight applies.
        float h = DescTop + textDesc.LineCount * textDesc.LineHeight + 14f;
        if (evolvedCondition.ActiveSelf) h += EvolveRowHeight + 10f;
        return MathF.Max(MinHeight, h + 8f);
    }

    /// <summary>Makes the card <paramref name="height"/> tall (a flip in progress keeps its width).</summary>
    public void SetHeight(float height)
    {
        // The second half of a flip widens the card to FullSize, so the new height has to be
        // stored here as well as on the button.
        FullSize = new Vector2(FullSize.X, height);
        Button.SizeDelta = new Vector2(Button.SizeDelta.X, height);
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
        // An unowned skill is at level 0, so its card offers level 1.
        int level = _screen.Skills.GetCurrentLevel(code) + 1;
        if (!reroll)
        {
            Fill(code, level, tappable: true);
            return;
        }
        // Blocks taps from this moment, before the routine runs; IEFlip clears it and turns the
        // animator back on when the card is wide again.
        clicked = true;
        anim.Enabled = false;
        // The flip runs on the screen's routines, so it stops when the screen goes.
        _screen.StartRoutine(IEFlip(code, level));
    }

    private IEnumerator IEFlip(string code, int level)
    {
        var w = _screen.World;
        // Half a second to close and half to open, in real time, so the flip does not depend on
        // the game clock running.
        UiKit.SizeTo(w, Button, new Vector2(0, FullSize.Y), 0.5f, realTime: true).SetTarget(Button);
        yield return Wait.RealSeconds(0.5f);
        // The content changes at zero width, where the swap cannot be seen. Passing tappable:
        // false keeps clicked set until the card has opened.
        Fill(code, level, tappable: false);
        // Fitting needs the new text, so it follows Fill; it comes before the next tween so that
        // FullSize is read with any height set here.
        uiSelectSkill?.FitCards();
        UiKit.SizeTo(w, Button, FullSize, 0.5f, realTime: true).SetTarget(Button);
        yield return Wait.RealSeconds(0.5f);
        clicked = false;
        anim.Enabled = true;
    }

    /// <summary>
    /// Cards are reused, so everything a previous skill may have left visible is switched off
    /// before the new content goes in. Level is the level to show, not the one owned.
    /// </summary>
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
            // Stars start faint (alpha 90). Later the first max stars are shown and the first
            // level of them get full colour: max 5 at level 3 gives three bright and two faint.
            s.Color = new Color32(starColor.R, starColor.G, starColor.B, 90);
        }
        foreach (var e in evolvedSkillsIcon) e.SetActive(false);
        evolvedCondition.SetActive(false);
        var texts = _screen.Texts;
        textTile.Text = texts.Translate(code + "_name").ToUpperInvariant();

        // The coin and heal offers are not skills: they have no levels or evolutions, so they
        // return before the skill lookups and keep the stars and hint hidden.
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
        // DicEvolved is keyed by the boost and lists its partner weapons. The two branches after
        // it cover the weapon's side of the same rule, and at most one of the three hints is
        // shown.
        if (skills.DicEvolved.TryGetValue(code, out var partners))
        {
            // A boost card names the weapons it can evolve that this run can have.
            int shown = 0;
            _names.Clear();
            foreach (var p in partners)
            {
                if (shown >= evolvedSkillsIcon.Length) break;
                bool owned = sc.GetCurrentLevel(p) > 0;
                bool free = SkillCode.TryActive(p, out var a) && skills.ActiveSkillConfigData.TryGetValue(a, out var cfg) && cfg.IsFreeToDrop;
                // A partner that is neither owned nor free to drop is left out. It takes no icon
                // place, because shown advances only for those kept.
                if (!owned && !free) continue;
                evolvedSkillsIcon[shown].SpriteId = sc.GetSkillSprite(p) ?? "";
                evolvedSkillsIcon[shown].SetActive(true);
                _names.Add(texts.Translate(p + "_name"));
                shown++;
            }
            // Two kept partners read as "Evolves A or B once that is at top level and you hold
            // this."; with none kept, the row stays hidden.
            if (shown > 0) ShowEvolveHint(shown, "Evolves " + string.Join(" or ", _names) + " once that is at top level and you hold this.");
        }
        else if (!isEvolvedSkill && EvolvePartner(code) is { } cond)
        {
            // A weapon card names the boost it needs, and at what level when one pick is not enough.
            var partner = cond.keyCondition2;
            evolvedSkillsIcon[0].SpriteId = sc.GetSkillSprite(partner) ?? "";
            evolvedSkillsIcon[0].SetActive(true);
            // A required level of 1 is met by holding the boost at all, so only higher levels are
            // spelled out.
            string at = cond.valueCondition2 > 1 ? " at level " + cond.valueCondition2 : "";
            ShowEvolveHint(1, "Evolves when this is at top level and you hold " + texts.Translate(partner + "_name") + at + ".");
        }
        else if (!isEvolvedSkill && SecondIngredient(code) is { } merge)
        {
            // The second of two weapons that merge (the drones) names the first and the level it needs itself.
            var first = merge.keyCondition1;
            evolvedSkillsIcon[0].SpriteId = sc.GetSkillSprite(first) ?? "";
            evolvedSkillsIcon[0].SetActive(true);
            ShowEvolveHint(1, "Evolves when " + texts.Translate(first + "_name") + " is at top level and this is at level " + merge.valueCondition2 + ".");
        }

        // The passive colour is tested first and so wins over the evolved one.
        backGroundImage.Color = SkillCode.IsPassive(code) ? passiveBG : isEvolvedSkill ? evolvedBG : activeBG;
        // An evolved skill is marked new whatever level is passed in.
        newText.SetActive(level == 1 || isEvolvedSkill);
    }

    /// <summary>
    /// Scratch list for the boost hint, cleared before use so that a refill makes no new list.
    /// </summary>
    private readonly List<string> _names = new();

    private void ShowEvolveHint(int icons, string text)
    {
        // The text starts after the icons, 44 units each plus 4: one icon puts it at 48, three at
        // 136, and its width shrinks to match. FullSize is used because the button has no width
        // when this runs in the middle of a flip.
        evolveHint.Place(UiAlign.TopLeft, new Vector2(icons * 44 + 4, 0), new Vector2(FullSize.X - 24 - icons * 44 - 4, EvolveRowHeight));
        evolveHint.Text = text;
        evolvedCondition.SetActive(true);
    }

    /// <summary>The evolution an active skill enters as the second ingredient beside another active skill, if any.</summary>
    private EvolvedSkillCondition? SecondIngredient(string code)
    {
        // The first ingredient has to be a different, active skill, which leaves out evolutions
        // that pair a weapon with a passive boost. The first match is returned, or null.
        foreach (var cond in _screen.Content.Skills.EvolvedConditionData.Values)
            if (cond.keyCondition2 == code && cond.keyCondition1 != code && SkillCode.IsActive(cond.keyCondition1)) return cond;
        return null;
    }

    /// <summary>The boost an active skill's evolution needs besides its own top level, if it has one.</summary>
    private EvolvedSkillCondition? EvolvePartner(string code)
    {
        // A condition that names the same skill twice needs no partner, so it is skipped. Fill
        // tries this before SecondIngredient, so a skill found by both gets this hint.
        foreach (var cond in _screen.Content.Skills.EvolvedConditionData.Values)
            if (cond.keyCondition1 == code && cond.keyCondition2 != code) return cond;
        return null;
    }

    /// <summary>One level-up effect in words: the text takes the value as {0} and, for shares, as a percent as {1}.</summary>
    public static string DescribeUpgrade(GameTexts texts, string effect, string value)
    {
        string text = texts.Translate(effect + "_Upgrade_desc");
        // A value that is not a number cannot be formatted, so the text is returned with its
        // placeholders untouched.
        if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)) return text;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // For "0.15", {0} becomes 0.15 and {1} becomes 15; rounding hides float error from the
        // multiplication. A text may use either one or both.
        try { return string.Format(inv, text, v.ToString(inv), MathF.Round(v * 100f).ToString(inv)); }
        catch (FormatException) { return text; }
    }

    /// <summary>Passive: its value per level; level 1: the skill's description; an active above 1: its level-up effects.</summary>
    private string Describe(string code, int level)
    {
        var skills = _screen.Content.Skills;
        var texts = _screen.Texts;
        if (SkillCode.TryPassive(code, out var p))
        {
            // A passive without data shows 0 rather than failing.
            float v = skills.PassiveSkillData.TryGetValue(p, out var pc) ? pc.ValuePerLevel : 0f;
            return SafeFormat(texts.Translate(code + "_desc"), v);
        }
        if (level <= 1 || !SkillCode.TryActive(code, out var a)) return texts.Translate(code + "_desc");
        // A level with no row in the upgrade table falls back to the general description.
        if (!skills.ActiveSkillLevelUpConfig.TryGetValue(a, out var table) || !table.TryGetValue(level, out var line))
            return texts.Translate(code + "_desc");
        var sb = new StringBuilder();
        // Effects go one per line, and the last also ends with a line break.
        foreach (var (effect, value) in Helper.GetSubStats(line)) sb.Append(DescribeUpgrade(texts, effect, value)).Append('\n');
        return sb.ToString();
    }

    private static string SafeFormat(string format, object value)
    {
        // A stray brace, or a placeholder beyond {0}, makes Format throw; the raw text is shown
        // instead so that one bad translation does not stop the card from filling.
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }
}
