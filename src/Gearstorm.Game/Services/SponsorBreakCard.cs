/*
 * Builds a modal card once, hidden, and then lets the network's events drive it. BreakStarted
 * raises and fills the card, and BreakEnded hides it, whether the time ran out or the close button
 * was pressed. The card keeps no time of its own: the network's Update lowers Remaining, and
 * Refresh copies that into the bar and the text. Both therefore have to be called each frame while
 * a break runs.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Services;

/// <summary>
/// The card a sponsor break shows over everything: who it is for, a countdown with a bar, and a close button
/// that forfeits the reward. It covers the screens below so their buttons cannot be pressed meanwhile.
/// </summary>
public sealed class SponsorBreakCard
{
    public const string Title = "Sponsor break";
    public const string Sponsor = "Brought to you by the Gearstorm Garage: tune up between waves.";
    public const string CloseLabel = "Close (no reward)";

    private readonly UiCanvas _canvas;
    private readonly SponsorBreakNetwork _network;
    private readonly UiElement _root;
    private readonly UiText _countdown;
    private readonly UiImage _bar;
    private readonly UiButton _close;
    /// <summary>
    /// Countdown texts for 0 to 30 seconds, each built on first use and then reused by later
    /// breaks.
    /// </summary>
    private readonly string[] _secondsText = new string[31];
    /// <summary>
    /// Second now in the text; -1 matches no real count, so the next Refresh must write it.
    /// </summary>
    private int _shownSeconds = -1;

    public SponsorBreakCard(UiCanvas canvas, SponsorBreakNetwork network)
    {
        _canvas = canvas;
        _network = network;
        _root = canvas.SafeArea.Add(new UiImage("SponsorBreak") { SpriteId = "white", Color = new Color32(8, 10, 16, 200) }).Stretch();
        var panel = _root.Add(new UiImage("Panel") { SpriteId = "ui_panel", Sliced = true }).Place(UiAlign.Center, Vector2.Zero, new Vector2(720, 300));
        panel.Add(new UiText("Title") { Text = Title, FontSize = 40, Color = new Color32(255, 214, 90), Outline = true })
            .Place(UiAlign.Top, new Vector2(0, 26), new Vector2(580, 48));
        panel.Add(new UiText("Sponsor") { Text = Sponsor, FontSize = 20, Color = new Color32(236, 238, 244), WordWrap = true })
            .Place(UiAlign.Top, new Vector2(0, 84), new Vector2(680, 56));
        _countdown = panel.Add(new UiText("Countdown") { FontSize = 24, Color = new Color32(236, 238, 244), TabularDigits = true, Outline = true })
            .Place(UiAlign.Top, new Vector2(0, 146), new Vector2(560, 32));
        panel.Add(new UiImage("BarBack") { SpriteId = "ui_bar_back", Sliced = true, RaycastTarget = false })
            .Place(UiAlign.Top, new Vector2(0, 186), new Vector2(520, 18));
        _bar = panel.Add(new UiImage("Bar") { SpriteId = "ui_bar_fill", FillMethod = UiFillMethod.Horizontal, FillAmount = 0, RaycastTarget = false })
            .Place(UiAlign.Top, new Vector2(0, 186), new Vector2(520, 18));
        _close = panel.Add(new UiButton("Close") { SpriteId = "ui_button", Sliced = true }).Place(UiAlign.Bottom, new Vector2(0, -24), new Vector2(300, 56));
        _close.Add(new UiText("Label") { Text = CloseLabel, FontSize = 22, Outline = true }).Stretch(6, 2, 6, 2);
        // Goes to the network, not to Hide, so the listener is told before BreakEnded hides the
        // card.
        _close.AddListener(network.Close);
        _root.SetActive(false);

        network.BreakStarted += Show;
        network.BreakEnded += (_, _) => Hide();
    }

    public bool IsShowing => _root.ActiveSelf;
    public UiButton CloseButton => _close;
    public string CountdownText => _countdown.Text;

    private void Show(SponsorBreakNetwork.SponsorBreak b)
    {
        _root.SetAsLastSibling();
        _root.SetActive(true);
        _shownSeconds = -1;
        // Has to follow SetActive(true), since Refresh returns early on an inactive root. The
        // network sets Current before raising BreakStarted, so the first values are ready here.
        Refresh();
        _canvas.SetFocus(_close);
    }

    private void Hide()
    {
        _root.SetActive(false);
        // Focus is dropped only if the close button still holds it, so focus moved elsewhere
        // survives.
        if (_canvas.Focused == _close) _canvas.SetFocus(null);
    }

    /// <summary>Once a frame while showing: the bar and the whole seconds left.</summary>
    public void Refresh()
    {
        var b = _network.Current;
        if (b == null || !_root.ActiveSelf) return;
        _bar.FillAmount = b.Progress01;
        // Rounds up, so 3.2 s left reads 4, and 0 appears only once nothing remains.
        int s = (int)MathF.Ceiling(MathF.Max(0f, b.Remaining));
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        int i = Math.Min(s, _secondsText.Length - 1);
        _countdown.Text = _secondsText[i] ??= $"Reward in {i} s";
    }
}
