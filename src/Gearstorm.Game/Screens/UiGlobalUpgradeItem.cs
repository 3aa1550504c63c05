/*
 * Ties one upgrade type to a button whose click runs Buy, which asks the upgrade manager to make
 * the purchase and then redraws the labels. The constructor leaves value and cost blank, so
 * Refresh must run once before the button is shown, and again whenever the level changes other
 * than through Buy.
 */
using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>One global-upgrade button of the home screen: its title, the bonus now and the price of the next level.</summary>
public sealed class UiGlobalUpgradeItem
{
    public readonly EGolobalUpgrade Type;
    public readonly UiButton Button;
    public readonly UiText textTitle, textValue, textCost;
    private readonly GlobalUpgradeManager _upgrades;
    private readonly UIManager _ui;

    public UiGlobalUpgradeItem(UiElement parent, EGolobalUpgrade type, UiAlign align, Vector2 pos, Vector2 size, GlobalUpgradeManager upgrades, UIManager ui)
    {
        Type = type;
        _upgrades = upgrades;
        _ui = ui;
        Button = UiKit.Button(parent, "Upgrade" + type, "", align, pos, size);
        textTitle = UiKit.Text(Button, "Title", Title(type), UiAlign.Top, new Vector2(0, 8), new Vector2(size.X - 8, 26), 18f, color: UiColors.Title);
        textValue = UiKit.Text(Button, "Value", "", UiAlign.Center, new Vector2(0, -2), new Vector2(size.X - 8, 34), 26f);
        // The x offset counts from the button's centre, keeping the coin 22 units in from the left
        // edge: a width of 200 gives -78.
        UiKit.Image(Button, "Coin", UiSprites.Coin, UiAlign.Bottom, new Vector2(-size.X / 2 + 22, -10), new Vector2(22, 22));
        textCost = UiKit.Text(Button, "Cost", "", UiAlign.Bottom, new Vector2(10, -8), new Vector2(size.X - 36, 26), 18f);
        Button.AddListener(() => Buy());
    }

    /// <summary>
    /// Every type without its own arm reads LOOT, so a new enum member needs an arm here.
    /// </summary>
    public static string Title(EGolobalUpgrade t) => t switch
    {
        EGolobalUpgrade.Hp_Increase => "HEALTH",
        EGolobalUpgrade.Attack_Increase => "DAMAGE",
        _ => "LOOT",
    };

    public void Refresh()
    {
        // The manager's number is shown as is, so 15 reads +15%.
        textValue.Text = "+" + _upgrades.GetGlobalUpgradeValue(Type) + "%";
        textCost.Text = _upgrades.GetGlobalUpgradeCost(Type).ToString();
    }

    /// <summary>The next level, paid in coins; short of coins the not-enough-coins notice opens and nothing is spent.</summary>
    public bool Buy()
    {
        bool done = _upgrades.BuyGlobalUpgrade(Type);
        if (!done) _ui.ShowTextNotEnoughCoin();
        Refresh();
        return done;
    }
}
