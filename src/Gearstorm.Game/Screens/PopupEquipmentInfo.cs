/*
 * Shows one piece of equipment in a detail panel and lets the player equip it or step to another.
 * ShowPiece stores the piece, where it was opened from and the pressed slot; InitUI then fills the
 * panel from cachedEquip. Step looks for the next unequipped piece in the EquipmentController's
 * owned list and redraws, while Use hands the piece to the controller and hides the popup.
 * cachedEquip and currentIndex change together, so the arrows go on from the piece in view.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>
/// One piece in detail: name, rarity in its colour, what it does. From the inventory it can be equipped, and the
/// arrows step through the other unequipped pieces.
/// </summary>
public sealed class PopupEquipmentInfo : UIBase
{
    public override string ScreenName => "PopupEquipmentInfo";
    public const float timeShow = 0.2f;

    public Equipment? cachedEquip;
    /// <summary>Position of the shown piece in the owned list.</summary>
    public int currentIndex;
    public bool fromInventory;

    public UiImage panel = null!;
    public UiText textTitle = null!, textRarity = null!;
    public UiLines textDesc = null!;
    public EquipmentSlotView slot = null!;
    public UiButton btnUse = null!, btnNext = null!, btnPrev = null!, btnClose = null!;

    private EquipmentController _equipment = null!;
    /// <summary>
    /// Slot to grow from, good for one animation: GrowFromSlot clears it once the start point is
    /// taken.
    /// </summary>
    private UiElement? _from;

    public PopupEquipmentInfo()
    {
        IsGameplayUI = true;
        IsActiveBackButton = true;
    }

    protected override void Awake()
    {
        base.Awake();
        _equipment = World.Services.Get<EquipmentController>();
    }

    protected override void BuildUI(UiElement root)
    {
        UiKit.Dim(root);
        panel = UiKit.Panel(root, "Panel", UiAlign.Center, Vector2.Zero, new Vector2(620, 440));
        slot = new EquipmentSlotView(panel, "Piece", UiAlign.Top, new Vector2(0, 22), 120f);
        slot.Button.Navigable = false;
        textTitle = UiKit.Text(panel, "Title", "", UiAlign.Top, new Vector2(0, 152), new Vector2(560, 42), 32f, color: UiColors.Title);
        textRarity = UiKit.Text(panel, "Rarity", "", UiAlign.Top, new Vector2(0, 194), new Vector2(400, 30), 22f);
        textDesc = UiKit.Lines(panel, "Desc", "", UiAlign.Top, new Vector2(0, 232), new Vector2(540, 100), 22f, UiAlign.Top, wrap: true);
        btnPrev = UiKit.Button(panel, "Prev", "<", UiAlign.Left, new Vector2(16, -60), new Vector2(64, 90), fontSize: 40f);
        btnPrev.AddListener(() => Step(-1));
        btnNext = UiKit.Button(panel, "Next", ">", UiAlign.Right, new Vector2(-16, -60), new Vector2(64, 90), fontSize: 40f);
        btnNext.AddListener(() => Step(1));
        btnUse = UiKit.Button(panel, "Use", "EQUIP", UiAlign.Bottom, new Vector2(-120, -22), new Vector2(210, 60), primary: true, fontSize: 24f);
        btnUse.AddListener(Use);
        btnClose = UiKit.Button(panel, "Close", "CLOSE", UiAlign.Bottom, new Vector2(120, -22), new Vector2(210, 60), fontSize: 22f);
        CloseButton = btnClose;
        root.PreferredFocus = btnUse;
    }

    /// <summary>Shows <paramref name="e"/>, growing out of <paramref name="from"/> (the pressed slot) when given.</summary>
    public void ShowPiece(Equipment e, bool inventory, UiElement? from)
    {
        cachedEquip = e;
        fromInventory = inventory;
        _from = from;
        // IndexOf gives -1 for a piece that is not in the list; clamping to 0 keeps a valid
        // starting point for Step.
        currentIndex = Math.Max(0, _equipment.lstOwned.IndexOf(e));
        // An open popup is refilled in place; one that is closed or already hiding has to be shown
        // again.
        if (IsActive && !IsHiding) InitUI();
        else Show();
    }

    public override void InitUI()
    {
        var e = cachedEquip;
        if (e == null) return;
        var b = e.EquipmentBase;
        slot.Show(e);
        slot.Button.Interactable = false;
        textTitle.Text = b.EquipmentName.ToUpperInvariant();
        textRarity.Text = e.Rarity.ToString().ToUpperInvariant();
        textRarity.Color = UiColors.Rarity((int)e.Rarity);
        textDesc.Text = Describe(e);
        btnUse.SetActive(fromInventory && !_equipment.lstEquiped.Contains(e));
        int unequipped = 0;
        foreach (var p in _equipment.lstOwned) if (!_equipment.lstEquiped.Contains(p)) unequipped++;
        bool arrows = fromInventory && unequipped > 2;
        btnNext.SetActive(arrows);
        btnPrev.SetActive(arrows);
        GrowFromSlot();
    }

    // The panel grows out of the pressed slot to the centre.
    private void GrowFromSlot()
    {
        var w = World;
        // Stops a growth still running on the panel, which would go on overwriting the scale and
        // position set below. Kill finds those tweens by the target they are given at the end of
        // this method.
        w.Tweens.Kill(panel);
        if (_from == null || !_from.ActiveInHierarchy)
        {
            panel.Scale = Vector2.One;
            panel.AnchoredPosition = Vector2.Zero;
            return;
        }
        // The panel is anchored at the centre, so its start is the slot's offset from the root's
        // centre: a slot at (300, 500) under a root centred on (800, 450) gives (-500, 50).
        var start = _from.CanvasRect.Center - Root.CanvasRect.Center;
        // Without this, each redraw by the arrows would grow the panel out of the old slot again.
        _from = null;
        panel.AnchoredPosition = start;
        panel.Scale = new Vector2(0.1f, 0.1f);
        UiKit.ScaleTo(w, panel, 1f, timeShow, realTime: true).SetTarget(panel);
        UiKit.MoveTo(w, panel, Vector2.Zero, timeShow, realTime: true).SetEase(Ease.OutCubic).SetTarget(panel);
    }

    /// <summary>The kind's text with {0} = the value (a percentage unless the value is a plain number).</summary>
    public string Describe(Equipment e)
    {
        var b = e.EquipmentBase;
        string key = e.BaseEquipType + "_desc";
        string text = Texts.GetTranslation(key);
        // At most two decimals, with a point whatever the locale: 0.125 becomes "12.5" as a
        // percentage, a plain 3 stays "3". No percent sign is added here.
        string value = b.isIntValue ? b.valueEffect.ToString("0.##", CultureInfo.InvariantCulture)
            : (b.valueEffect * 100).ToString("0.##", CultureInfo.InvariantCulture);
        // A translation equal to its key counts as missing, so the description, target and value
        // from the base data are used.
        if (text == key) return b.description + "\n" + b.EffectTarget + ": " + b.ValueText;
        // Broken braces or a placeholder beyond {0} make Format throw; the text is then shown
        // unformatted.
        try { return string.Format(CultureInfo.InvariantCulture, text, value); }
        catch (FormatException) { return text; }
    }

    /// <summary>Equips the shown piece and closes.</summary>
    public void Use()
    {
        if (cachedEquip == null || !fromInventory || !_equipment.Owns(cachedEquip)) return;
        _equipment.Equip(cachedEquip);
        Sound.PlaySfx(Sound.upgradeSfx);
        Hide();
    }

    /// <summary>The next (or previous) unequipped piece of the owned list, wrapping around.</summary>
    public void Step(int dir)
    {
        var owned = _equipment.lstOwned;
        if (owned.Count == 0) return;
        int i = currentIndex;
        // Bounded by the list's length, so the search ends with nothing changed when all owned
        // pieces are equipped.
        for (int n = 0; n < owned.Count; n++)
        {
            // The remainder keeps the sign in C#, so the length is added before a second
            // remainder: from 0 with dir -1 and 5 pieces, -1 becomes 4.
            i = ((i + dir) % owned.Count + owned.Count) % owned.Count;
            if (_equipment.lstEquiped.Contains(owned[i])) continue;
            currentIndex = i;
            cachedEquip = owned[i];
            InitUI();
            return;
        }
    }
}
