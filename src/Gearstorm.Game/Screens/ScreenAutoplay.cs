using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The autoplay bot's answers to the screens: it starts one run from a fresh launch, picks the first open
/// level-up offer, opens and collects the boss chest, revives when that is free (else declines) and takes the
/// end-of-run reward, each a moment after the screen is ready so a watcher sees it. It presses the same public
/// actions a player's click does. The composition root adds it only for <c>--autoplay</c>.
/// Each screen is answered in its own frame step, right after the screen's own update, so a run replays the
/// same frame for frame; the wait of a screen starts again whenever it is filled. With <c>--runs</c> the home
/// screen and the end of each run are handed to <see cref="CampaignAutoplay"/>, which plays the campaign.
/// </summary>
public sealed class ScreenAutoplay : Component
{
    /// <summary>Real seconds the bot waits before answering a screen.</summary>
    public const float AnswerDelay = 0.6f;
    /// <summary>The end-of-run popups wait a little longer, past their coin count-up.</summary>
    public const float EndOfRunDelay = AnswerDelay + 0.5f;

    /// <summary>When set (a novice), level-up offers are picked at random from this generator, not the first.</summary>
    public Engine.GameRandom? PickAtRandom { get; set; }

    private readonly Dictionary<UIBase, float> _waited = new();
    private readonly Action<UIBase> _onFilled, _onUpdated;
    private UIManager _ui = null!;
    private GameplayManager _gameplay = null!;

    public ScreenAutoplay()
    {
        _onFilled = screen => _waited[screen] = 0f;
        _onUpdated = Answer;
    }

    protected override void Awake()
    {
        _ui = World.Services.Get<UIManager>();
        _gameplay = World.Services.Get<GameplayManager>();
        _endlessBackToBack = World.Services.Get<GameOptions>().Mode == "endless";
        _campaign = World.Services.Find<CampaignAutoplay>();
    }

    // With --runs: the campaign's visits home and its runs.
    private CampaignAutoplay? _campaign;

    private bool _endlessBackToBack;

    protected override void OnEnable()
    {
        _ui.ScreenFilled += _onFilled;
        _ui.ScreenUpdated += _onUpdated;
    }

    protected override void OnDisable()
    {
        _ui.ScreenFilled -= _onFilled;
        _ui.ScreenUpdated -= _onUpdated;
    }

    /// <summary>Adds this frame's real time to the screen's wait; true once it reaches <paramref name="delay"/>.</summary>
    private bool Wait(UIBase screen, float delay)
    {
        float t = _waited.GetValueOrDefault(screen) + World.Time.UnscaledDeltaTime;
        _waited[screen] = t;
        return t >= delay;
    }

    private void Answer(UIBase screen)
    {
        switch (screen)
        {
            case UiHome home:
                if (home.delay) return;
                if (_campaign != null)
                {
                    // A visit home waits on its own screens, so it is stepped every frame once begun.
                    if (_campaign.Finished || !_campaign.Visiting && !Wait(home, AnswerDelay)) return;
                    _waited[home] = 0f;
                    _campaign.AtHome(home);
                    return;
                }
                // Endless runs asked with --mode follow one another, so a long soak keeps playing.
                if (_endlessBackToBack && _gameplay.RunsStarted != 0)
                {
                    if (Wait(home, AnswerDelay)) _gameplay.TryStartGame(GameType.Endless);
                    return;
                }
                // One run from a fresh launch; after it, home is where the bot stops.
                if (_gameplay.RunsStarted != 0) return;
                if (Wait(home, AnswerDelay)) home.OnPlay();
                break;

            case UIPopupTutorial bubble:
                if (bubble.isClosing || bubble.IsHiding) return;
                if (Wait(bubble, AnswerDelay)) bubble.OnClick();
                break;

            case UISelectSkill choice:
                // A tutorial bubble over the choice is read first.
                if (choice.Selected || choice.isClosing || _ui.popupTutorial.IsActive) return;
                if (!Wait(choice, AnswerDelay)) return;
                var slots = choice.slotItems;
                if (PickAtRandom != null)
                {
                    int open = 0;
                    foreach (var sl in slots) if (sl.Visible && !sl.clicked) open++;
                    if (open == 0) return;
                    int pick = PickAtRandom.Range(0, open);
                    for (int i = 0; i < slots.Length; i++)
                        if (slots[i].Visible && !slots[i].clicked && pick-- == 0) { choice.Choose(i); return; }
                    return;
                }
                for (int i = 0; i < slots.Length; i++)
                    if (slots[i].Visible && !slots[i].clicked)
                    {
                        choice.Choose(i);
                        return;
                    }
                break;

            case UIPopupOpenChest chest:
                if (chest.isClosing) return;
                if (!Wait(chest, AnswerDelay)) return;
                // Open, then collect once the skills are shown; the wait starts again after each look.
                _waited[chest] = 0f;
                if (chest.CanOpen) chest.OnOpen();
                else if (chest.CanCollect) chest.Collect();
                break;

            case UIDie die:
                if (die.Answered || die.isClosing) return;
                if (!Wait(die, AnswerDelay)) return;
                if (die.OffersFreeRevive) die.Revive();
                else die.Decline();
                break;

            case PopupRate rate:
                // The bot has no opinion: it closes the question as a player saying "later" would.
                if (rate.isClosing) return;
                if (Wait(rate, AnswerDelay)) rate.Hide();
                break;

            case UIPopupEndGame end:
                if (end.RewardTaken || end.IsCounting || end.isClosing) return;
                if (!Wait(end, EndOfRunDelay)) return;
                end.TakeReward();
                if (end.RewardTaken) _campaign?.RunEnded();
                break;
        }
    }
}
