using System.Numerics;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Screens;

/// <summary>Not enough coins or gems: says which, and its button leads to the shop's gem and coin section.</summary>
public sealed class PopupShopCoin : UIBase
{
    public override string ScreenName => "PopupShopCoin";
    public const string CoinText = "Not Enough Coin", GemText = "Not Enough Gem";
    public UiText text = null!;
    public UiButton btnShop = null!;
    /// <summary>True when it was opened for coins, false for gems.</summary>
    public bool forCoins;

    public PopupShopCoin()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
    }

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "", new Vector2(560, 300), out text, out var close);
        CloseButton = close;
        text.Place(UiAlign.Top, new Vector2(0, 90), new Vector2(500, 60));
        text.FontSize = 36f;
        btnShop = UiKit.Button(panel, "ToShop", "GET MORE", UiAlign.Bottom, new Vector2(0, -30), new Vector2(260, 64), primary: true);
        btnShop.AddListener(GoToShop);
        root.PreferredFocus = btnShop;
    }

    /// <summary>Opens set up for coins (true) or gems (false).</summary>
    public void Open(bool coins)
    {
        forCoins = coins;
        Show();
        InitUI();
    }

    public override void InitUI() => text.Text = forCoins ? CoinText : GemText;

    /// <summary>Closes, and shows the shop's gem and coin section: scrolled there when the shop is open, else opened there.</summary>
    public void GoToShop()
    {
        Hide();
        Manager.popupShop.ShowAt(lower: true);
    }
}
