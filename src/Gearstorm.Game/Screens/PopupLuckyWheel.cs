using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The lucky wheel: eight coin slots drawn by weight. A free spin comes back an hour after the last; a video spin
/// is always there. A roll turns the wheel whole turns plus the drawn slot's angle, easing out, then pays.
/// </summary>
public sealed class PopupLuckyWheel : UIBase
{
    public override string ScreenName => "PopupLuckyWheel";
    public const float angleStep = 45f, startAngle = 22.5f, startDistance = 128f;
    public const Ease curveRoll = Ease.OutQuart;

    public UiImage wheel = null!;
    public readonly List<LuckyWheelUIItem> items = new();
    public UiButton btnFree = null!, btnVideo = null!;
    public UiText textCountdown = null!, textResult = null!;
    public bool rolling;
    /// <summary>The weight map slot index to rate, built at each showing.</summary>
    public readonly Dictionary<int, float> weights = new();

    private UiElement _dial = null!;
    private float _angle, _from, _to, _elapsed;
    private int _pending = -1;
    private bool _pendingFree;
    private readonly Action _onTick;

    /// <summary>Slot paid by the last finished roll (-1 before any), and how many rolls have finished.</summary>
    public int LastSlot { get; private set; } = -1;
    public int RollsFinished { get; private set; }
    /// <summary>The wheel's turn in degrees, counter-clockwise.</summary>
    public float Angle => _angle;
    public LuckyWheelConfig Config => Content.Shop.luckyWheel;

    public PopupLuckyWheel()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
        _onTick = Refresh;
    }

    public override bool CanBack => !isClosing && !rolling;

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "LUCKY WHEEL", new Vector2(760, 660), out _, out var close);
        CloseButton = close;
        _dial = UiKit.Group(panel, "Dial", UiAlign.Top, new Vector2(0, 96), new Vector2(380, 380));
        wheel = UiKit.Image(_dial, "Wheel", RewardSprites.Wheel, UiAlign.Center, Vector2.Zero, new Vector2(380, 380));
        var rewards = Content.Shop.luckyWheel.rewards;
        for (int i = 0; i < rewards.Count; i++)
        {
            var label = UiKit.Text(_dial, "Slot" + i, rewards[i].value.ToString(), UiAlign.Center, Vector2.Zero, new Vector2(90, 36), 24f);
            items.Add(new LuckyWheelUIItem(rewards[i].value, startAngle + angleStep * i, startAngle + 45f - angleStep * i, label));
        }
        UiKit.Image(panel, "Pointer", RewardSprites.WheelPointer, UiAlign.Top, new Vector2(0, 72), new Vector2(40, 48));
        textResult = UiKit.Text(panel, "Result", "", UiAlign.Bottom, new Vector2(0, -142), new Vector2(600, 40), 28f, color: UiColors.Title);
        textCountdown = UiKit.Text(panel, "Countdown", "", UiAlign.Bottom, new Vector2(0, -102), new Vector2(600, 34), 22f, color: UiColors.Muted);
        btnFree = UiKit.Button(panel, "FreeSpin", "FREE SPIN", UiAlign.Bottom, new Vector2(-140, -24), new Vector2(250, 66), primary: true, fontSize: 22f);
        btnFree.AddListener(() => SpinFree());
        btnVideo = UiKit.Button(panel, "VideoSpin", "SPIN (SPONSOR)", UiAlign.Bottom, new Vector2(140, -24), new Vector2(250, 66), fontSize: 20f);
        btnVideo.AddListener(SpinVideo);
        root.PreferredFocus = btnFree;
        PlaceLabels();
    }

    public override void InitUI()
    {
        weights.Clear();
        for (int i = 0; i < items.Count; i++) weights[i] = Config.rewards[i].rate;
        textResult.Text = "";
        Refresh();
        var ev = World.Events;
        ev.StopListening(Constant.TIMER_TICK_EVENT, _onTick);
        ev.StartListening(Constant.TIMER_TICK_EVENT, _onTick);
    }

    protected override void OnDisable()
    {
        World.Events.StopListening(Constant.TIMER_TICK_EVENT, _onTick);
        base.OnDisable();
    }

    /// <summary>Free button while a free spin is available, else the countdown to the next one.</summary>
    public void Refresh()
    {
        var d = Player.playerData;
        bool free = d.IsFreeLuckyWheel();
        btnFree.Interactable = free && !rolling;
        UiKit.SetLabel(btnFree, free ? "FREE SPIN" : "FREE SPIN LATER");
        btnVideo.Interactable = !rolling;
        Root.PreferredFocus = free ? btnFree : btnVideo;
        textCountdown.Text = free ? "" : "Next Free: " + Helper.ConvertTimer(Math.Max(0, SecondsToFree()));
    }

    private int SecondsToFree() => (int)Math.Truncate((Player.playerData.nextFreeLuckyWheel - Player.playerData.Clock.UtcNow).TotalSeconds);

    /// <summary>The home screen's wheel badge: a free spin waits.</summary>
    public bool BadgeOn => Player.playerData.IsFreeLuckyWheel();

    /// <summary>A slot index drawn by the weights from the game's generator.</summary>
    public int DrawSlot()
    {
        if (weights.Count != items.Count)
        {
            weights.Clear();
            for (int i = 0; i < items.Count; i++) weights[i] = Config.rewards[i].rate;
        }
        return World.Random.PickByWeight(weights);
    }

    /// <summary>The free spin, when one is available and the wheel is still. True when a roll began.</summary>
    public bool SpinFree()
    {
        if (rolling || !Player.playerData.IsFreeLuckyWheel()) return false;
        Roll(free: true);
        return true;
    }

    /// <summary>A spin after a watched video (no limit); ignored while the wheel turns.</summary>
    public void SpinVideo()
    {
        if (rolling) return;
        RewardPopupKit.Video(this, Manager, VideoWatched, Constant.rewarded_video_luckyWheel);
    }

    private void VideoWatched()
    {
        if (!IsActive || IsHiding) Show();
        if (!rolling) Roll(free: false);
    }

    private void Roll(bool free)
    {
        int slot = DrawSlot();
        rolling = true;
        _pending = slot;
        _pendingFree = free;
        blockPanel.SetActive(true);
        blockPanel.SetAsLastSibling();
        textResult.Text = "";
        Sound.PlaySfx("boost");
        _angle %= 360f;
        _from = _angle;
        _to = Config.circleRoll * 360f + items[slot].wheelAngle;
        _elapsed = 0f;
        Refresh();
    }

    protected override void OnScreenUpdate()
    {
        if (!rolling) return;
        _elapsed += World.Time.UnscaledDeltaTime;
        float t = Math.Clamp(_elapsed / Config.timeRoll, 0f, 1f);
        _angle = _from + (_to - _from) * Easing.Evaluate(curveRoll, t);
        PlaceLabels();
        if (t >= 1f) Stop();
    }

    private void Stop()
    {
        int slot = _pending;
        _pending = -1;
        rolling = false;
        blockPanel.SetActive(false);
        var item = items[slot];
        Player.AddCoin(item.rewardValue, "");
        Manager.PlayFxCoin(item.label);
        if (_pendingFree) Player.playerData.SetNextFreeWheel();
        LastSlot = slot;
        RollsFinished++;
        textResult.Text = "+" + item.rewardValue + " COINS";
        Refresh();
        if (World.Ui.KeyboardMode) World.Ui.SetFocus(btnFree.Interactable ? btnFree : btnVideo);
    }

    // Labels ride the wheel: slot i sits at its layout angle plus the wheel's turn, upright for reading.
    private void PlaceLabels()
    {
        wheel.RotationDegrees = _angle;
        foreach (var it in items)
        {
            float a = (it.layoutAngle + _angle) * MathF.PI / 180f;
            it.label.AnchoredPosition = new Vector2(MathF.Cos(a), -MathF.Sin(a)) * startDistance;
        }
    }

    /// <summary>The slot under the pointer (at the top) for the wheel's present turn.</summary>
    public int SlotAtPointer()
    {
        int best = 0;
        float bestDiff = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            float diff = MathF.Abs(DeltaAngle(items[i].layoutAngle + _angle, 90f));
            if (diff < bestDiff) { bestDiff = diff; best = i; }
        }
        return best;
    }

    private static float DeltaAngle(float a, float b) => ((a - b) % 360f + 540f) % 360f - 180f;
}

/// <summary>One slot of the wheel: its coins, the turn that brings it under the pointer, and its label.</summary>
public sealed class LuckyWheelUIItem
{
    public readonly int rewardValue;
    public readonly float wheelAngle;
    public readonly float layoutAngle;
    public readonly UiText label;

    public LuckyWheelUIItem(int rewardValue, float wheelAngle, float layoutAngle, UiText label)
    {
        this.rewardValue = rewardValue;
        this.wheelAngle = wheelAngle;
        this.layoutAngle = layoutAngle;
        this.label = label;
    }
}
