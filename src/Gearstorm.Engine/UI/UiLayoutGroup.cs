using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Arranges the active children of its element (children with <see cref="UiElement.IgnoreLayout"/> keep their own
/// placement). Runs in the canvas layout pass (every frame something animates: loops index, never box an enumerator); children's own anchors and positions are ignored while arranged.
/// </summary>
public abstract class UiLayoutGroup
{
    public UiPadding Padding { get; set; }
    public float Spacing { get; set; }
    /// <summary>Where the block of children sits inside the padded rect when it does not fill it.</summary>
    public UiAlign ChildAlignment { get; set; } = UiAlign.TopLeft;
    /// <summary>Resize the element along the main axis to fit its children (scroll content grows with its items).</summary>
    public bool FitContent { get; set; }

    /// <summary>Size the element needs for its children, per axis (only the fitted axes are used).</summary>
    internal abstract Vector2 PreferredSize(UiElement owner, Vector2 currentSize);
    internal abstract bool FitsX { get; }
    internal abstract bool FitsY { get; }

    /// <summary>Writes each arranged child's rect (in the owner's frame) and marks it driven.</summary>
    internal abstract void Arrange(UiElement owner, UiRect rect);

    internal static bool Participates(UiElement c) => c.ActiveSelf && !c.IgnoreLayout;

    internal static void SetChildRect(UiElement c, UiRect r)
    {
        c.LocalRectValue = r;
        c.LayoutDriven = true;
    }
}
