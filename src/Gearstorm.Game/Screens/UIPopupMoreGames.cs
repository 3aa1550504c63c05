using System.Numerics;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Screens;

/// <summary>More games and the privacy policy: each opens its address (http or https only) in the default browser.</summary>
public sealed class UIPopupMoreGames : UIBase
{
    public override string ScreenName => "PopupMoreGames";
    public UiButton btnMoreGames = null!, btnPrivacy = null!;

    public UIPopupMoreGames()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
    }

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "MORE GAMES", new Vector2(600, 340), out _, out var close);
        CloseButton = close;
        UiKit.Lines(panel, "Text", "Our other games and the privacy policy\nopen in your web browser.", UiAlign.Top,
            new Vector2(0, 84), new Vector2(540, 70), 22f);
        btnMoreGames = UiKit.Button(panel, "OpenMoreGames", "MORE GAMES", UiAlign.Bottom, new Vector2(-140, -30), new Vector2(250, 64), primary: true, fontSize: 22f);
        btnMoreGames.AddListener(() => OpenMoreGames());
        btnPrivacy = UiKit.Button(panel, "Privacy", "PRIVACY POLICY", UiAlign.Bottom, new Vector2(140, -30), new Vector2(250, 64), fontSize: 20f);
        btnPrivacy.AddListener(() => OpenPrivacy());
        root.PreferredFocus = btnMoreGames;
    }

    public override void InitUI() { }

    /// <summary>Logs the click and opens the more-games address; false when nothing could be opened.</summary>
    public bool OpenMoreGames()
    {
        Platform.Analytics.LogEventByName(Services.PlatformServices.MoreGamesClickEvent);
        return Platform.OpenMoreGames();
    }

    public bool OpenPrivacy() => Platform.OpenPrivacyPolicy();
}
