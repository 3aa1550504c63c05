using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>
/// What the win and lose popups share: the coin multiple by survival time, the coin count-up, the rewarded
/// multiplier, the dropped equipment list, the delayed leave buttons and paying the run into the record once.
/// </summary>
public abstract class UIPopupEndGame : UIBase
{
    public UiButton RewardButton = null!;
    public UiElement noThanks = null!;
    public UiText textZone = null!, textKillCount = null!, textCoin = null!, textMultiple = null!;
    public UiImage bgRect = null!;
    public float startRectY = 600f;
    public UiElement equipmentRect = null!;
    /// <summary>Damage and kills of the run's skills, most damage first (at most <see cref="SkillRows"/> rows).</summary>
    public UiElement skillTable = null!;
    public const int SkillRows = 6;
    private const float SkillRowHeight = 28f, SkillBarWidth = 160f, SkillTableTop = 176f, EquipmentTop = 300f;
    private readonly List<(UiElement Row, UiImage Icon, UiText Name, UiImage Bar, UiText Damage, UiText Kills)> _skillRows = new();
    public int multiple;
    public int currentCoin;
    public int currentKill;
    public bool showAds;
    public readonly List<UiImage> lstEquipmentItems = new();
    private readonly List<UiImage> _itemPool = new();
    /// <summary>Input is blocked while the rewarded count-up runs.</summary>
    public bool IsCounting { get; private set; }
    /// <summary>The run's coins and kills have gone into the record.</summary>
    public bool RewardTaken { get; private set; }

    private Progression.EquipmentController _equipment = null!;
    /// <summary>The chapters' kill bests the end of a run raises.</summary>
    protected Progression.ChapterKillRecords KillRecords { get; private set; } = null!;

    protected override void Awake()
    {
        base.Awake();
        _equipment = World.Services.Get<Progression.EquipmentController>();
        KillRecords = World.Services.Get<Progression.ChapterKillRecords>();
    }

    protected UIPopupEndGame()
    {
        ControlsTimeScale = true;
        IsGameplayUI = true;
        IsActiveBackButton = false;
    }

    /// <summary>The multiple for a run of <paramref name="t"/> seconds: short runs get more.</summary>
    public static int GetMultiple(int t) => t < 180 ? 10 : t < 300 ? 5 : t < 540 ? 3 : 2;

    protected UiElement BuildFrame(UiElement root, string title, Engine.Rendering.Color32 titleColor)
    {
        UiKit.Dim(root);
        bgRect = UiKit.Panel(root, "Panel", UiAlign.Center, Vector2.Zero, new Vector2(720, startRectY));
        UiKit.Text(bgRect, "Title", title, UiAlign.Top, new Vector2(0, 16), new Vector2(600, 60), 52f, color: titleColor);
        textZone = UiKit.Text(bgRect, "Zone", "", UiAlign.Top, new Vector2(0, 76), new Vector2(600, 34), 26f, color: UiColors.Muted);
        UiKit.Image(bgRect, "KillIcon", UiSprites.Skull, UiAlign.Top, new Vector2(-150, 130), new Vector2(36, 36));
        textKillCount = UiKit.Text(bgRect, "Kills", "0", UiAlign.Top, new Vector2(-70, 128), new Vector2(120, 40), 32f, UiAlign.Left);
        UiKit.Image(bgRect, "CoinIcon", UiSprites.Coin, UiAlign.Top, new Vector2(60, 130), new Vector2(36, 36));
        textCoin = UiKit.Text(bgRect, "Coins", "0", UiAlign.Top, new Vector2(140, 128), new Vector2(120, 40), 32f, UiAlign.Left, UiColors.Title);
        skillTable = UiKit.Group(bgRect, "SkillTable", UiAlign.Top, new Vector2(0, SkillTableTop), new Vector2(640, 0));
        for (int i = 0; i < SkillRows; i++)
        {
            var row = UiKit.Group(skillTable, "Row" + i, UiAlign.TopLeft, new Vector2(0, i * SkillRowHeight), new Vector2(640, SkillRowHeight));
            var icon = UiKit.Image(row, "Icon", "", UiAlign.Left, new Vector2(0, 0), new Vector2(26, 26));
            var name = UiKit.Text(row, "Name", "", UiAlign.Left, new Vector2(34, 0), new Vector2(180, 30), 20f, UiAlign.Left);
            var bar = UiKit.Image(row, "Bar", UiSprites.White, UiAlign.Left, new Vector2(220, 0), new Vector2(SkillBarWidth, 16), UiColors.Title);
            var dmg = UiKit.Text(row, "Damage", "", UiAlign.Left, new Vector2(386, 0), new Vector2(100, 30), 20f, UiAlign.Right);
            var kills = UiKit.Text(row, "Kills", "", UiAlign.Left, new Vector2(492, 0), new Vector2(148, 30), 20f, UiAlign.Right, UiColors.Muted);
            row.SetActive(false);
            _skillRows.Add((row, icon, name, bar, dmg, kills));
        }
        equipmentRect = UiKit.Group(bgRect, "Equipment", UiAlign.Top, new Vector2(0, EquipmentTop), new Vector2(620, 70));
        RewardButton = UiKit.Button(bgRect, "Reward", "x2 COINS (AD)", UiAlign.Bottom, new Vector2(0, -110), new Vector2(340, 66), primary: true);
        textMultiple = (UiText)RewardButton.Find("Label")!;
        RewardButton.AddListener(OnReward);
        noThanks = UiKit.Group(bgRect, "NoThanks", UiAlign.Bottom, new Vector2(0, -24), new Vector2(620, 64));
        UiAnim = UiAnimator.CreateDefault();
        bgRect.Animator = UiAnim;
        return bgRect;
    }

    /// <summary>Common start of InitUI: multiple, counters reset, equipment list.</summary>
    protected void InitCommon()
    {
        var gm = Gameplay;
        multiple = GetMultiple(gm.CurrentTimePlay);
        textMultiple.Text = "x" + multiple + " COINS (AD)";
        currentKill = gm.CurrentKillCount;
        textKillCount.Text = currentKill.ToString();
        RewardTaken = false;
        IsCounting = false;
        showAds = false;
        float tableHeight = FillSkillTable();
        // The table fills the gap above the equipment first; the panel grows only by what is left over.
        equipmentRect.AnchoredPosition = new Vector2(0, MathF.Max(EquipmentTop, SkillTableTop + 10 + tableHeight));
        FillEquipment();
        bgRect.SizeDelta = new Vector2(bgRect.SizeDelta.X, bgRect.SizeDelta.Y + MathF.Max(0f, SkillTableTop + 10 + tableHeight - EquipmentTop));
    }

    /// <summary>One row a skill: icon, name, a bar against the best skill's damage, damage dealt and kills.</summary>
    private float FillSkillTable()
    {
        var entries = Gameplay.Run.Credit.ByDamage();
        int n = Math.Min(entries.Count, SkillRows);
        float best = n > 0 ? entries[0].Damage : 0f;
        for (int i = 0; i < _skillRows.Count; i++)
        {
            var r = _skillRows[i];
            if (i >= n) { r.Row.SetActive(false); continue; }
            var e = entries[i];
            r.Row.SetActive(true);
            r.Icon.SpriteId = Skills.GetSkillSprite(e.Code) ?? "";
            r.Name.Text = Texts.Translate(e.Code + "_name");
            float share = best > 0 ? e.Damage / best : 0f;
            r.Bar.SizeDelta = new Vector2(MathF.Max(2f, SkillBarWidth * share), 16);
            r.Damage.Text = ((long)e.Damage).ToString();
            r.Kills.Text = e.Kills == 1 ? "1 kill" : e.Kills + " kills";
        }
        skillTable.SizeDelta = new Vector2(640, n * SkillRowHeight);
        return n * SkillRowHeight;
    }

    protected IEnumerator IENoThanks()
    {
        noThanks.SetActive(false);
        yield return Wait.RealSeconds(Constant.TIME_DELAY_NO_THANKS);
        noThanks.SetActive(true);
    }

    public const float EquipmentRow = 68f;

    private void FillEquipment()
    {
        ReturnEquipment();
        var drops = Gameplay.ListEquipDrop;
        for (int i = 0; i < drops.Count; i++)
        {
            var e = drops[i];
            var item = _itemPool.Count > 0 ? _itemPool[^1] : new UiImage("EquipItem") { RaycastTarget = false };
            if (_itemPool.Count > 0) _itemPool.RemoveAt(_itemPool.Count - 1);
            item.SpriteId = UiSprites.Rarity((int)e.Rarity);
            equipmentRect.Add(item);
            // Two to a row: the frame in its rarity colour, and beside it the piece's name and rarity in words.
            item.Place(UiAlign.TopLeft, new Vector2(i % 2 * 316, i / 2 * EquipmentRow), new Vector2(60, 60));
            item.Scale = Vector2.One;
            item.SetActive(true);
            var icon = item.Find("Icon") as UiImage ?? UiKit.Image(item, "Icon", "", UiAlign.Center, Vector2.Zero, new Vector2(46, 46));
            icon.SpriteId = e.IconId;
            var name = item.Find("Name") as UiText ?? UiKit.Text(item, "Name", "", UiAlign.TopLeft, new Vector2(68, 4), new Vector2(240, 26), 18f, UiAlign.Left);
            name.Text = e.EquipmentBase.EquipmentName.ToUpperInvariant();
            var rarity = item.Find("RarityName") as UiText ?? UiKit.Text(item, "RarityName", "", UiAlign.TopLeft, new Vector2(68, 32), new Vector2(240, 24), 16f, UiAlign.Left);
            rarity.Text = e.Rarity.ToString().ToUpperInvariant();
            rarity.Color = UiColors.Rarity((int)e.Rarity);
            lstEquipmentItems.Add(item);
        }
        int rows = (drops.Count + 1) / 2;
        equipmentRect.SizeDelta = new Vector2(620, rows * EquipmentRow);
        bgRect.SizeDelta = new Vector2(bgRect.SizeDelta.X, startRectY + equipmentRect.SizeDelta.Y);
    }

    private void ReturnEquipment()
    {
        foreach (var item in lstEquipmentItems)
        {
            item.SetActive(false);
            item.SetParent(null);
            _itemPool.Add(item);
        }
        lstEquipmentItems.Clear();
    }

    /// <summary>Counts the coin text from <paramref name="from"/> to <paramref name="to"/> over real seconds.</summary>
    protected void CountCoins(int from, int to, float seconds, Action? done = null)
    {
        currentCoin = to;
        World.Tweens.Kill(textCoin);
        World.Tweens.Float(from, to, seconds, v => textCoin.Text = ((int)v).ToString())
            .SetUpdate(true).SetTarget(textCoin)
            .OnComplete(() => { textCoin.Text = to.ToString(); done?.Invoke(); });
    }

    public void OnReward()
    {
        if (showAds || IsCounting || RewardTaken) return;
        Gameplay.ShowAdsReward(OnRewardGranted, Constant.rewarded_video_EndGameCoin);
    }

    /// <summary>The multiplier video finished: the coins count up to the multiple, input blocked meanwhile.</summary>
    public void OnRewardGranted()
    {
        if (showAds || RewardTaken || !IsActive) return;
        IsCounting = true;
        blockPanel.SetActive(true);
        blockPanel.SetAsLastSibling();
        RewardButton.SetActive(false);
        Sound.PlaySfx(Sound.coinMultiSfx);
        AfterRewardGranted();
        World.Tweens.Kill(textCoin);
        int from = currentCoin;
        CountCoins(from, multiple * from, 2f, () =>
        {
            IsCounting = false;
            blockPanel.SetActive(false);
            showAds = true;
        });
    }

    protected virtual void AfterRewardGranted() { }

    /// <summary>The plain way out, as its button does: pays the run into the record and goes home.</summary>
    public abstract void TakeReward();

    /// <summary>Pays the run's coins and kills into the record once, then ends the run.</summary>
    protected void PayAndLeave(bool win, bool next)
    {
        if (RewardTaken || IsCounting) return;
        RewardTaken = true;
        World.Tweens.Kill(textCoin);
        var data = Player.playerData;
        data.AddCoin(currentCoin);
        data.AddEnemyKill(currentKill);
        _equipment.KeepRunDrops(Gameplay.ListEquipDrop);
        Manager.LastOutcome = win ? "win" : "lose";
        Manager.LastCoinsPaid = currentCoin;
        Hide();
        Gameplay.EndGame(win, next);
    }

    protected override void AfterHideAction() => ReturnEquipment();
}
