/*
 * Lets the player look through, slide between and claim a chapter's rewards. InitUI loads the
 * current chapter's config and picks the centre slot; Redraw then derives labels, places, claim
 * button, arrows and badges from currentID and the reward manager. MoveTo changes currentID at
 * once, animates the slots and leaves IEMoved to redraw when the slide ends; until then _moving
 * holds off Claim, further moves and going back. Claim and ClaimAll pay through the manager first,
 * then show effects, refresh the home screen and redraw. ChapterRewardItem only draws what Fill is
 * given.
 */
using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The home screen's chapter's three rewards, in a row that slides: two for surviving long enough, one for
/// winning the chapter. The centre slot shows its reward and condition and can be claimed once it is earned.
/// </summary>
public sealed class PopupChapterReward : UIBase
{
    public override string ScreenName => "PopupChapterReward";
    /// <summary>
    /// Redraw and MoveTo both place slots with this scale and spacing, so the redraw after a slide
    /// lands where the animation ended. If the two used different numbers, the row would jump at
    /// the end of each move.
    /// </summary>
    public const float timeRoll = 0.5f, SideScale = 0.65f, Spacing = 270f;
    public const string ClearLabel = "CLEAR";

    /// <summary>
    /// Index of the centre slot, from 0 to the slot count minus 1. During a slide it already names
    /// the destination, while currentReward and the texts still belong to the slot being left until
    /// IEMoved redraws.
    /// </summary>
    public int currentID;
    public ChapterRewardConfig currentRewardConfig = null!;
    public RewardConfig currentReward = null!;
    public readonly ChapterRewardItem[] slots = new ChapterRewardItem[ChapterRewardManager.Slots];
    public UiText textTitle = null!, textDesc = null!;
    public UiButton btnClaim = null!, btnPrev = null!, btnNext = null!, btnSkills = null!;
    public UiImage badgePrev = null!, badgeNext = null!;
    private UiElement _row = null!;
    private ChapterRewardManager _rewards = null!;
    /// <summary>
    /// Set by MoveTo and cleared by IEMoved; InitUI clears it too, since a flag left set would make
    /// Claim and MoveTo refuse everything.
    /// </summary>
    private bool _moving;

    public PopupChapterReward()
    {
        IsActiveBackButton = true;
        IsGameplayUI = true;
    }

    protected override void Awake()
    {
        base.Awake();
        _rewards = World.Services.Get<ChapterRewardManager>();
    }

    public override bool CanBack => !isClosing && !_moving;
    public bool IsMoving => _moving;

    protected override void BuildUI(UiElement root)
    {
        var panel = RewardPopupKit.Frame(this, root, "CHAPTER REWARD", new Vector2(900, 600), out textTitle, out var close);
        CloseButton = close;
        _row = UiKit.Group(panel, "Row", UiAlign.Top, new Vector2(0, 90), new Vector2(840, 290));
        for (int i = 0; i < slots.Length; i++) slots[i] = new ChapterRewardItem(_row, i);
        btnPrev = UiKit.Button(panel, "Previous", "<", UiAlign.Left, new Vector2(20, -60), new Vector2(64, 96), fontSize: 40f);
        btnPrev.AddListener(Previous);
        badgePrev = UiKit.Image(btnPrev, "Badge", UiSprites.Glow, UiAlign.TopRight, new Vector2(4, -4), new Vector2(22, 22), UiColors.Bad);
        btnNext = UiKit.Button(panel, "Next", ">", UiAlign.Right, new Vector2(-20, -60), new Vector2(64, 96), fontSize: 40f);
        btnNext.AddListener(Next);
        badgeNext = UiKit.Image(btnNext, "Badge", UiSprites.Glow, UiAlign.TopRight, new Vector2(4, -4), new Vector2(22, 22), UiColors.Bad);
        textDesc = UiKit.Text(panel, "Desc", "", UiAlign.Bottom, new Vector2(0, -116), new Vector2(760, 40), 26f);
        btnClaim = UiKit.Button(panel, "Claim", "CLAIM", UiAlign.Bottom, new Vector2(90, -28), new Vector2(240, 68), primary: true);
        btnClaim.AddListener(() => Claim());
        btnSkills = UiKit.Button(panel, "Skills", "CHAPTER SKILLS", UiAlign.Bottom, new Vector2(-190, -28), new Vector2(240, 68), fontSize: 20f);
        btnSkills.AddListener(() => Manager.ShowPopupUnlockSkill());
        root.PreferredFocus = btnClaim;
    }

    public override void InitUI()
    {
        currentRewardConfig = _rewards.GetChapterRewardConfig();
        textTitle.Text = "CHAPTER " + Player.CurrentMap + " REWARD";
        // The last slot is the fallback when all rewards are received; otherwise the first
        // unreceived one is centred, earned or not. With only slot 0 received, the popup opens on
        // slot 1.
        currentID = ChapterRewardManager.Slots - 1;
        for (int i = 0; i < ChapterRewardManager.Slots; i++)
            if (!_rewards.IsReceivedReward(i)) { currentID = i; break; }
        _moving = false;
        Redraw();
    }

    /// <summary>
    /// Looks the chapter's spawner config up anew on each access, so Redraw takes it once into a
    /// local before its loop.
    /// </summary>
    private MapSpawnerConfigView Times => new(Content.World.Zones.GetMapSpawner(Player.CurrentMap));

    private readonly record struct MapSpawnerConfigView(Arena.MapSpawnerConfig Config)
    {
        /// <summary>
        /// Only slots 0 and 1 have a survival time. Any other index would return reward2, so
        /// callers check for an index below 2 first.
        /// </summary>
        public int Seconds(int slot) => slot == 0 ? Config.reward1 : Config.reward2;
    }

    /// <summary>Every slot's label and place, the centre's reward and condition, the claim button and the arrows.</summary>
    public void Redraw()
    {
        var times = Times;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            // Received is tested first, so a paid slot reads as cleared instead of showing its
            // time or the win condition.
            string label = _rewards.IsReceivedReward(i) ? ClearLabel : i < 2 ? Helper.ConvertTimer(times.Seconds(i)) : ChapterRewardManager.CompleteLabel;
            s.Fill(currentRewardConfig.lstReward[i], label, _rewards.IsClaimable(i), Player.CurrentMap);
            int off = i - currentID;
            // Places are relative to the centre: with currentID 0 the slots sit at 0, 270 and 540,
            // and the one at 540 is hidden below because it is two steps away.
            s.root.AnchoredPosition = new Vector2(off * Spacing, 0);
            float k = off == 0 ? 1f : SideScale;
            s.root.Scale = new Vector2(k, k);
            s.root.SetActive(Math.Abs(off) <= 1);
        }
        currentReward = currentRewardConfig.lstReward[currentID];
        textDesc.Text = currentID < 2 ? ChapterRewardManager.SurviveLabel + Helper.ConvertTimer(times.Seconds(currentID)) : ChapterRewardManager.CompleteLabel;
        bool claimable = _rewards.IsClaimable(currentID);
        RewardPopupKit.Set(btnClaim, _rewards.IsReceivedReward(currentID) ? ClearLabel : "CLAIM", claimable);
        btnPrev.SetActive(currentID > 0);
        btnNext.SetActive(currentID < slots.Length - 1);
        badgePrev.SetActive(currentID > 0 && _rewards.IsClaimable(currentID - 1));
        badgeNext.SetActive(currentID < slots.Length - 1 && _rewards.IsClaimable(currentID + 1));
        // A redraw can disable or hide the focused button, for example the claim button once its
        // slot is paid. Keyboard focus then moves to a button that still works: claim if possible,
        // else the next arrow, else the previous one, which is the arrow left at the last slot.
        if (World.Ui.KeyboardMode && IsActive && World.Ui.Focused is { } f && !f.IsInteractableInHierarchy)
            World.Ui.SetFocus(claimable ? btnClaim : btnNext.ActiveSelf ? btnNext : btnPrev);
    }

    /// <summary>The home screen's rewards badge: a slot of the home screen's chapter waits to be claimed.</summary>
    public bool BadgeOn
    {
        // Reads the chapter from the player and not from currentRewardConfig, so the answer does
        // not depend on InitUI having filled the popup.
        get
        {
            int chapter = Player.CurrentMap;
            for (int i = 0; i < ChapterRewardManager.Slots; i++)
                if (_rewards.IsClaimable(chapter, i)) return true;
            return false;
        }
    }

    public void Next() => MoveTo(currentID + 1);
    public void Previous() => MoveTo(currentID - 1);

    /// <summary>Slides the row to slot <paramref name="id"/> over <see cref="timeRoll"/> real seconds; ignored while a move runs.</summary>
    public void MoveTo(int id)
    {
        if (_moving || id < 0 || id >= slots.Length || id == currentID) return;
        _moving = true;
        currentID = id;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            int off = i - id;
            // All slots are shown for the slide, because one that was two steps away may be coming
            // into view and another leaving it. The closing Redraw hides whichever ends up too far
            // out.
            s.root.SetActive(true);
            // Ends any tween still running on this slot, so that it cannot pull against the two
            // started below.
            World.Tweens.Kill(s.root);
            float k = off == 0 ? 1f : SideScale;
            UiKit.MoveTo(World, s.root, new Vector2(off * Spacing, 0), timeRoll, realTime: true).SetTarget(s.root).SetEase(Ease.OutCubic);
            UiKit.ScaleTo(World, s.root, k, timeRoll, realTime: true).SetTarget(s.root);
        }
        StartRoutine(IEMoved());
    }

    private System.Collections.IEnumerator IEMoved()
    {
        // Waits for the same real-time span as the tweens. Redraw sets places and scales outright,
        // so running it earlier would cut the slide short.
        yield return Engine.Time.Wait.RealSeconds(timeRoll);
        _moving = false;
        Redraw();
    }

    /// <summary>Claims the centre slot when earned: pays it, marks it, slides on to the next slot. True when paid.</summary>
    public bool Claim()
    {
        if (_moving || !_rewards.IsClaimable(currentID)) return false;
        // Taken before paying, because the effects below need the reward's type and currentID
        // moves on with Next.
        var reward = currentRewardConfig.lstReward[currentID];
        // The manager has the last word: if it refuses, nothing is played or redrawn.
        if (!_rewards.Claim(currentID, out var piece)) return false;
        Sound.PlaySfx(Sound.receivedItemSfx);
        if (reward.rewardType == ERewardType.Coin) Manager.PlayFxCoin(slots[currentID].icon);
        else if (reward.rewardType == ERewardType.Gem) Manager.PlayFxGem(slots[currentID].icon);
        Manager.uiHome.RefreshChapter();
        if (piece != null) Manager.OpenPopupGetEquipment(piece);
        // Redraw comes first so the paid slot shows its cleared label during the slide; MoveTo
        // itself changes no texts. In the reverse order, Redraw would use the new currentID and
        // snap the row to its destination.
        if (currentID < slots.Length - 1) { Redraw(); Next(); }
        else Redraw();
        return true;
    }

    /// <summary>Claims every earned slot of the chapter at once (the autoplay's way); how many were paid.</summary>
    public int ClaimAll()
    {
        int paid = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!_rewards.IsClaimable(i)) continue;
            var reward = currentRewardConfig.lstReward[i];
            if (!_rewards.Claim(i, out var piece)) continue;
            paid++;
            if (piece != null) Manager.OpenPopupGetEquipment(piece);
            else if (reward.rewardType == ERewardType.Coin) Manager.PlayFxCoin(slots[i].icon);
        }
        if (paid > 0) Manager.uiHome.RefreshChapter();
        // A redraw during a slide would snap the slots into place; in that case IEMoved draws the
        // new state when the slide ends.
        if (!_moving) Redraw();
        return paid;
    }
}

/// <summary>One reward slot of the row: the reward's icon, "x" and its amount (none for equipment), and its label.</summary>
public sealed class ChapterRewardItem
{
    public readonly int slot;
    public readonly UiImage root, icon, frame;
    public readonly UiText textValue, textLabel;
    public readonly UiImage badge;

    public ChapterRewardItem(UiElement row, int slot)
    {
        this.slot = slot;
        root = UiKit.Image(row, "Slot" + slot, UiSprites.Slot, UiAlign.Center, Vector2.Zero, new Vector2(260, 280));
        root.Sliced = true;
        frame = UiKit.Image(root, "Frame", UiSprites.Rarity(0), UiAlign.Top, new Vector2(0, 20), new Vector2(150, 150));
        frame.Sliced = true;
        icon = UiKit.Image(frame, "Icon", UiSprites.Coin, UiAlign.Center, Vector2.Zero, new Vector2(110, 110));
        icon.PreserveAspect = true;
        textValue = UiKit.Text(root, "Value", "", UiAlign.Top, new Vector2(0, 176), new Vector2(240, 40), 30f, color: UiColors.Title);
        textLabel = UiKit.Text(root, "Label", "", UiAlign.Bottom, new Vector2(0, -12), new Vector2(250, 40), 28f);
        badge = UiKit.Image(root, "Badge", UiSprites.Glow, UiAlign.TopRight, new Vector2(-8, 8), new Vector2(26, 26), UiColors.Bad);
    }

    /// <summary>
    /// Held once, as Enum.GetValues builds a new array on each call and Fill runs for every slot on
    /// every redraw.
    /// </summary>
    private static readonly EBaseEquipment[] Kinds = Enum.GetValues<EBaseEquipment>();

    public void Fill(RewardConfig reward, string label, bool claimable, int chapter)
    {
        bool piece = reward.rewardType == ERewardType.Equipment;
        // For equipment, rewardValue encodes a rarity, not an amount, which is why the text below
        // shows the rarity's name without an "x".
        var rarity = piece ? ChapterRewardManager.RarityOf(reward.rewardValue) : ERarity.Common;
        frame.SpriteId = piece ? UiSprites.Rarity((int)rarity) : UiSprites.Slot;
        // The equipment icon's index comes from chapter and slot alone, so redraws keep the same
        // picture: chapter 1, slot 2 gives 7 + 10 = 17, wrapped by the number of kinds. Math.Abs
        // keeps the index from going negative.
        icon.SpriteId = reward.rewardType switch
        {
            ERewardType.Gem => UiSprites.Gem,
            ERewardType.SilverKey or ERewardType.GoldenKey => UiSprites.Key,
            // A piece of the named rarity, its kind drawn only when claimed: some kind stands for it, fixed per slot.
            ERewardType.Equipment => Equipment.IconOf(Kinds[(Math.Abs(chapter) * 7 + slot * 5) % Kinds.Length]),
            _ => UiSprites.BigCoin,
        };
        // Both keys share one sprite, so the tint is what tells gold from silver. White is set for
        // the rest so that a slot refilled after a key does not keep its tint.
        icon.Color = reward.rewardType == ERewardType.GoldenKey ? UiColors.Title
            : reward.rewardType == ERewardType.SilverKey ? new Engine.Rendering.Color32(200, 208, 220) : Engine.Rendering.Color32.White;
        textValue.Text = piece ? rarity.ToString().ToUpperInvariant() : "x" + reward.rewardValue;
        textValue.Color = piece ? UiColors.Rarity((int)rarity) : UiColors.Title;
        textLabel.Text = label;
        // The cleared state is recognised by the label's text, so callers must pass ClearLabel
        // itself to get the green colour.
        textLabel.Color = label == PopupChapterReward.ClearLabel ? UiColors.Good : UiColors.Text;
        badge.SetActive(claimable);
    }
}
