using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The name and level of the skill under the pointer or the keyboard focus, in a small plate under its slot:
/// icons alone do not tell a new player what they carry.
/// </summary>
public sealed class SkillSlotTooltip
{
    private readonly UiElement _parent;
    private readonly UiImage _plate;
    private readonly UiText _text;
    private readonly SkillController _skills;
    private readonly GameTexts _texts;
    private string? _shown;

    public SkillSlotTooltip(UiElement parent, SkillController skills, GameTexts texts)
    {
        _parent = parent;
        _skills = skills;
        _texts = texts;
        _plate = UiKit.Image(parent, "SkillTooltip", UiSprites.Panel, UiAlign.TopLeft, Vector2.Zero, new Vector2(320, 38));
        _plate.Sliced = true;
        _plate.CanvasGroup.BlocksRaycasts = false;
        _text = UiKit.Text(_plate, "Text", "", UiAlign.Center, Vector2.Zero, new Vector2(308, 34), 18f);
        _plate.SetActive(false);
    }

    public bool Showing => _plate.ActiveSelf;
    public string Text => _text.Text;

    /// <summary>"RATTLE CANNON  LV 2/5".</summary>
    public string Describe(string code) =>
        _texts.Translate(code + "_name").ToUpperInvariant() + "  LV " + _skills.GetCurrentLevel(code) + "/" + _skills.GetMaxLevel(code);

    /// <summary>Shows the first slot that is hovered or focused and holds a skill; hides otherwise.</summary>
    public void Update(IReadOnlyList<UiButton> slots, IReadOnlyList<string?> codes)
    {
        for (int i = 0; i < slots.Count && i < codes.Count; i++)
        {
            var slot = slots[i];
            if (codes[i] is not { } code || !slot.ActiveInHierarchy || !(slot.IsHovered || slot.IsFocused)) continue;
            if (_shown != code) _text.Text = Describe(code);
            _shown = code;
            // Under the slot, in the parent's units.
            var r = slot.CanvasRect;
            var p = _parent.CanvasRect;
            _plate.AnchoredPosition = new Vector2(r.X - p.X, r.Y + r.Height + 4 - p.Y);
            if (!_plate.ActiveSelf) { _plate.SetActive(true); _plate.SetAsLastSibling(); }
            return;
        }
        _shown = null;
        if (_plate.ActiveSelf) _plate.SetActive(false);
    }
}
