using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The seven-day login calendar: today's day can be claimed once for its coins; the calendar moves on only after
/// a claim and a new day (the player record keeps the day boundary), so skipped days wait.
/// </summary>
public sealed class PopupDailyLogin : UIBase
{
    public override string ScreenName => "PopupDailyLogin";
    public readonly DailyLoginUIItem[] items = new DailyLoginUIItem[7];
    public UiText textNextDay = null!;
    private readonly Action _onTick;

    public PopupDailyLogin()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
        _onTick = Refresh;
    }

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "DAILY GIFT", new Vector2(1040, 520), out _, out var close);
        CloseButton = close;
        var coins = Content.Shop.dailyLogin;
        for (int i = 0; i < items.Length; i++)
        {
            // Days 1 to 6 in a row, the big seventh beneath them.
            bool last = i == items.Length - 1;
            var pos = last ? new Vector2(0, 290) : new Vector2((i - 2.5f) * 162, 90);
            var size = last ? new Vector2(470, 130) : new Vector2(150, 180);
            items[i] = new DailyLoginUIItem(this, panel, i + 1, coins[i], pos, size);
        }
        textNextDay = UiKit.Text(panel, "NextDay", "", UiAlign.Bottom, new Vector2(0, -20), new Vector2(700, 36), 22f, color: UiColors.Muted);
    }

    public override void InitUI()
    {
        Refresh();
        var ev = World.Events;
        ev.StopListening(Constant.TIMER_TICK_EVENT, _onTick);
        ev.StartListening(Constant.TIMER_TICK_EVENT, _onTick);
        // Keys start on the gift waiting today, else on close.
        Root.PreferredFocus = ClaimableDay() is int day ? items[day - 1].button : CloseButton;
    }

    protected override void OnDisable()
    {
        World.Events.StopListening(Constant.TIMER_TICK_EVENT, _onTick);
        base.OnDisable();
    }

    public void Refresh()
    {
        var d = Player.playerData;
        foreach (var it in items) it.Refresh(d);
        textNextDay.Text = "NEXT DAY IN " + Helper.ConvertTimer(Math.Max(0, d.CooldownNewDay()));
    }

    /// <summary>The day whose gift can be claimed now, or null.</summary>
    public int? ClaimableDay()
    {
        var d = Player.playerData;
        int day = d.dailyLoginToDay;
        return day is >= 1 and <= 7 && !d.IsReceivedDailyLogin(day) ? day : null;
    }

    /// <summary>The home screen's gift badge: today's gift waits.</summary>
    public bool BadgeOn => ClaimableDay() != null;

    /// <summary>Claims today's gift if it waits; the coins paid, or 0.</summary>
    public int Claim() => ClaimableDay() is int day ? ClaimDay(day) : 0;

    /// <summary>
    /// Claims <paramref name="day"/>'s gift when it is today's and not yet claimed; the coins paid, or 0. The
    /// mark and the coins reach the store in one write, so a reload can neither pay it twice nor lose it.
    /// </summary>
    public int ClaimDay(int day)
    {
        var d = Player.playerData;
        if (day < 1 || day > items.Length || !d.DailyLoginIsToDay(day) || d.IsReceivedDailyLogin(day)) return 0;
        int coins = items[day - 1].coinValue;
        d.dailyLoginReceived[day - 1] = true;
        Player.AddCoin(coins, "");
        Manager.PlayFxCoin(items[day - 1].button);
        Sound.PlaySfx(Sound.receivedCoinSfx);
        Refresh();
        if (World.Ui.KeyboardMode) World.Ui.SetFocus(CloseButton);
        return coins;
    }
}

/// <summary>One day of the calendar: "DAY n", its coins, and a claimed mark; pressable only on today's unclaimed day.</summary>
public sealed class DailyLoginUIItem
{
    public readonly int dayId;
    public readonly int coinValue;
    public readonly UiButton button;
    public readonly UiImage received;
    public readonly UiText state;

    public DailyLoginUIItem(PopupDailyLogin popup, UiElement parent, int dayId, int coinValue, Vector2 pos, Vector2 size)
    {
        this.dayId = dayId;
        this.coinValue = coinValue;
        button = parent.Add(new UiButton("Day" + dayId) { SpriteId = UiSprites.Slot, Sliced = true }).Place(UiAlign.Top, pos, size);
        bool wide = size.X > size.Y;
        UiKit.Text(button, "Day", "DAY " + dayId, UiAlign.Top, new Vector2(0, 8), new Vector2(size.X - 12, 30), 22f, color: UiColors.Title);
        UiKit.Image(button, "Coin", UiSprites.Coin, wide ? UiAlign.Left : UiAlign.Top, wide ? new Vector2(120, 6) : new Vector2(0, 46), new Vector2(48, 48));
        UiKit.Text(button, "Coins", coinValue.ToString(), wide ? UiAlign.Left : UiAlign.Top, wide ? new Vector2(180, 6) : new Vector2(0, 100), new Vector2(130, 34), 26f,
            wide ? UiAlign.Left : UiAlign.Center);
        state = UiKit.Text(button, "State", "", UiAlign.Bottom, new Vector2(0, -8), new Vector2(size.X - 12, 26), 18f);
        received = UiKit.Image(button, "Received", RewardSprites.Check, UiAlign.TopRight, new Vector2(-4, 6), new Vector2(30, 30));
        button.AddListener(() => popup.ClaimDay(dayId));
    }

    public void Refresh(Progression.DataPlayer d)
    {
        bool claimed = d.IsReceivedDailyLogin(dayId);
        bool today = d.DailyLoginIsToDay(dayId);
        received.SetActive(claimed);
        button.Interactable = today && !claimed;
        state.Text = claimed ? "RECEIVED" : today ? "CLAIM" : dayId < d.dailyLoginToDay ? "" : "LATER";
        state.Color = claimed ? UiColors.Good : today ? UiColors.Title : UiColors.Muted;
    }
}
