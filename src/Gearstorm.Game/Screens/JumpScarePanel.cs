using System.Numerics;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Screens;

/// <summary>One move of the mascot after its burst: toward a point given as a fraction of the panel, while it scales.</summary>
public readonly record struct JumpScareAction(Vector2 anchorRatio, float actionScale, float actionTime);

/// <summary>The sequence played after the burst.</summary>
public sealed class JumpScareConfig
{
    public float startScale = 1f;
    public List<JumpScareAction> lstAction = new();
}

/// <summary>
/// The run's surprise: armed at a run's start, it waits a random 30 to 60 game seconds, then the grinning mascot
/// bursts in from a random edge with the themed interlude and runs its authored moves, and the panel arms again.
/// Disarmed at the run's end. With reduced flashes on, the mascot never shows (the panel just arms again).
/// It blocks no input and stops no time.
/// </summary>
public sealed class JumpScarePanel : UIBase
{
    /// <summary>The picture's size in canvas units (its painted pixel size).</summary>
    public static readonly Vector2 PictureSize = new(300, 300);
    public static readonly Vector2 OutOfView = new(0, 10000);
    public const float MusicLeadIn = 5f;

    public UiElement parentPanel = null!;
    public UiImage iconGrindle = null!;
    public float jumpScareCooldownMin = 30f, jumpScareCooldownMax = 60f;
    public string[] jumpScareIcon = ["mascot_gremlin", "mascot_gremlin_wink"];
    public JumpScareConfig currentJSConfig = new()
    {
        startScale = 1f,
        lstAction =
        {
            // Peek a little way in, lunge at the middle, hang there grinning, then duck back out.
            new(new Vector2(0.55f, 0f), 1.1f, 0.35f),
            new(new Vector2(0.2f, 0f), 2.2f, 0.25f),
            new(new Vector2(0.2f, 0f), 2.3f, 0.8f),
            new(new Vector2(1.1f, 0f), 0.8f, 0.4f),
        },
    };
    public float angleRoll;
    public readonly TimerGroup disposables = new();

    /// <summary>Whether the panel waits for its next scare.</summary>
    public bool Armed => disposables.ActiveCount > 0;
    public bool Scaring { get; private set; }
    public int ScaresShown { get; private set; }
    /// <summary>Scares left out because reduced flashes are on.</summary>
    public int ScaresSkipped { get; private set; }
    /// <summary>The wait drawn at the last arming, game seconds.</summary>
    public float LastWait { get; private set; }

    private Action _startJumpScare = null!;
    private Action _nextMove = null!;
    // The burst runs on a timer and the moves' own completions, not a routine: an iterator is a new object every
    // scare, the one thing a long run still allocated.
    private TimerHandle _leadIn;
    private int _move;
    private PlayerSettings _settings = null!;
    // The surprise is looks only: it draws from its own generator, seeded from the game's seed, so a fixed seed still
    // replays it exactly and a scare never shifts the draws that decide play (drops, spawns, offers).
    private Engine.GameRandom _rng = null!;

    public JumpScarePanel()
    {
        IsGameplayUI = false;
        IsActiveBackButton = false;
    }

    protected override void Awake()
    {
        base.Awake();
        _startJumpScare = StartJumpScare;
        _nextMove = NextMove;
        _settings = World.Services.Get<PlayerSettings>();
        _rng = new Engine.GameRandom(unchecked(World.Services.Get<GameOptions>().Seed * 31 + 7));
    }

    protected override void BuildUI(UiElement root)
    {
        parentPanel = UiKit.Group(root, "Panel", UiAlign.Center, Vector2.Zero, Vector2.Zero);
        parentPanel.Stretch();
        iconGrindle = UiKit.Image(parentPanel, "Mascot", jumpScareIcon[0], UiAlign.Center, OutOfView, PictureSize);
        iconGrindle.RaycastTarget = false;
        iconGrindle.PreserveAspect = true;
    }

    public override void InitUI() { }

    /// <summary>Arms the panel: the mascot out of view and a scare after a random wait.</summary>
    public void StartGame()
    {
        StopSequence();
        if (!IsActive || IsHiding) Show();
        iconGrindle.AnchoredPosition = OutOfView;
        disposables.Clear();
        LastWait = _rng.Range(jumpScareCooldownMin, jumpScareCooldownMax);
        disposables.Add(World.Timers.After(LastWait, _startJumpScare));
    }

    /// <summary>Disarms the panel at a run's end: no scare waits, none runs.</summary>
    public void EndGame()
    {
        disposables.Clear();
        StopSequence();
        if (iconGrindle != null) iconGrindle.AnchoredPosition = OutOfView;
        Hide();
    }

    public void StartJumpScare()
    {
        // The burst replaces the wait that led to it.
        disposables.Clear();
        StopSequence();
        if (_settings.ReducedFlashes)
        {
            ScaresSkipped++;
            StartGame();
            return;
        }
        var rng = _rng;
        angleRoll = rng.Range(0, 360);
        iconGrindle.SpriteId = jumpScareIcon[rng.Range(0, jumpScareIcon.Length)];
        float s = currentJSConfig.startScale;
        iconGrindle.Scale = new Vector2(s, s);
        iconGrindle.RotationDegrees = angleRoll;
        iconGrindle.SizeDelta = PictureSize;
        iconGrindle.AnchoredPosition = EntryPosition(angleRoll, PictureSize.Y, PanelSize.Y);
        ScaresShown++;
        Scaring = true;
        Sound.PlayGrindleMusic();
        _move = 0;
        _leadIn = World.Timers.After(MusicLeadIn, _nextMove);
    }

    private Vector2 PanelSize => World.Ui.CanvasSize;

    /// <summary>
    /// Where the mascot waits before its burst: just beyond the panel's edge on the side its feet point to, at
    /// <paramref name="angle"/> − 90 degrees from the centre (0 enters from the bottom, 90 from the right, 180 from
    /// the top, 270 from the left). Canvas offsets run down the screen, so the point's y is turned over.
    /// </summary>
    public static Vector2 EntryPosition(float angle, float pictureHeight, float panelHeight)
    {
        var p = Helper.GetPositionFromAngle(Vector2.Zero, angle - 90f, pictureHeight / 2f + panelHeight / 2f);
        return new Vector2(p.X, -p.Y);
    }

    /// <summary>The point an action moves to: its ratio's squared length along the scare's direction, times the panel.</summary>
    public static Vector2 ActionTarget(float angle, Vector2 anchorRatio, Vector2 panelSize)
    {
        float d = anchorRatio.X * anchorRatio.X + anchorRatio.Y * anchorRatio.Y;
        var p = Helper.GetPositionFromAngle(Vector2.Zero, angle - 90f, d);
        return new Vector2(p.X * panelSize.X, -p.Y * panelSize.Y);
    }

    // After the lead-in, and then as each move's scale ends: the next move, or re-arming after the last.
    private void NextMove()
    {
        if (!Scaring) return;
        var moves = currentJSConfig.lstAction;
        if (_move >= moves.Count)
        {
            Scaring = false;
            StartGame();
            return;
        }
        var a = moves[_move++];
        UiKit.MoveTo(World, iconGrindle, ActionTarget(angleRoll, a.anchorRatio, PanelSize), a.actionTime, realTime: false)
            .SetTarget(iconGrindle);
        UiKit.ScaleTo(World, iconGrindle, a.actionScale, a.actionTime, realTime: false)
            .SetTarget(iconGrindle).OnComplete(_nextMove);
    }

    private void StopSequence()
    {
        Scaring = false;
        _leadIn.Cancel();
        if (iconGrindle != null) World.Tweens.Kill(iconGrindle);
    }

    protected override void AfterHideAction()
    {
        // Hidden, it runs nothing.
        StopSequence();
    }
}
