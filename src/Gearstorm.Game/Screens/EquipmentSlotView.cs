/*
 * Builds one equipment slot as a button with layered images and redraws it from the piece its
 * owner passes in. The constructor creates the children once and ends by drawing the empty state;
 * later changes go through Show. Show takes the complete state, not a change to it, so a caller
 * must repeat the cover and mark it wants kept.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>
/// One equipment slot: the rarity's background and the kind's icon, or empty; a cover when the piece cannot be
/// pressed and a numbered mark when it sits in a merge area.
/// </summary>
public sealed class EquipmentSlotView
{
    public readonly UiButton Button;
    public readonly UiImage Background, Icon, Cover, Mark;
    public readonly UiText MarkText;
    public Equipment? Piece { get; private set; }
    public bool Covered { get; private set; }

    public EquipmentSlotView(UiElement parent, string name, UiAlign align, Vector2 pos, float size)
    {
        Button = parent.Add(new UiButton(name) { SpriteId = UiSprites.Slot, Sliced = true }).Place(align, pos, new Vector2(size, size));
        Background = UiKit.Image(Button, "Rarity", "", UiAlign.Center, Vector2.Zero, new Vector2(size - 8, size - 8));
        Icon = UiKit.Image(Button, "Icon", "", UiAlign.Center, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f));
        Icon.PreserveAspect = true;
        Cover = UiKit.Image(Button, "Cover", UiSprites.White, UiAlign.Center, Vector2.Zero, new Vector2(size, size), new Color32(6, 8, 12, 190));
        Mark = UiKit.Image(Button, "Mark", UiSprites.Glow, UiAlign.TopRight, new Vector2(4, -4), new Vector2(30, 30), UiColors.Good);
        MarkText = UiKit.Text(Mark, "Number", "", UiAlign.Center, Vector2.Zero, new Vector2(30, 30), 18f, color: new Color32(10, 30, 10));
        MarkText.Outline = false;
        Show(null);
    }

    public void Show(Equipment? piece, bool covered = false, int mark = 0)
    {
        Piece = piece;
        // An empty slot is not counted as covered: Show(null, true) leaves this false, and the
        // missing piece alone disables the button.
        Covered = piece != null && covered;
        bool has = piece != null;
        Background.SetActive(has);
        Icon.SetActive(has);
        // An emptied slot keeps its last sprite ids, which stay unseen because both images were
        // just switched off.
        if (has)
        {
            Background.SpriteId = UiSprites.Rarity((int)piece!.Rarity);
            Icon.SpriteId = piece.IconId;
        }
        Cover.SetActive(Covered);
        // Zero or less hides the mark, and so does a missing piece.
        Mark.SetActive(has && mark > 0);
        MarkText.Text = mark > 0 ? mark.ToString() : "";
        Button.Interactable = has && !Covered;
    }
}
