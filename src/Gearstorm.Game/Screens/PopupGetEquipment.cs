/*
 * Presents a newly gained piece with a short delay before it appears. InitUI blanks the popup, and
 * ShowEquipment starts the routine that waits and then fills in picture, name and rarity.
 * ShowEquipment does not open the popup itself, and InitUI has to run before the reveal, since
 * running later would blank the piece again.
 */
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>A new piece of equipment: half a second after opening it shows on its rarity's ground with its name.</summary>
public sealed class PopupGetEquipment : UIBase
{
    public override string ScreenName => "PopupGetEquipment";
    public const float RevealDelay = 0.5f;
    public UiImage item = null!, itemIcon = null!;
    public UiText textName = null!, textRarity = null!;
    public UiButton btnOk = null!;
    public Equipment? shown;

    public PopupGetEquipment()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
    }

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "NEW EQUIPMENT", new Vector2(560, 480), out _, out var close);
        CloseButton = close;
        item = UiKit.Image(panel, "Item", UiSprites.Rarity(0), UiAlign.Top, new Vector2(0, 90), new Vector2(180, 180));
        item.Sliced = true;
        // A child of the rarity ground, so switching item on or off takes the icon with it.
        itemIcon = UiKit.Image(item, "Icon", "", UiAlign.Center, Vector2.Zero, new Vector2(140, 140));
        itemIcon.PreserveAspect = true;
        textName = UiKit.Text(panel, "Name", "", UiAlign.Top, new Vector2(0, 284), new Vector2(500, 40), 30f, color: UiColors.Title);
        textRarity = UiKit.Text(panel, "Rarity", "", UiAlign.Top, new Vector2(0, 326), new Vector2(500, 34), 24f);
        btnOk = UiKit.Button(panel, "Ok", "OK", UiAlign.Bottom, new Vector2(0, -24), new Vector2(220, 64), primary: true);
        btnOk.AddListener(Hide);
        root.PreferredFocus = btnOk;
    }

    public override void InitUI()
    {
        item.SetActive(false);
        textName.Text = "";
        textRarity.Text = "";
    }

    /// <summary>Shows <paramref name="e"/> after <see cref="RevealDelay"/> real seconds.</summary>
    public void ShowEquipment(Equipment e)
    {
        shown = e;
        item.SetActive(false);
        StartRoutine(IEReveal(e));
    }

    /// <summary>
    /// Read from the ground's active state: false from InitUI or ShowEquipment until the routine
    /// switches it on.
    /// </summary>
    public bool Revealed => item.ActiveSelf;

    private IEnumerator IEReveal(Equipment e)
    {
        // Counts real seconds, so the delay does not follow the game's own time scale.
        yield return Wait.RealSeconds(RevealDelay);
        item.SpriteId = UiSprites.Rarity((int)e.Rarity);
        itemIcon.SpriteId = e.IconId;
        // Switched on only after both sprites are set, so an earlier piece's picture does not
        // show.
        item.SetActive(true);
        textName.Text = e.EquipmentBase.EquipmentName.ToUpperInvariant();
        textRarity.Text = e.Rarity.ToString().ToUpperInvariant();
        textRarity.Color = UiColors.Rarity((int)e.Rarity);
        Sound.PlaySfx(Sound.receivedItemSfx);
    }
}
