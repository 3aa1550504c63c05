namespace Gearstorm.Engine.UI;

/// <summary>Canvas-group settings: alpha multiplies down the tree; raycasts and interaction can be switched off for a subtree.</summary>
public sealed class UiCanvasGroup
{
    private readonly UiElement _owner;
    private float _alpha = 1f;

    internal UiCanvasGroup(UiElement owner) => _owner = owner;

    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value)) value = 0f;
            value = Math.Clamp(value, 0f, 1f);
            if (_alpha == value) return;
            _alpha = value;
            _owner.MarkDirty();
        }
    }

    /// <summary>When false nothing in the subtree can be hit (the pointer passes through to what lies below).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false buttons in the subtree are drawn and hit but do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Start a fresh alpha/interaction chain here instead of inheriting the parents' groups.</summary>
    public bool IgnoreParentGroups { get; set; }
}
