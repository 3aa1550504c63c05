namespace Gearstorm.Engine.UI;

/// <summary>An invisible element that swallows the pointer (screens raise one while they animate).</summary>
public sealed class UiBlocker : UiElement
{
    public UiBlocker(string name = "Blocker") : base(name)
    {
        RaycastTarget = true;
        this.Stretch();
    }
}
