/*
 * Fixes the shared linear layout's main axis to X.
 */
namespace Gearstorm.Engine.UI;

public sealed class UiHorizontalLayout : UiLinearLayout
{
    public UiHorizontalLayout() : base(true) { }
}
