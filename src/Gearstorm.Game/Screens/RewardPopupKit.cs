using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Services;

namespace Gearstorm.Game.Screens;

/// <summary>Sprite ids of the reward popups (painted by the desktop's RewardsPainter).</summary>
public static class RewardSprites
{
    public const string Wheel = "ui_wheel";
    public const string WheelPointer = "ui_wheel_pointer";
    public const string Check = "ui_check";
}

/// <summary>The frame every shop and reward popup shares: a dimmed screen, a panel, its title and a close button.</summary>
internal static class RewardPopupKit
{
    public static UiImage Frame(UIBase screen, UiElement root, string title, Vector2 size, out UiText titleText, out UiButton close)
    {
        UiKit.Dim(root);
        var panel = UiKit.Panel(root, "Panel", UiAlign.Center, Vector2.Zero, size);
        // The title keeps clear of the close button on both sides; narrow popups take a smaller title.
        bool narrow = size.X < 700;
        float closeW = narrow ? 110 : 130;
        titleText = UiKit.Text(panel, "Title", title, UiAlign.Top, new Vector2(0, 14), new Vector2(size.X - 2 * (closeW + 20), 52), narrow ? 28f : 38f, color: UiColors.Title);
        close = UiKit.Button(panel, "Close", "CLOSE", UiAlign.TopRight, new Vector2(-14, 14), new Vector2(closeW, 46), fontSize: 18f);
        screen.UiAnim = UiAnimator.CreateDefault();
        panel.Animator = screen.UiAnim;
        return panel;
    }

    /// <summary>
    /// A rewarded video (the sponsor break on the desktop) through the run manager's wrapper. One that cannot be
    /// shown says why rather than leaving the button doing nothing; it pays and changes nothing.
    /// </summary>
    public static void Video(UIBase screen, UIManager manager, Action onReward, string placement)
    {
        switch (screen.Gameplay.ShowAdsReward(onReward, placement))
        {
            case AdStatus.NoInternet: manager.OpenPopupNoInternet(); break;
            case AdStatus.NoVideo: manager.ShowTextNoAds(); break;
        }
    }

    /// <summary>A button's label and whether it can be pressed, together.</summary>
    public static void Set(UiButton b, string label, bool interactable)
    {
        UiKit.SetLabel(b, label);
        b.Interactable = interactable;
    }
}
