/*
 * Lays out a fixed notice inside the frame shared with the reward popups; its OK button hides it
 * directly, while the frame's own close button is handed on through CloseButton.
 */
using System.Numerics;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Screens;

/// <summary>No network (the desktop is offline only with --offline): a notice and its close button.</summary>
public sealed class PopupNoInternet : UIBase
{
    public override string ScreenName => "PopupNoInternet";

    public PopupNoInternet()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
    }

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "NO INTERNET", new Vector2(560, 300), out _, out var close);
        UiKit.Lines(panel, "Text", "No connection to the internet.\nCheck your network and try again.", UiAlign.Top,
            new Vector2(0, 90), new Vector2(500, 80), 24f);
        var ok = UiKit.Button(panel, "Ok", "OK", UiAlign.Bottom, new Vector2(0, -28), new Vector2(220, 64), primary: true);
        ok.AddListener(Hide);
        CloseButton = close;
        root.PreferredFocus = ok;
    }

    /// <summary>
    /// Empty because BuildUI already set the whole text, so there is no state to refresh here.
    /// </summary>
    public override void InitUI() { }
}
