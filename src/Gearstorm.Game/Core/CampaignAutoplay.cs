using System.Text.Json.Nodes;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Core;

/// <summary>
/// The bot's campaign (<c>--autoplay --runs N</c>): N campaign runs back to back. At home, after each run (and once
/// before the first), it claims and spends by <see cref="CampaignPolicy"/> through the screens, one press a moment
/// after the screen has settled, then moves the chapter panel to the highest unlocked chapter and presses Play. <see cref="ScreenAutoplay"/> calls it from the home screen and the
/// end-of-run popup; it keeps one entry per run for the report's <c>campaign</c> object.
/// </summary>
public sealed class CampaignAutoplay : Component
{
    /// <summary>One campaign run and the home visit that followed it.</summary>
    public sealed class RunEntry
    {
        public int Chapter;
        public string Outcome = "";
        public int Seconds;
        public int Kills;
        /// <summary>The run's coins paid at its end.</summary>
        public int RunCoins;
        /// <summary>Coins from the claims after it (chapter rewards, the gift, the wheel).</summary>
        public int ClaimedCoins;
        public int CoinsSpent;
        /// <summary>The balance once the home visit after the run is done.</summary>
        public int CoinsAfter;
        /// <summary>The highest unlocked chapter after the run.</summary>
        public int ChapterReached;
        public readonly List<string> Claimed = new();
        public readonly List<string> Bought = new();
        public int CoinsEarned => RunCoins + ClaimedCoins;
    }

    private readonly List<RunEntry> _runs = new();
    private readonly RunEntry _beforeFirst = new();
    private int _visitsDone;
    private string? _stopped;
    private GameplayManager _gameplay = null!;
    private UIManager _ui = null!;
    private Player _player = null!;
    private CampaignPolicy _policy = null!;
    private int _chapters;

    /// <summary>Runs asked for.</summary>
    public int RunsWanted { get; private set; }
    public IReadOnlyList<RunEntry> Runs => _runs;
    /// <summary>The home visit before the first run (claims and spending of a save that had something to spend).</summary>
    public RunEntry BeforeFirstRun => _beforeFirst;
    /// <summary>Every run asked for is played and the visit after the last is done (or the campaign had to stop).</summary>
    public bool Finished => _stopped != null || _runs.Count >= RunsWanted && _visitsDone > _runs.Count;

    protected override void Awake()
    {
        RunsWanted = World.Services.Get<GameOptions>().Runs;
        _gameplay = World.Services.Get<GameplayManager>();
        _ui = World.Services.Get<UIManager>();
        _player = World.Services.Get<Player>();
        _chapters = World.Services.Get<Content.GameContent>().World.Zones.lstMapSpawner.Count;
        _policy = new CampaignPolicy(World.Services);
    }

    /// <summary>The end-of-run popup's reward was just taken: a campaign run is written down (a tutorial is not).</summary>
    public void RunEnded()
    {
        if (_gameplay.CurrentGameplayType != GameType.Campaign || Finished) return;
        _runs.Add(new RunEntry
        {
            // The chapter moves on only after the teardown's first wait, so this is the chapter played.
            Chapter = _gameplay.CurrentMap,
            Outcome = _ui.LastOutcome,
            Seconds = _gameplay.CurrentTimePlay,
            Kills = _gameplay.CurrentKillCount,
            RunCoins = _ui.LastCoinsPaid,
        });
    }

    /// <summary>A home visit is under way: <see cref="AtHome"/> wants every frame until it is done.</summary>
    public bool Visiting => _visit != null;

    /// <summary>Every press of the visits so far, as "SCREEN.Button".</summary>
    public IReadOnlyList<string> Presses => _policy.Presses;

    private IEnumerator<Func<bool>>? _visit;
    private Func<bool>? _until;
    private float _settled;

    /// <summary>
    /// The home screen is ready (then, while a visit runs, every frame): the visit after the last run if it is due,
    /// step by step, then the next run if one is left.
    /// </summary>
    public void AtHome(UiHome home)
    {
        if (Finished) return;
        var d = _player.playerData;
        if (_visit == null && _visitsDone <= _runs.Count) _visit = Visit(home, _runs.Count > 0 ? _runs[^1] : _beforeFirst);
        if (_visit != null && !StepVisit()) return;
        if (_runs.Count >= RunsWanted) return;
        int highest = Math.Min(d.maxMapUnlock, _chapters);
        if (d.currentMap != highest) home.MoveChapter(highest - d.currentMap);
        int started = _gameplay.RunsStarted;
        home.OnPlay();
        if (_gameplay.RunsStarted == started) _stopped = "a run could not start from home (offline?)";
    }

    /// <summary>
    /// Runs the visit's presses up to the next thing to wait for; a press follows once that has held for a moment,
    /// as the bot answers any screen. True once the visit is done.
    /// </summary>
    private bool StepVisit()
    {
        while (true)
        {
            if (_until != null)
            {
                if (!_until()) { _settled = 0f; return false; }
                _settled += World.Time.UnscaledDeltaTime;
                if (_settled < ScreenAutoplay.AnswerDelay) return false;
                _until = null;
                _settled = 0f;
            }
            if (!_visit!.MoveNext())
            {
                _visit.Dispose();
                _visit = null;
                return true;
            }
            _until = _visit.Current;
        }
    }

    private IEnumerator<Func<bool>> Visit(UiHome home, RunEntry entry)
    {
        var d = _player.playerData;
        // The rate question the home screen may ask is answered first.
        yield return () => !_ui.popupRate.IsActive;
        int start = d.currentCoin;
        foreach (var w in _policy.Claim(home, entry.Claimed)) yield return w;
        int claimed = d.currentCoin;
        foreach (var w in _policy.Spend(home, entry.Bought)) yield return w;
        entry.ClaimedCoins = claimed - start;
        entry.CoinsSpent = claimed - d.currentCoin;
        entry.CoinsAfter = d.currentCoin;
        entry.ChapterReached = d.maxMapUnlock;
        _visitsDone = _runs.Count + 1;
        home.RefreshChapter();
    }

    /// <summary>The report's <c>campaign</c> object.</summary>
    public JsonObject ToJson()
    {
        static JsonArray Texts(List<string> l)
        {
            var a = new JsonArray();
            foreach (var s in l) a.Add(s);
            return a;
        }
        var runs = new JsonArray();
        for (int i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            runs.Add(new JsonObject
            {
                ["run"] = i + 1,
                ["chapter"] = r.Chapter,
                ["outcome"] = r.Outcome,
                ["seconds"] = r.Seconds,
                ["kills"] = r.Kills,
                ["coinsEarned"] = r.CoinsEarned,
                ["runCoins"] = r.RunCoins,
                ["claimedCoins"] = r.ClaimedCoins,
                ["coinsSpent"] = r.CoinsSpent,
                ["coinsAfter"] = r.CoinsAfter,
                ["chapterReached"] = r.ChapterReached,
                ["claimed"] = Texts(r.Claimed),
                ["bought"] = Texts(r.Bought),
            });
        }
        var o = new JsonObject
        {
            ["runsWanted"] = RunsWanted,
            ["runsPlayed"] = _runs.Count,
            ["chapterReached"] = _player.playerData.maxMapUnlock,
            ["finished"] = Finished,
            ["beforeFirstRun"] = new JsonObject
            {
                ["claimedCoins"] = _beforeFirst.ClaimedCoins,
                ["coinsSpent"] = _beforeFirst.CoinsSpent,
                ["coinsAfter"] = _beforeFirst.CoinsAfter,
                ["claimed"] = Texts(_beforeFirst.Claimed),
                ["bought"] = Texts(_beforeFirst.Bought),
            },
            ["runs"] = runs,
        };
        if (_stopped != null) o["stopped"] = _stopped;
        return o;
    }
}
