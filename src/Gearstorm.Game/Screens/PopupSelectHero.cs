/*
 * Shows a grid of hero slots beside a detail pane for one pointed hero. HeroManager holds which
 * hero is pointed, selected and owned; the screen keeps no selection of its own and redraws from
 * the manager. A slot press goes to PointHero, and Draw listens to ON_CHANGE_HERO while the screen
 * is in use. State turns ownership and unlock rules into one HeroState, which decides the single
 * action shown at the bottom of the pane. InitUI must create the slots and subscribe before it
 * points a hero, because Draw fills those slots.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>What the hero screen offers for the hero under its pointer.</summary>
public enum HeroState { Selected, Owned, Buy, Unlock, Locked }

/// <summary>One hero's slot in the hero screen: portrait, lock, "SELECTED", a glow when pointed, a badge when free to unlock.</summary>
public sealed class SelectHeroSlotItem
{
    public readonly EHeroNew Hero;
    public readonly UiButton Button;
    public readonly UiImage Portrait, Glow, Lock, Badge;
    public readonly UiText TextSelected, TextLock;

    /// <summary>
    /// Builds the parts once and fixes the hero they stand for. Lock, TextSelected, Glow and Badge
    /// are switched on and off by PopupSelectHero.Draw, so their state here is only a starting
    /// point.
    /// </summary>
    public SelectHeroSlotItem(UiElement parent, EHeroNew hero, Vector2 pos, float size)
    {
        Hero = hero;
        // The glow reaches 14 units past the slot on each side: a 94 slot gets a 122 square. It
        // hangs on the parent, not on the button, so the slots need a margin of 14 around them.
        Glow = UiKit.Image(parent, "Glow" + hero, UiSprites.Glow, UiAlign.TopLeft, pos - new Vector2(14, 14), new Vector2(size + 28, size + 28), UiColors.Title);
        Button = parent.Add(new UiButton("Slot" + hero) { SpriteId = UiSprites.Slot, Sliced = true }).Place(UiAlign.TopLeft, pos, new Vector2(size, size));
        Portrait = UiKit.Image(Button, "Portrait", HeroConfig.PortraitSprite(hero), UiAlign.Center, Vector2.Zero, new Vector2(size - 10, size - 10));
        Lock = UiKit.Image(Button, "Lock", UiSprites.White, UiAlign.Center, Vector2.Zero, new Vector2(size - 10, size - 10), new Color32(6, 8, 12, 150));
        // A child of Lock, so hiding the lock hides this label too; the badge's "!" follows Badge
        // in the same way.
        TextLock = UiKit.Text(Lock, "LockText", "LOCKED", UiAlign.Bottom, new Vector2(0, -4), new Vector2(size, 24), 16f, color: UiColors.Muted);
        TextSelected = UiKit.Text(Button, "Selected", "SELECTED", UiAlign.Bottom, new Vector2(0, -4), new Vector2(size, 24), 16f, color: UiColors.Good);
        Badge = UiKit.Image(Button, "Badge", UiSprites.Glow, UiAlign.TopRight, new Vector2(6, -6), new Vector2(30, 30), UiColors.Bad);
        UiKit.Text(Badge, "Mark", "!", UiAlign.Center, Vector2.Zero, new Vector2(30, 30), 20f);
    }
}

/// <summary>
/// The heroes: one slot per hero, and the hero under the pointer in full (bust, name, bonuses, the skill it brings)
/// with what can be done with it: select, buy, or unlock once its count is reached.
/// </summary>
public sealed class PopupSelectHero : UIBase
{
    public override string ScreenName => "PopupSelectHero";
    public readonly List<SelectHeroSlotItem> lstSlotItem = new();
    /// <summary>
    /// Null until the first Draw, which copies the manager's pointed config here. Select, Buy and
    /// Unlock read the manager afresh instead of this copy.
    /// </summary>
    public HeroConfig pointingConfig = null!;

    public UiImage portrait = null!, skillIcon = null!, progressBack = null!, progressFill = null!;
    public UiText textName = null!, textHp = null!, textDmg = null!, textSpd = null!, textSkill = null!, textCondition = null!, textProgress = null!, textSelected = null!;
    public UiLines textDesc = null!;
    public UiButton btnSelect = null!, btnBuy = null!, btnUnlock = null!, btnLocked = null!, btnClose = null!;
    private UiElement _slots = null!;
    private HeroManager _heroes = null!;
    /// <summary>
    /// Held in a field so that starting and stopping the listener pass the same delegate.
    /// </summary>
    private readonly Action _onHero;

    public PopupSelectHero()
    {
        IsGameplayUI = true;
        IsActiveBackButton = true;
        _onHero = Draw;
    }

    protected override void Awake()
    {
        base.Awake();
        _heroes = World.Services.Get<HeroManager>();
    }

    protected override void BuildUI(UiElement root)
    {
        UiKit.Dim(root);
        var panel = UiKit.Panel(root, "Panel", UiAlign.Center, Vector2.Zero, new Vector2(1180, 640));
        UiKit.Text(panel, "Title", "HEROES", UiAlign.Top, new Vector2(0, 14), new Vector2(400, 50), 40f, color: UiColors.Title);
        btnClose = UiKit.Button(panel, "Close", "CLOSE", UiAlign.TopRight, new Vector2(-18, 16), new Vector2(150, 52), fontSize: 22f);
        CloseButton = btnClose;
        _slots = UiKit.Group(panel, "Slots", UiAlign.TopLeft, new Vector2(30, 90), new Vector2(560, 520));

        var detail = UiKit.Group(panel, "Detail", UiAlign.TopRight, new Vector2(-24, 80), new Vector2(540, 540));
        portrait = UiKit.Image(detail, "Portrait", "", UiAlign.TopLeft, new Vector2(0, 0), new Vector2(180, 180));
        textName = UiKit.Text(detail, "Name", "", UiAlign.TopLeft, new Vector2(196, 4), new Vector2(340, 44), 32f, UiAlign.Left, UiColors.Title);
        textHp = UiKit.Text(detail, "Hp", "", UiAlign.TopLeft, new Vector2(196, 56), new Vector2(340, 32), 22f, UiAlign.Left);
        textDmg = UiKit.Text(detail, "Dmg", "", UiAlign.TopLeft, new Vector2(196, 92), new Vector2(340, 32), 22f, UiAlign.Left);
        textSpd = UiKit.Text(detail, "Spd", "", UiAlign.TopLeft, new Vector2(196, 128), new Vector2(340, 32), 22f, UiAlign.Left);
        textDesc = UiKit.Lines(detail, "Desc", "", UiAlign.TopLeft, new Vector2(0, 196), new Vector2(540, 90), 20f, UiAlign.TopLeft, UiColors.Muted, wrap: true);
        skillIcon = UiKit.Image(detail, "SkillIcon", "", UiAlign.TopLeft, new Vector2(0, 296), new Vector2(48, 48));
        textSkill = UiKit.Text(detail, "Skill", "", UiAlign.TopLeft, new Vector2(58, 302), new Vector2(480, 36), 22f, UiAlign.Left, UiColors.Good);
        textCondition = UiKit.Text(detail, "Condition", "", UiAlign.TopLeft, new Vector2(0, 356), new Vector2(540, 34), 22f, UiAlign.Left, UiColors.Bad);
        progressBack = UiKit.Image(detail, "ProgressBack", UiSprites.BarBack, UiAlign.TopLeft, new Vector2(0, 398), new Vector2(380, 26));
        progressBack.Sliced = true;
        progressFill = UiKit.Image(progressBack, "Fill", UiSprites.BarXp, UiAlign.Center, Vector2.Zero, new Vector2(380, 26));
        progressFill.FillMethod = UiFillMethod.Horizontal;
        textProgress = UiKit.Text(detail, "ProgressText", "", UiAlign.TopLeft, new Vector2(392, 394), new Vector2(148, 34), 22f, UiAlign.Left);

        // This label and the four buttons below share one place at the bottom of the pane. Draw
        // shows exactly one of them, by State.
        textSelected = UiKit.Text(detail, "SelectedMark", "SELECTED", UiAlign.Bottom, new Vector2(0, -10), new Vector2(300, 64), 30f, color: UiColors.Good);
        btnSelect = UiKit.Button(detail, "Select", "SELECT", UiAlign.Bottom, new Vector2(0, -10), new Vector2(300, 64), primary: true, fontSize: 24f);
        btnSelect.AddListener(Select);
        btnBuy = UiKit.Button(detail, "Buy", "BUY", UiAlign.Bottom, new Vector2(0, -10), new Vector2(300, 64), primary: true, fontSize: 24f);
        btnBuy.AddListener(() => Buy());
        UiKit.Image(btnBuy, "Coin", UiSprites.Coin, UiAlign.Right, new Vector2(-14, 0), new Vector2(28, 28));
        btnUnlock = UiKit.Button(detail, "Unlock", "UNLOCK", UiAlign.Bottom, new Vector2(0, -10), new Vector2(300, 64), primary: true, fontSize: 24f);
        btnUnlock.AddListener(() => Unlock());
        btnLocked = UiKit.Button(detail, "Locked", "LOCKED", UiAlign.Bottom, new Vector2(0, -10), new Vector2(300, 64), fontSize: 24f);
        // Only ever a sign that the hero can't be had yet; it has no listener.
        btnLocked.Interactable = false;
        UiAnim = UiAnimator.CreateDefault();
        panel.Animator = UiAnim;
    }

    public override void InitUI()
    {
        if (lstSlotItem.Count == 0)
        {
            // One slot per hero, made once.
            int i = 0;
            foreach (var h in Enum.GetValues<EHeroNew>())
            {
                var hero = h;
                // Five slots to a row, filled left to right. Index 7 gives column 2 and row 1, so
                // x = 14 + 2 * 108 = 230 and y = 14 + 130 = 144. The last column ends at 14 + 4 *
                // 108 + 94 = 540, inside the group's width of 560.
                var slot = new SelectHeroSlotItem(_slots, hero, new Vector2(14 + (i % 5) * 108, 14 + (i / 5) * 130), 94f);
                slot.Button.AddListener(() => PointHero(hero));
                lstSlotItem.Add(slot);
                i++;
            }
        }
        // Stopping first keeps a repeated InitUI from registering Draw twice.
        World.Events.StopListening(Constant.ON_CHANGE_HERO, _onHero);
        World.Events.StartListening(Constant.ON_CHANGE_HERO, _onHero);
        // Starts from the selected hero, whichever was pointed before. It comes after the
        // subscription because InitUI doesn't call Draw itself and leaves the first drawing to the
        // event.
        _heroes.PointHero(_heroes.SelectedHero);
    }

    protected override void AfterHideAction() => World.Events.StopListening(Constant.ON_CHANGE_HERO, _onHero);

    /// <summary>
    /// Covers the screen being disabled without AfterHideAction having run; stopping twice is
    /// expected here.
    /// </summary>
    protected override void OnDisable()
    {
        World.Events.StopListening(Constant.ON_CHANGE_HERO, _onHero);
        base.OnDisable();
    }

    /// <summary>
    /// Null when no slot stands for the hero, as before InitUI has filled the list.
    /// </summary>
    private SelectHeroSlotItem? SlotOf(EHeroNew h) => lstSlotItem.Find(s => s.Hero == h);

    /// <summary>What can be done with the hero under the pointer.</summary>
    public HeroState State
    {
        get
        {
            // The order of the tests matters. Ownership comes first, so a coin hero already bought
            // reads Selected or Owned rather than Buy. Coin comes next, so only heroes with other
            // unlock types reach the free-unlock test.
            var c = _heroes.PointingConfig;
            if (_heroes.IsOwned(c.ID)) return c.ID == _heroes.SelectedHero ? HeroState.Selected : HeroState.Owned;
            if (c.unlockType == EUnlockType.Coin) return HeroState.Buy;
            return _heroes.CanUnlockFree(c.ID) ? HeroState.Unlock : HeroState.Locked;
        }
    }

    /// <summary>Draws the pointed hero and every slot.</summary>
    public void Draw()
    {
        var c = pointingConfig = _heroes.PointingConfig;
        foreach (var s in lstSlotItem)
        {
            bool owned = _heroes.IsOwned(s.Hero);
            s.Lock.SetActive(!owned);
            s.TextSelected.SetActive(s.Hero == _heroes.SelectedHero);
            s.Glow.SetActive(s.Hero == c.ID);
            s.Badge.SetActive(_heroes.CanUnlockFree(s.Hero));
        }
        portrait.SpriteId = c.visualIcon;
        textName.Text = c.heroName.ToUpperInvariant();
        textHp.Text = "HIT POINTS " + UnlockTexts.Percent(c.hpMul);
        textDmg.Text = "ATTACK " + UnlockTexts.Percent(c.dmgMul);
        textSpd.Text = "SPEED " + UnlockTexts.Percent(c.spdMul);
        textDesc.Text = c.heroDesc;

        // Read once, so the texts, the progress bar and the buttons below agree with each other.
        var state = State;
        bool owned1 = state is HeroState.Selected or HeroState.Owned;
        // The linked skill is shown only for an owned hero.
        bool skill = owned1 && c.isLinkSkill;
        skillIcon.SetActive(skill);
        textSkill.SetActive(skill);
        if (skill)
        {
            string code = c.linkedSkill.ToString();
            skillIcon.SpriteId = Skills.GetSkillSprite(code) ?? "";
            textSkill.Text = "Get Skill " + Texts.Translate(code + "_name") + " On Start";
        }
        // The pattern binds before the &&, so this means (Unlock or Locked) and a known condition
        // text. A hero whose unlock type has no condition key shows neither condition nor
        // progress.
        bool counted = state is HeroState.Unlock or HeroState.Locked && UnlockTexts.ConditionKey(c.unlockType) != null;
        textCondition.SetActive(state == HeroState.Buy || counted);
        progressBack.SetActive(counted);
        textProgress.SetActive(counted);
        if (state == HeroState.Buy)
        {
            textCondition.Text = "Rent Hero By Coin";
            textCondition.Color = UiColors.Text;
        }
        else if (counted)
        {
            int n = _heroes.UnlockProgress(c.ID) ?? 0;
            textCondition.Text = UnlockTexts.Condition(Texts, c.unlockType, c.unlockValue);
            textCondition.Color = UiColors.Bad;
            // A threshold of zero or less counts as full and avoids dividing by zero. With a
            // threshold of 5, a count of 3 fills 0.6; a count of 7 is capped at 1, though the text
            // beside it still reads 7/5.
            progressFill.FillAmount = c.unlockValue <= 0 ? 1f : MathF.Min(1f, n / (float)c.unlockValue);
            textProgress.Text = n + "/" + c.unlockValue;
        }
        textSelected.SetActive(state == HeroState.Selected);
        btnSelect.SetActive(state == HeroState.Owned);
        btnBuy.SetActive(state == HeroState.Buy);
        // For a coin hero unlockValue is the price; for the counted ones above it is the
        // threshold.
        if (state == HeroState.Buy) UiKit.SetLabel(btnBuy, "BUY  " + c.unlockValue);
        btnUnlock.SetActive(state == HeroState.Unlock);
        btnLocked.SetActive(state == HeroState.Locked);
        // A button that goes (Buy once bought) hands the keys back to the pointed hero's slot.
        var pointed = SlotOf(c.ID)?.Button;
        Root.PreferredFocus = pointed;
        var f = World.Ui.Focused;
        // Runs after the SetActive calls, since it looks for a focused element they have just
        // hidden. Focus moves only in keyboard mode and only from inside this screen, so another
        // popup's focus is left alone.
        if (World.Ui.KeyboardMode && f != null && f.IsDescendantOf(Root) && !f.ActiveInHierarchy) World.Ui.SetFocus(pointed);
    }

    /// <summary>Points the screen at a hero (a slot pressed).</summary>
    public void PointHero(EHeroNew h) => _heroes.PointHero(h);

    /// <summary>Rides the pointed, owned hero from the next run on.</summary>
    public void Select()
    {
        var h = _heroes.PointingConfig.ID;
        // An unowned hero is ignored, even if this is called while the Select button is hidden.
        if (_heroes.IsOwned(h)) _heroes.SelectHero(h);
    }

    /// <summary>Buys the pointed coin hero; short of coins the not-enough-coins notice opens and nothing is spent.</summary>
    public bool Buy()
    {
        var c = _heroes.PointingConfig;
        // Rechecks the conditions of HeroState.Buy, because Unlock and outside callers can arrive
        // here without the button.
        if (_heroes.IsOwned(c.ID) || c.unlockType != EUnlockType.Coin) return false;
        if (!Player.CanBuyItem(c.unlockValue))
        {
            Manager.ShowTextNotEnoughCoin();
            return false;
        }
        // Nothing is deducted in this method; TryUnlock carries out the purchase and its result
        // decides whether the celebration plays.
        return Unlocked(_heroes.TryUnlock(c.ID));
    }

    /// <summary>Unlocks the pointed hero once its count has reached the threshold.</summary>
    public bool Unlock()
    {
        var c = _heroes.PointingConfig;
        // Sends coin heroes through Buy, so the price check and its notice can't be skipped.
        if (c.unlockType == EUnlockType.Coin) return Buy();
        return Unlocked(_heroes.TryUnlock(c.ID));
    }

    /// <summary>
    /// Shared ending of Buy and Unlock: passes the result through, and on success adds the sound,
    /// the swelling portrait and a redraw. A failure changes nothing on screen.
    /// </summary>
    private bool Unlocked(bool done)
    {
        if (!done) return false;
        Sound.PlaySfx(Sound.receivedSkillSfx);
        // The bust swells and settles.
        World.Tweens.Kill(portrait);
        portrait.Scale = new Vector2(1.3f, 1.3f);
        // Shrinks from 1.3 to 1 in 0.4 seconds. SetTarget ties the tween to the portrait, which
        // lets the Kill above stop it if another unlock follows sooner.
        UiKit.ScaleTo(World, portrait, 1f, 0.4f, realTime: true).SetTarget(portrait);
        // Draws directly, so the new state shows without relying on TryUnlock to raise
        // ON_CHANGE_HERO.
        Draw();
        return true;
    }
}
