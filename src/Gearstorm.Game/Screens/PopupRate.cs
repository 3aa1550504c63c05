using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>
/// Rate the game, offered once: opening it marks the record rated. The chosen stars (5 unless changed) are kept
/// in the settings store and logged; the desktop has no store page to send the player to.
/// </summary>
public sealed class PopupRate : UIBase
{
    public override string ScreenName => "PopupRate";
    public const int Stars = 5;
    public const string RateEvent = "rate_game";
    public readonly UiButton[] stars = new UiButton[Stars];
    public UiButton btnYes = null!;
    public int resultRate = Stars;
    private ISettingsStore _store = null!;
    private StoreKeys _keys = null!;

    public PopupRate()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
    }

    protected override void Awake()
    {
        base.Awake();
        _store = World.Services.Get<ISettingsStore>();
        _keys = World.Services.Get<StoreKeys>();
    }

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "ENJOYING GEARSTORM?", new Vector2(640, 360), out _, out var close);
        CloseButton = close;
        UiKit.Text(panel, "Ask", "How many stars would you give it?", UiAlign.Top, new Vector2(0, 80), new Vector2(560, 36), 24f);
        for (int i = 0; i < Stars; i++)
        {
            int k = i + 1;
            var b = panel.Add(new UiButton("Star" + k) { SpriteId = "ui_star" }).Place(UiAlign.Top, new Vector2((i - 2) * 96, 134), new Vector2(80, 80));
            b.AddListener(() => ChooseStars(k));
            stars[i] = b;
        }
        btnYes = UiKit.Button(panel, "Rate", "RATE", UiAlign.Bottom, new Vector2(0, -26), new Vector2(240, 64), primary: true);
        btnYes.AddListener(Submit);
        root.PreferredFocus = btnYes;
    }

    public override void InitUI()
    {
        var d = Player.playerData;
        if (!d.rated)
        {
            d.rated = true;
            d.Save();
        }
        ChooseStars(Stars);
    }

    /// <summary>Star <paramref name="k"/> (1 to 5): stars 1..k lit, the rest idle.</summary>
    public void ChooseStars(int k)
    {
        resultRate = Math.Clamp(k, 1, Stars);
        for (int i = 0; i < Stars; i++) stars[i].SpriteId = i < resultRate ? "ui_star" : "ui_star_empty";
    }

    public bool IsLit(int star) => stars[star - 1].SpriteId == "ui_star";

    /// <summary>Keeps and logs the rating, then closes.</summary>
    public void Submit()
    {
        _store.SetString(_keys.Rating, resultRate.ToString(CultureInfo.InvariantCulture));
        World.Services.Get<SaveStatus>().TrySave(_store);
        Platform.Analytics.LogEvent(RateEvent, Services.Analytics.P("stars", resultRate));
        // Five stars ask the platform for its review flow; the desktop has none, so this does nothing there.
        if (resultRate == Stars) World.Devices.RequestReview();
        Hide();
    }

    // Once rated, the reminder stays off.
    protected override void AfterHideAction() => Manager.RateOffered();

    /// <summary>The stored rating, or 0 when none was given.</summary>
    public int StoredRating() =>
        int.TryParse(_store.GetString(_keys.Rating, ""), NumberStyles.None, CultureInfo.InvariantCulture, out int r) ? r : 0;
}
