/*
 * Drives the garage: browsing, buying, selecting and upgrading vehicles on the left, equipping and
 * merging pieces on the right. The controllers own the data; each action calls one of them and
 * then redraws through RefreshVehicle or RefreshEquipment, which read everything afresh. Equip
 * changes made elsewhere arrive by event, subscribed in InitUI and dropped on hide or disable. Two
 * timed processes restrict input: the stat count-up, advanced in OnScreenUpdate, holds back arrows
 * and upgrades, and the fuse routine holds back equipment actions, the back key and equipment
 * redraws until it ends.
 */
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>What the vehicle panel shows for the vehicle under the cursor: exactly one of these.</summary>
public enum VehicleState { Selected, Owned, Buy, Unlock, Condition, Video }

/// <summary>
/// The garage: the vehicle under the cursor (picture with its hero, level, stats with their change labels, its
/// unlock state and the upgrade), an information panel, and the equipment: the equipped piece, the inventory grid
/// and merging two pieces into one of the next rarity.
/// </summary>
public sealed class UISelectVehicle : UIBase
{
    public override string ScreenName => "UISelectVehicle";
    public const int GridColumns = 5;
    /// <summary>
    /// The pitch is measured from one slot's edge to the next slot's same edge, so 104 - 92 leaves
    /// a gap of 12.
    /// </summary>
    private const float SlotSize = 92f, SlotPitch = 104f;
    /// <summary>Real seconds the shown stats take to count to new values; the change labels fade as long.</summary>
    public const float StatAnimSeconds = 1f;

    // The panel's state beyond drawing.
    public bool isMergeUI;
    /// <summary>
    /// Rarity of the first piece picked for a merge. It has meaning while slot1 or slot2 is filled,
    /// and IsCovered checks that before comparing.
    /// </summary>
    public ERarity cachedRarity;
    /// <summary>
    /// The two pieces chosen for merging, both null outside merge mode. Either one can be empty
    /// while the other is filled.
    /// </summary>
    public Equipment? slot1, slot2;
    /// <summary>
    /// While true, RefreshEquipment and OnEquipChange return at once. Fuse sets it so the merge
    /// areas keep their pieces during the animation, and the end of IEFuse clears it.
    /// </summary>
    public bool waitUpdate;
    /// <summary>
    /// The values last presented as the target. During a count-up they are already the new ones
    /// while the texts still lag behind.
    /// </summary>
    public int currentValueHp, currentValueDmg;
    public EVehicleType currentVehicleType;
    /// <summary>
    /// True from the start of a count-up in RefreshStats until OnScreenUpdate finishes it or
    /// SetStats cancels it. IsAnimating reads it.
    /// </summary>
    public bool needUpgrade;
    /// <summary>
    /// Makes the next RefreshStats place the numbers directly, even when the cursor is on the same
    /// vehicle as at the last showing.
    /// </summary>
    public bool firstOpen = true;

    // Vehicle panel.
    public UiImage gunIcon = null!;
    public UiText textName = null!, textLevel = null!, textHp = null!, textDmg = null!, textSpeed = null!;
    public UiText labelHp = null!, labelDmg = null!;
    public UiText textState = null!, textProgress = null!, textSelected = null!;
    public UiImage conditionIcon = null!;
    public UiButton btnPrev = null!, btnNext = null!, btnAction = null!, btnUpgrade = null!, btnInfo = null!, btnBack = null!;
    public VehiclePicture picture = null!;
    // Information panel.
    public UiImage infoLayer = null!;
    public UiLines infoText = null!;
    public UiText infoTitle = null!;
    public UiButton btnInfoClose = null!;
    // Equipment area.
    public EquipmentSlotView equippedSlot = null!;
    public UiText textEquipped = null!;
    public UiButton btnMerge = null!, btnFuse = null!;
    public EquipmentSlotView mergeArea1 = null!, mergeArea2 = null!, resultSlot = null!;
    public UiElement equippedRow = null!, mergeRow = null!;
    public UiImage breakFx1 = null!, breakFx2 = null!, doneFx = null!;
    public UiScrollRect gridScroll = null!;
    /// <summary>
    /// In reading order: index 0 is top left, and the list index equals the index of the piece in
    /// Unequipped.
    /// </summary>
    public readonly List<EquipmentSlotView> gridSlots = new();

    /// <summary>The piece the last fuse made (tests and the autoplay read it).</summary>
    public Equipment? LastMergeResult { get; private set; }
    public bool IsFusing { get; private set; }

    private CarController _cars = null!;
    private EquipmentController _equipment = null!;
    private HeroManager _heroes = null!;
    private ObjectPooler _pool = null!;
    /// <summary>
    /// Both handlers are kept in fields so that subscribing and unsubscribing use the same delegate
    /// instance.
    /// </summary>
    private readonly Action _onEquip;
    private readonly Action<UiButton?> _onFocus;
    // The stat count-up: from the shown values to the new ones.
    private float _statT = -1f;
    /// <summary>
    /// End points of the running count-up, used while _statT is not negative.
    /// </summary>
    private int _hpFrom, _hpTo, _dmgFrom, _dmgTo;

    public UISelectVehicle()
    {
        IsGameplayUI = true;
        IsActiveBackButton = true;
        _onEquip = OnEquipChange;
        _onFocus = KeepFocusedSlotInView;
    }

    protected override void Awake()
    {
        base.Awake();
        var services = World.Services;
        _cars = services.Get<CarController>();
        _equipment = services.Get<EquipmentController>();
        _heroes = services.Get<HeroManager>();
        _pool = services.Get<ObjectPooler>();
    }

    /// <summary>
    /// The back key is refused during a fuse, so the merge show plays to its end.
    /// </summary>
    public override bool CanBack => base.CanBack && !IsFusing;

    protected override void BuildUI(UiElement root)
    {
        var bg = UiKit.Image(root, "Bg", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero, new Color32(20, 24, 34));
        bg.Stretch();
        bg.RaycastTarget = true;
        UiKit.Text(root, "Title", "GARAGE", UiAlign.Top, new Vector2(0, 14), new Vector2(400, 52), 42f, color: UiColors.Title);
        btnBack = UiKit.Button(root, "Back", "BACK", UiAlign.TopRight, new Vector2(-24, 16), new Vector2(150, 52), fontSize: 22f);
        CloseButton = btnBack;

        BuildVehiclePanel(root);
        BuildEquipmentPanel(root);
        BuildInfoPanel(root);
        // btnAction is just the first choice; RefreshVehicle changes the preferred focus whenever
        // that button is hidden.
        root.PreferredFocus = btnAction;
        UiAnim = UiAnimator.CreateDefault();
        root.Animator = UiAnim;
    }

    private void BuildVehiclePanel(UiElement root)
    {
        var panel = UiKit.Panel(root, "VehiclePanel", UiAlign.Center, new Vector2(-312, 34), new Vector2(600, 600));
        gunIcon = UiKit.Image(panel, "GunIcon", "", UiAlign.TopLeft, new Vector2(18, 16), new Vector2(60, 60));
        gunIcon.PreserveAspect = true;
        textName = UiKit.Text(panel, "Name", "", UiAlign.Top, new Vector2(0, 14), new Vector2(400, 42), 32f, color: UiColors.Title);
        textLevel = UiKit.Text(panel, "Level", "", UiAlign.Top, new Vector2(0, 56), new Vector2(300, 30), 22f);
        btnInfo = UiKit.Button(panel, "Info", "INFO", UiAlign.TopRight, new Vector2(-16, 18), new Vector2(96, 48), fontSize: 18f);
        btnInfo.AddListener(OpenInfo);

        picture = new VehiclePicture(panel, "Picture", UiAlign.Top, new Vector2(0, 96), 200f);
        btnPrev = UiKit.Button(panel, "PrevVehicle", "<", UiAlign.Top, new Vector2(-210, 146), new Vector2(72, 100), fontSize: 44f);
        btnPrev.AddListener(PreviousVehicle);
        btnNext = UiKit.Button(panel, "NextVehicle", ">", UiAlign.Top, new Vector2(210, 146), new Vector2(72, 100), fontSize: 44f);
        btnNext.AddListener(NextVehicle);

        // Stat rows: name, value, and the change label that fades beside it.
        (UiText value, UiText? label) Row(string name, string title, string icon, float y)
        {
            UiKit.Image(panel, name + "Icon", icon, UiAlign.Top, new Vector2(-190, y + 2), new Vector2(30, 30));
            UiKit.Text(panel, name + "Title", title, UiAlign.Top, new Vector2(-90, y), new Vector2(150, 34), 22f, UiAlign.Left, UiColors.Muted);
            var v = UiKit.Text(panel, name + "Value", "", UiAlign.Top, new Vector2(50, y), new Vector2(120, 34), 26f, UiAlign.Left);
            return (v, null);
        }
        // The row helper gives back the value text; the change labels for the first two rows are
        // created below at the same heights, 306 and 344. Speed has none, since it is not
        // animated.
        textHp = Row("Hp", "HIT POINTS", UiSprites.Heart, 306).value;
        textDmg = Row("Dmg", "ATTACK", "icon_damage", 344).value;
        textSpeed = Row("Speed", "SPEED", "icon_speed", 382).value;
        labelHp = UiKit.Text(panel, "HpChange", "", UiAlign.Top, new Vector2(170, 306), new Vector2(110, 34), 24f, UiAlign.Left);
        labelDmg = UiKit.Text(panel, "DmgChange", "", UiAlign.Top, new Vector2(170, 344), new Vector2(110, 34), 24f, UiAlign.Left);
        labelHp.SetActive(false);
        labelDmg.SetActive(false);

        conditionIcon = UiKit.Image(panel, "ConditionIcon", "", UiAlign.Top, new Vector2(-250, 432), new Vector2(30, 30));
        textState = UiKit.Text(panel, "State", "", UiAlign.Top, new Vector2(10, 428), new Vector2(520, 36), 22f);
        textProgress = UiKit.Text(panel, "Progress", "", UiAlign.Top, new Vector2(0, 464), new Vector2(400, 30), 22f, color: UiColors.Muted);
        textSelected = UiKit.Text(panel, "Selected", "SELECTED", UiAlign.Bottom, new Vector2(-140, -26), new Vector2(250, 64), 28f, color: UiColors.Good);
        btnAction = UiKit.Button(panel, "Action", "SELECT", UiAlign.Bottom, new Vector2(-140, -26), new Vector2(250, 64), primary: true, fontSize: 22f);
        btnAction.AddListener(PressVehicleAction);
        btnUpgrade = UiKit.Button(panel, "Upgrade", "UPGRADE", UiAlign.Bottom, new Vector2(140, -26), new Vector2(250, 64), fontSize: 22f);
        btnUpgrade.AddListener(() => Upgrade());
        UiKit.Image(btnUpgrade, "Coin", UiSprites.Coin, UiAlign.Right, new Vector2(-12, 0), new Vector2(26, 26));
    }

    private void BuildEquipmentPanel(UiElement root)
    {
        var panel = UiKit.Panel(root, "EquipmentPanel", UiAlign.Center, new Vector2(312, 34), new Vector2(600, 600));
        UiKit.Text(panel, "Title", "EQUIPMENT", UiAlign.Top, new Vector2(-110, 14), new Vector2(300, 40), 28f, color: UiColors.Title);
        btnMerge = UiKit.Button(panel, "Merge", "MERGE", UiAlign.TopRight, new Vector2(-18, 14), new Vector2(150, 48), fontSize: 20f);
        btnMerge.AddListener(ToggleMerge);

        // This row and the merge row occupy the same place. RefreshEquipment shows one of them,
        // depending on isMergeUI.
        equippedRow = UiKit.Group(panel, "EquippedRow", UiAlign.Top, new Vector2(0, 66), new Vector2(560, 110));
        equippedSlot = new EquipmentSlotView(equippedRow, "Equipped", UiAlign.Left, new Vector2(6, 0), 100f);
        equippedSlot.Button.AddListener(Unequip);
        textEquipped = UiKit.Text(equippedRow, "EquippedText", "", UiAlign.Left, new Vector2(124, 0), new Vector2(430, 100), 20f, UiAlign.Left);
        textEquipped.WordWrap = true;

        mergeRow = UiKit.Group(panel, "MergeRow", UiAlign.Top, new Vector2(0, 66), new Vector2(560, 110));
        mergeArea1 = new EquipmentSlotView(mergeRow, "MergeArea1", UiAlign.Left, new Vector2(6, 0), 100f);
        mergeArea1.Button.AddListener(() => PressMergeArea(1));
        UiKit.Text(mergeRow, "Plus", "+", UiAlign.Left, new Vector2(112, 0), new Vector2(40, 60), 40f);
        mergeArea2 = new EquipmentSlotView(mergeRow, "MergeArea2", UiAlign.Left, new Vector2(158, 0), 100f);
        mergeArea2.Button.AddListener(() => PressMergeArea(2));
        btnFuse = UiKit.Button(mergeRow, "Fuse", "FUSE", UiAlign.Left, new Vector2(290, 0), new Vector2(150, 60), primary: true, fontSize: 24f);
        btnFuse.AddListener(Fuse);
        breakFx1 = UiKit.Image(mergeArea1.Button, "Break", UiSprites.Glow, UiAlign.Center, Vector2.Zero, new Vector2(140, 140), new Color32(255, 200, 90));
        breakFx2 = UiKit.Image(mergeArea2.Button, "Break", UiSprites.Glow, UiAlign.Center, Vector2.Zero, new Vector2(140, 140), new Color32(255, 200, 90));
        mergeRow.SetActive(false);

        gridScroll = panel.Add(new UiScrollRect("Grid")).Place(UiAlign.Top, new Vector2(0, 190), new Vector2(GridColumns * SlotPitch + 8, 392));
        // Ten is also the minimum SlotCountFor returns, so the first refresh adds slots just when
        // there are more than five unequipped pieces.
        EnsureSlots(10);

        // The fuse's outcome shows over the grid.
        doneFx = UiKit.Image(panel, "DoneFx", UiSprites.Glow, UiAlign.Center, new Vector2(0, 40), new Vector2(260, 260), UiColors.Title);
        resultSlot = new EquipmentSlotView(panel, "Result", UiAlign.Center, new Vector2(0, 40), 140f);
        // The result is there to be looked at, so keyboard navigation must skip it.
        resultSlot.Button.Navigable = false;
        breakFx1.SetActive(false);
        breakFx2.SetActive(false);
        doneFx.SetActive(false);
        resultSlot.Button.SetActive(false);
    }

    private void BuildInfoPanel(UiElement root)
    {
        infoLayer = UiKit.Image(root, "InfoShade", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero, UiColors.Dim);
        infoLayer.Stretch();
        infoLayer.RaycastTarget = true;
        // While the layer is up, the garage beneath must not take the input meant for the panel.
        infoLayer.Modal = true;
        var box = UiKit.Panel(infoLayer, "Info", UiAlign.Center, Vector2.Zero, new Vector2(620, 420));
        infoTitle = UiKit.Text(box, "Title", "", UiAlign.Top, new Vector2(0, 20), new Vector2(560, 46), 34f, color: UiColors.Title);
        infoText = UiKit.Lines(box, "Text", "", UiAlign.Top, new Vector2(0, 80), new Vector2(560, 240), 22f, UiAlign.TopLeft, wrap: true);
        btnInfoClose = UiKit.Button(box, "Close", "CLOSE", UiAlign.Bottom, new Vector2(0, -22), new Vector2(200, 56), primary: true, fontSize: 22f);
        btnInfoClose.AddListener(CloseInfo);
        infoLayer.PreferredFocus = btnInfoClose;
        infoLayer.SetActive(false);
    }

    /// <summary>Slots are added as pieces need them and never removed.</summary>
    private void EnsureSlots(int count)
    {
        // Starts at the current count, so a call that asks for no more than exist adds nothing.
        // Slots left over after the inventory shrinks are emptied by RefreshEquipment.
        for (int i = gridSlots.Count; i < count; i++)
        {
            // Fills row by row. Slot 7 gets column 2 and row 1, which puts it at x = 8 + 208 = 216
            // and y = 6 + 104 = 110.
            int col = i % GridColumns, row = i / GridColumns;
            var slot = new EquipmentSlotView(gridScroll.Content, "Slot" + i, UiAlign.TopLeft,
                new Vector2(8 + col * SlotPitch, 6 + row * SlotPitch), SlotSize);
            var s = slot;
            // The handler reads the slot's piece at the time of the press, because
            // RefreshEquipment gives slots other pieces without touching their listeners.
            slot.Button.AddListener(() => { if (s.Piece != null) PressPiece(s.Piece, s.Button); });
            gridSlots.Add(slot);
        }
        // Rounds up to whole rows: 10 slots make 2 rows and a content height of 216, 11 slots make
        // 3. The scroll range follows from this height.
        int rows = (gridSlots.Count + GridColumns - 1) / GridColumns;
        gridScroll.Content.SizeDelta = new Vector2(0, rows * SlotPitch + 8);
    }

    /// <summary>The grid's slot count for <paramref name="unequipped"/> pieces: a free row beyond the last, ten at least.</summary>
    public static int SlotCountFor(int unequipped) => Math.Max(10, GridColumns * (int)Math.Ceiling(unequipped / (double)GridColumns) + GridColumns);

    public int GridSlotCount => gridSlots.Count;

    // ---- showing ----------------------------------------------------------------------------------------------

    public override void InitUI()
    {
        // An earlier showing may have ended in the middle of a count-up. Without this reset and
        // the one firstOpen triggers through SetStats, IsAnimating could stay true and block the
        // arrows.
        _cars.currentUpgrade = false;
        slot1 = slot2 = null;
        isMergeUI = false;
        // Must be cleared before RefreshEquipment below, which otherwise returns without drawing.
        waitUpdate = false;
        IsFusing = false;
        resultSlot.Button.SetActive(false);
        infoLayer.SetActive(false);
        firstOpen = true;
        // Removing first keeps a single subscription even if the screen is initialised twice
        // without a hide in between. The focus handler below follows the same pattern.
        World.Events.StopListening(Constant.ON_EQUIP_CHANGE, _onEquip);
        World.Events.StartListening(Constant.ON_EQUIP_CHANGE, _onEquip);
        World.Ui.FocusChanged -= _onFocus;
        World.Ui.FocusChanged += _onFocus;
        gridScroll.NormalizedPosition = Vector2.Zero;
        RefreshEquipment();
        RefreshVehicle();
    }

    /// <summary>The back key: closes the information panel when it is open, else the garage.</summary>
    public override void Back()
    {
        // The open panel takes the first press, and a second one leaves the garage. Neither branch
        // hides the garage during a fuse.
        if (IsInfoOpen) CloseInfo();
        else if (!IsFusing) Hide();
    }

    public override void Hide()
    {
        // The player's way out (back key, BACK) closes the panel first; a hide from elsewhere (a run starting)
        // takes the panel with it. A fuse cut short has merged already; the next showing starts clean.
        infoLayer.SetActive(false);
        base.Hide();
    }

    protected override void AfterHideAction() => StopListening();

    /// <summary>
    /// Covers a screen that is disabled without going through its hide. Running StopListening after
    /// both is fine, as there is then nothing left to remove.
    /// </summary>
    protected override void OnDisable()
    {
        StopListening();
        base.OnDisable();
    }

    private void StopListening()
    {
        World.Events.StopListening(Constant.ON_EQUIP_CHANGE, _onEquip);
        World.Ui.FocusChanged -= _onFocus;
    }

    private void OnEquipChange()
    {
        // A fuse redraws both panels itself when it ends, so an equip change arriving before that
        // is dropped rather than queued.
        if (waitUpdate) return;
        RefreshEquipment();
        RefreshVehicle();
    }

    // ---- the vehicle panel --------------------------------------------------------------------------------

    /// <summary>What the panel shows for the cursor's vehicle.</summary>
    public VehicleState State
    {
        // Worked out anew on each read from the cursor's vehicle. Ownership is tested first, so
        // the unlock rule matters just for vehicles not yet owned.
        get
        {
            var c = _cars;
            if (c.IsUnlocked()) return c.IsSelected() ? VehicleState.Selected : VehicleState.Owned;
            // For a video vehicle the count decides: at a requirement of 3, two watched gives
            // Video and three gives Unlock. A coin vehicle is Buy even when the player is short,
            // and the purchase itself reports that.
            var cfg = c.SelectedConfig;
            return cfg.UnlockType switch
            {
                EUnlockType.Coin => VehicleState.Buy,
                EUnlockType.Ads => Player.playerData.PeekVehicleAds(cfg.VehicleType) >= cfg.ValueUnlock ? VehicleState.Unlock : VehicleState.Video,
                EUnlockType.Granted => VehicleState.Unlock,
                _ => c.CanUnlock() ? VehicleState.Unlock : VehicleState.Condition,
            };
        }
    }

    /// <summary>
    /// Redraws the whole vehicle panel from the controller's cursor. It changes no ownership or
    /// level, so it may be called after any action, successful or not.
    /// </summary>
    public void RefreshVehicle()
    {
        var c = _cars;
        var cfg = c.SelectedConfig;
        var type = cfg.VehicleType;
        // A skill without a sprite gives an empty id instead of null.
        gunIcon.SpriteId = Skills.GetSkillSprite(cfg.LinkedSkill.ToString()) ?? "";
        textName.Text = cfg.nameCar.ToUpperInvariant();
        textLevel.Text = "LEVEL " + c.SelectedLevel();
        picture.Show(type, _heroes.FigureSpriteId);
        textSpeed.Text = cfg.BaseMoveSpeed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        // Decides by itself whether the numbers jump or count up, depending on the vehicle and on
        // what was shown before.
        RefreshStats(type);

        // Read once, so that buttons and texts below describe the same state throughout.
        var state = State;
        textSelected.SetActive(state == VehicleState.Selected);
        // Selected and Condition have no action: the first shows the SELECTED text in the button's
        // place, the second leaves it empty.
        btnAction.SetActive(state is VehicleState.Owned or VehicleState.Buy or VehicleState.Unlock or VehicleState.Video);
        // Texts, colour and icon are reset first because each case sets just the ones it needs.
        // Without this, the previous vehicle's progress or warning colour would remain.
        textState.Text = "";
        textProgress.Text = "";
        conditionIcon.SetActive(false);
        textState.Color = UiColors.Text;
        var d = Player.playerData;
        switch (state)
        {
            case VehicleState.Selected:
                textState.Text = "Ready for the next run";
                break;
            case VehicleState.Owned:
                UiKit.SetLabel(btnAction, "SELECT");
                textState.Text = "Owned";
                break;
            case VehicleState.Buy:
                UiKit.SetLabel(btnAction, "BUY  " + cfg.ValueUnlock);
                textState.Text = "Buy for " + cfg.ValueUnlock + " coins";
                textProgress.Text = c.GetUnlockConditionCount();
                break;
            case VehicleState.Unlock:
                UiKit.SetLabel(btnAction, "UNLOCK");
                // Video vehicles show their own counter; the other rules take their wording from
                // UnlockTexts.
                textState.Text = cfg.UnlockType == EUnlockType.Ads ? "Videos watched: " + d.PeekVehicleAds(type) + " / " + cfg.ValueUnlock
                    : UnlockTexts.Condition(Texts, cfg.UnlockType, cfg.ValueUnlock);
                textState.Color = UiColors.Good;
                textProgress.Text = c.GetUnlockConditionCount();
                break;
            case VehicleState.Condition:
                textState.Text = UnlockTexts.Condition(Texts, cfg.UnlockType, cfg.ValueUnlock);
                textState.Color = UiColors.Bad;
                textProgress.Text = c.GetUnlockConditionCount();
                // Kill and spending rules have an icon; other rules give an empty id, which keeps
                // the icon hidden.
                var icon = cfg.UnlockType switch { EUnlockType.Kill_Count => UiSprites.Skull, EUnlockType.Spend_Coin => UiSprites.Coin, _ => "" };
                conditionIcon.SpriteId = icon;
                conditionIcon.SetActive(icon.Length > 0);
                break;
            case VehicleState.Video:
                UiKit.SetLabel(btnAction, string.Format("VIDEO  {0} / {1}", d.PeekVehicleAds(type), cfg.ValueUnlock));
                textState.Text = "Watch " + cfg.ValueUnlock + " videos to unlock";
                break;
        }
        // Asked again rather than derived from state, but it agrees with it: true for Selected and
        // Owned.
        bool owned = c.IsUnlocked();
        btnUpgrade.SetActive(owned);
        // Keys that were on a button that just went (Buy, Select) move to the one beside it, never to BACK.
        var next = btnAction.ActiveSelf ? btnAction : owned ? btnUpgrade : btnNext;
        Root.PreferredFocus = next;
        var f = World.Ui.Focused;
        // Moves focus in keyboard mode, and then just when the focused element belongs to this
        // screen and has become hidden. A focus that is still visible stays where the player put
        // it.
        if (World.Ui.KeyboardMode && f != null && f.IsDescendantOf(Root) && !f.ActiveInHierarchy) World.Ui.SetFocus(next);
        // At the top level the upgrade button stays visible but disabled and shows MAX LEVEL
        // instead of a price.
        bool top = c.SelectedLevel() >= CarController.MaxVehicleLevel;
        btnUpgrade.Interactable = !top;
        if (owned) UiKit.SetLabel(btnUpgrade, top ? "MAX LEVEL" : "UPGRADE  " + c.GetUpgradeCost());
    }

    private void RefreshStats(EVehicleType type)
    {
        // The casts drop the fraction, so 104.9 is shown and compared as 104. A change that stays
        // within the same whole number counts as no change.
        int hp = (int)_cars.GetCarHp(type);
        int dmg = (int)_cars.GetCarDamage(type);
        bool upgrade = _cars.currentUpgrade;
        // Another vehicle's numbers are not a gain or loss, so they are placed directly. SetStats
        // also ends a count-up still running for the previous vehicle.
        if (firstOpen || type != currentVehicleType)
        {
            // A new vehicle (or a new showing): the values as they are, no animation.
            firstOpen = false;
            currentVehicleType = type;
            SetStats(hp, dmg);
            return;
        }
        // A refresh for another reason, such as selecting the vehicle, must not pulse the picture
        // or start the count again. After an upgrade the animation runs even if the whole numbers
        // are equal.
        if (!upgrade && hp == currentValueHp && dmg == currentValueDmg) return;
        needUpgrade = true;
        picture.Pulse(World);
        // An upgrade shows the controller's step value; an equipment change shows the plain
        // difference. Going from 120 to 150 by equipping gives +30, and taking the piece off gives
        // -30.
        ShowChange(labelHp, hp, currentValueHp, upgrade ? (int)_cars.GetHpUpgradeValue() : Math.Abs(hp - currentValueHp), upgrade);
        ShowChange(labelDmg, dmg, currentValueDmg, upgrade ? (int)_cars.GetDamageUpgradeValue() : Math.Abs(dmg - currentValueDmg), upgrade);
        // The old values must be copied as starting points before the lines below overwrite them.
        _hpFrom = currentValueHp; _hpTo = hp;
        _dmgFrom = currentValueDmg; _dmgTo = dmg;
        currentValueHp = hp;
        currentValueDmg = dmg;
        // Zero starts the count-up; OnScreenUpdate takes it from here frame by frame.
        _statT = 0f;
    }

    private void ShowChange(UiText label, int now, int shown, int amount, bool upgrade)
    {
        // Lets one stat change without a label on the other, for a piece that affects hit points
        // alone, say.
        if (!upgrade && now == shown) return;
        // Equal values count as a gain. That case gets here through an upgrade alone, because of
        // the return above.
        bool up = now >= shown;
        label.Text = (up ? "+" : "-") + amount;
        label.Color = up ? _pool.healTextColor : _pool.critHitColor;
        label.SetActive(true);
        // A fade still running on this label has to go before the opacity is restored, or two
        // tweens would drive the same label.
        World.Tweens.Kill(label);
        label.CanvasGroup.Alpha = 1f;
        // Lasts as long as the count-up and runs in real time like it, so label and numbers finish
        // together.
        UiKit.FadeTo(World, label, 0f, StatAnimSeconds, realTime: true).SetTarget(label).OnComplete(() => label.SetActive(false));
    }

    private void SetStats(int hp, int dmg)
    {
        // Stops any count-up at once; otherwise OnScreenUpdate would overwrite the texts below
        // with values from the old range.
        _statT = -1f;
        currentValueHp = hp;
        currentValueDmg = dmg;
        textHp.Text = hp.ToString();
        textDmg.Text = dmg.ToString();
        // Labels of the previous vehicle may still be fading, so their tweens are stopped before
        // they are hidden.
        World.Tweens.Kill(labelHp);
        World.Tweens.Kill(labelDmg);
        labelHp.SetActive(false);
        labelDmg.SetActive(false);
        needUpgrade = false;
        // Releases the arrows and the upgrade button, since IsAnimating reads this flag together
        // with needUpgrade.
        _cars.currentUpgrade = false;
    }

    protected override void OnScreenUpdate()
    {
        // A negative value means that no count-up is running.
        if (_statT < 0) return;
        // Progress is a share of StatAnimSeconds measured in unscaled time, so it also advances
        // while game time stands still.
        _statT += World.Time.UnscaledDeltaTime / StatAnimSeconds;
        float t = MathF.Min(1f, _statT);
        // Linear and cut to whole numbers: from 100 to 150, half way shows 125.
        textHp.Text = ((int)(_hpFrom + (_hpTo - _hpFrom) * t)).ToString();
        textDmg.Text = ((int)(_dmgFrom + (_dmgTo - _dmgFrom) * t)).ToString();
        // Progress is capped at 1, so the last frame has written the exact targets by now. The
        // flags are released just after that.
        if (t < 1f) return;
        _statT = -1f;
        needUpgrade = false;
        _cars.currentUpgrade = false;
    }

    /// <summary>A stat animation runs: arrows and upgrade wait for it.</summary>
    public bool IsAnimating => needUpgrade || _cars.currentUpgrade;

    public void NextVehicle()
    {
        // Switching during a count-up would cut it off, so the arrows wait until it is over.
        if (IsAnimating) return;
        _cars.UINextCar();
        RefreshVehicle();
    }

    public void PreviousVehicle()
    {
        if (IsAnimating) return;
        _cars.UIPreviousCar();
        RefreshVehicle();
    }

    /// <summary>The panel's one button, whatever it is for this vehicle: select, buy, unlock or watch a video.</summary>
    public void PressVehicleAction()
    {
        // Selected and Condition have no case here, so a press in those states does nothing. State
        // is read at the press and not taken from the button's caption.
        switch (State)
        {
            case VehicleState.Owned: Select(); break;
            case VehicleState.Buy:
            case VehicleState.Unlock: Unlock(); break;
            case VehicleState.Video: WatchUnlockVideo(); break;
        }
    }

    /// <summary>Selects the owned cursor vehicle for play.</summary>
    public void Select()
    {
        if (!_cars.IsUnlocked()) return;
        _cars.SelectVehicle(_cars.SelectedConfig.VehicleType);
        // Sent after the selection has changed, so that listeners read the new vehicle.
        World.Events.Emit(Constant.ON_CHANGE_TANK);
        RefreshVehicle();
    }

    /// <summary>Buy (coin price) or Unlock (rule met): owned and selected; short of coins the not-enough-coins notice opens.</summary>
    public bool Unlock()
    {
        if (_cars.IsUnlocked()) return false;
        // UnlockCar reports whether the vehicle was gained; sound, pulse and event follow on
        // success alone.
        bool done = _cars.UnlockCar();
        if (done)
        {
            World.Events.Emit(Constant.ON_CHANGE_TANK);
            Sound.PlaySfx(Sound.receivedSkillSfx);
            picture.Pulse(World);
        }
        // Runs after a failure too, so the panel matches the controller either way.
        RefreshVehicle();
        return done;
    }

    /// <summary>A video toward a video-unlocked vehicle: one more watched when it completes.</summary>
    public void WatchUnlockVideo()
    {
        // Taken before the video starts, so the view is credited to the vehicle it was started for
        // even if the cursor has moved by the time it ends.
        var type = _cars.SelectedConfig.VehicleType;
        if (State != VehicleState.Video) return;
        Gameplay.ShowAdsReward(() =>
        {
            Player.playerData.UpdateAds(type);
            // The credit counts even if the garage has closed meanwhile; just the redraw depends
            // on the screen being active.
            if (IsActive) RefreshVehicle();
        }, Constant.rewarded_video_UnlockCar);
    }

    /// <summary>One level more for the owned cursor vehicle; short of coins the not-enough-coins notice opens.</summary>
    public bool Upgrade()
    {
        // Presses made during the count-up are refused, so each level gets its own animation.
        // Returns false for these as well as for a purchase that failed.
        if (IsAnimating || !_cars.IsUnlocked()) return false;
        bool done = _cars.UpgradeCar(false);
        // Reads the currentUpgrade flag through RefreshStats to choose between an upgrade
        // animation and a plain redraw.
        RefreshVehicle();
        return done;
    }

    public bool IsInfoOpen => infoLayer.ActiveSelf;

    public void OpenInfo()
    {
        var cfg = _cars.SelectedConfig;
        infoTitle.Text = cfg.nameCar.ToUpperInvariant();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The gun's name is looked up under the linked skill's name followed by "_name".
        string gun = Texts.Translate(cfg.LinkedSkill + "_name");
        string rule = cfg.UnlockType switch
        {
            EUnlockType.Granted => "Yours from the start.",
            EUnlockType.Coin => "Bought for " + cfg.ValueUnlock + " coins.",
            EUnlockType.Ads => "Unlocked after " + cfg.ValueUnlock + " videos.",
            _ => UnlockTexts.Condition(Texts, cfg.UnlockType, cfg.ValueUnlock) + " to unlock.",
        };
        infoText.Text = "Gun: " + gun + "\n"
            + "Hit points at level 1: " + cfg.BaseHp.ToString("0", inv) + "\n"
            + "Attack at level 1: " + cfg.BaseAttack.ToString("0", inv) + "\n"
            + "Speed: " + cfg.BaseMoveSpeed.ToString("0.0", inv) + "\n"
            + "Each level adds " + _cars.dataGlobalUpgrade.CarValueIncreasePerLevel + "% hit points and attack.\n"
            + rule;
        infoLayer.SetActive(true);
        // The layer goes above its siblings before it takes focus; CloseInfo gives the focus back
        // to the Info button.
        infoLayer.SetAsLastSibling();
        World.Ui.SetFocus(btnInfoClose);
    }

    public void CloseInfo()
    {
        // Without this check, a call with the panel already closed would pull the focus to the
        // Info button.
        if (!IsInfoOpen) return;
        infoLayer.SetActive(false);
        World.Ui.SetFocus(btnInfo);
    }

    // ---- equipment --------------------------------------------------------------------------------------------

    private readonly List<Equipment> _unequipped = new();

    /// <summary>The owned pieces not equipped, in owned order: what the grid lists.</summary>
    public IReadOnlyList<Equipment> Unequipped
    {
        // Each read clears and refills the same list. A caller must finish with the result before
        // reading the property again, and should take it once per pass, as RefreshEquipment does.
        get
        {
            _unequipped.Clear();
            foreach (var e in _equipment.lstOwned)
                if (!_equipment.lstEquiped.Contains(e)) _unequipped.Add(e);
            return _unequipped;
        }
    }

    /// <summary>Whether a piece is covered in merge mode (cannot be pressed).</summary>
    public bool IsCovered(Equipment e)
    {
        // Outside merge mode nothing is covered. In it, a piece at the top rarity is covered
        // because there is no higher one to merge into, and once a piece is picked, so are those
        // of other rarities.
        if (!isMergeUI) return false;
        if ((int)e.Rarity >= Constant.MAX_RARITY) return true;
        return (slot1 != null || slot2 != null) && e.Rarity != cachedRarity;
    }

    public void RefreshEquipment()
    {
        if (waitUpdate) return;
        var list = Unequipped;
        // Keeps a free row below the pieces: 7 pieces need 2 rows, plus one makes 15 slots, while
        // 0 to 5 pieces give the minimum of 10.
        EnsureSlots(SlotCountFor(list.Count));
        for (int i = 0; i < gridSlots.Count; i++)
        {
            if (i < list.Count)
            {
                var e = list[i];
                // The mark tells which merge area holds the piece: 1 or 2, and 0 for neither.
                // Picked pieces stay in the grid, so pressing one again can take it out.
                gridSlots[i].Show(e, IsCovered(e), e == slot1 ? 1 : e == slot2 ? 2 : 0);
            }
            else gridSlots[i].Show(null);
        }
        // The panel has room for one equipped piece and shows the first in the list, or the hint
        // text when the list is empty.
        var equipped = _equipment.lstEquiped.Count > 0 ? _equipment.lstEquiped[0] : null;
        equippedSlot.Show(equipped);
        textEquipped.Text = equipped == null ? "Nothing equipped. Press a piece below to see it and equip it."
            : equipped.EquipmentBase.EquipmentName.ToUpperInvariant() + " (" + equipped.Rarity.ToString().ToUpperInvariant() + ")\n"
              + equipped.EquipmentBase.description + " " + equipped.EquipmentBase.ValueText + ". Press it to take it off.";
        textEquipped.Color = equipped == null ? UiColors.Muted : UiColors.Text;
        equippedRow.SetActive(!isMergeUI);
        mergeRow.SetActive(isMergeUI);
        UiKit.SetLabel(btnMerge, isMergeUI ? "DONE" : "MERGE");
        mergeArea1.Show(slot1, mark: slot1 != null ? 1 : 0);
        mergeArea2.Show(slot2, mark: slot2 != null ? 2 : 0);
        // IEFuse fades both areas out, so their opacity is restored here, ready for the next pair.
        mergeArea1.Button.CanvasGroup.Alpha = 1f;
        mergeArea2.Button.CanvasGroup.Alpha = 1f;
        btnFuse.Interactable = slot1 != null && slot2 != null;
    }

    /// <summary>A piece of the grid pressed: its detail popup, or in merge mode into or out of a merge area.</summary>
    public void PressPiece(Equipment e, UiElement? from = null)
    {
        if (IsFusing) return;
        // In merge mode a press moves the piece in or out of an area; otherwise the details popup
        // opens and equipping is left to it.
        if (isMergeUI) { MergeSelect(e); return; }
        Manager.OpenPopupEquipmentInfo(e, fromInventory: true, from);
    }

    /// <summary>Presses the grid's slot <paramref name="index"/> (an empty slot does nothing).</summary>
    public void PressGridSlot(int index)
    {
        if (index < 0 || index >= gridSlots.Count) return;
        var s = gridSlots[index];
        // Applies the same limits as a click: an empty slot or a button that is not interactable
        // ignores the press.
        if (s.Piece != null && s.Button.Interactable) PressPiece(s.Piece, s.Button);
    }

    /// <summary>Takes off the equipped piece (the equipped slot pressed).</summary>
    public void Unequip()
    {
        if (IsFusing || _equipment.lstEquiped.Count == 0) return;
        // Does not redraw by itself; OnEquipChange does that when the equip event arrives.
        _equipment.UnEquip();
    }

    public void ToggleMerge()
    {
        if (IsFusing) return;
        isMergeUI = !isMergeUI;
        // Cleared in both directions, so merge mode starts empty and leaving it drops an
        // unfinished choice. No piece is lost, as the areas just refer to owned pieces.
        slot1 = slot2 = null;
        RefreshEquipment();
    }

    private void MergeSelect(Equipment e)
    {
        if (IsCovered(e)) return;
        // The first piece sets the rarity the second must share. Pick A, then B: they fill areas 1
        // and 2. Press A again and area 1 is free, so a piece C goes there beside B. With both
        // areas full, a third piece changes nothing.
        if (slot1 == null && slot2 == null)
        {
            slot1 = e;
            cachedRarity = e.Rarity;
        }
        else if (slot1 == e) slot1 = null;
        else if (slot2 == e) slot2 = null;
        else if (slot1 == null) slot1 = e;
        else if (slot2 == null) slot2 = e;
        RefreshEquipment();
    }

    /// <summary>Empties merge area 1 or 2.</summary>
    public void PressMergeArea(int area)
    {
        if (IsFusing) return;
        // Emptying one area leaves cachedRarity valid, because the piece in the other has the same
        // rarity.
        if (area == 1) slot1 = null;
        else slot2 = null;
        RefreshEquipment();
    }

    /// <summary>Both areas filled: merges them into one piece of the next rarity, with its little show.</summary>
    public void Fuse()
    {
        if (IsFusing || slot1 == null || slot2 == null) return;
        var a = slot1;
        var b = slot2;
        // A reason, when there is one, ends the attempt before any flag is set, so the chosen
        // pieces stay in their areas and the screen remains usable.
        if (_equipment.MergeRefusal(a, b) is { } why)
        {
            Manager.ShowNotice("Cannot merge: " + why);
            return;
        }
        IsFusing = true;
        // Both flags go up before the merge, so an equip event raised while it runs cannot redraw
        // the areas too early.
        waitUpdate = true;
        blockPanel.SetActive(true);
        blockPanel.SetAsLastSibling();
        // The merge itself happens here, before the show. IEFuse just presents the result, so
        // cutting it short does not undo the merge.
        LastMergeResult = _equipment.GetEquipmentMerge(a, b);
        StartRoutine(IEFuse(LastMergeResult!));
    }

    /// <summary>
    /// Plays in real time: break glow at 0.2 s, sound at 0.65 s, final glow at 1.4 s, result at
    /// 1.65 s, gone at 2.65 s. The cleanup follows one frame later.
    /// </summary>
    private IEnumerator IEFuse(Equipment result)
    {
        var w = World;
        // The fades take 0.75 s and run alongside the waits below, so the glows appear while the
        // pieces are still vanishing.
        UiKit.FadeTo(w, mergeArea1.Button, 0f, 0.75f, realTime: true).SetTarget(mergeArea1.Button);
        UiKit.FadeTo(w, mergeArea2.Button, 0f, 0.75f, realTime: true).SetTarget(mergeArea2.Button);
        yield return Wait.RealSeconds(0.2f);
        breakFx1.SetActive(true);
        breakFx2.SetActive(true);
        yield return Wait.RealSeconds(0.45f);
        Sound.PlaySfx(Sound.fuseSfx);
        yield return Wait.RealSeconds(0.75f);
        doneFx.SetActive(true);
        doneFx.SetAsLastSibling();
        yield return Wait.RealSeconds(0.25f);
        resultSlot.Show(result);
        resultSlot.Button.Interactable = false;
        resultSlot.Button.SetActive(true);
        // The glow was moved to the front a moment ago, so the result has to move in front of it.
        resultSlot.Button.SetAsLastSibling();
        yield return Wait.RealSeconds(1f);
        resultSlot.Button.SetActive(false);
        yield return null;
        breakFx1.SetActive(false);
        breakFx2.SetActive(false);
        doneFx.SetActive(false);
        // The merged pieces must not stay selected, and waitUpdate has to be false before
        // RefreshEquipment, or that call would return without drawing the new inventory.
        slot1 = slot2 = null;
        waitUpdate = false;
        IsFusing = false;
        blockPanel.SetActive(false);
        RefreshEquipment();
        RefreshVehicle();
    }

    // Keys move through the grid row by row; the list scrolls so the focused slot is in view.
    private void KeepFocusedSlotInView(UiButton? b)
    {
        // Focus changes anywhere in the interface arrive here, including null, and those outside
        // the grid are ignored.
        if (b == null || !b.IsDescendantOf(gridScroll.Content)) return;
        var view = gridScroll.CanvasRect;
        var r = b.CanvasRect;
        // Scrolls by the part that sticks out plus a margin of 6. With the view's top at 190 and a
        // slot's top at 150, that is -46. A slot fully in view moves nothing.
        if (r.Y < view.Y) gridScroll.ScrollBy(new Vector2(0, r.Y - view.Y - 6));
        else if (r.Bottom > view.Bottom) gridScroll.ScrollBy(new Vector2(0, r.Bottom - view.Bottom + 6));
    }
}
