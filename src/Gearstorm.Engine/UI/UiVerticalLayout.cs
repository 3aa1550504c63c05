/*
 * Passes false to the base, making y the main axis, so children stack downwards.
 */
namespace Gearstorm.Engine.UI;

public sealed class UiVerticalLayout : UiLinearLayout
{
    public UiVerticalLayout() : base(false) { }
}
