using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Raylib_cs;

namespace Gearstorm.Desktop;

/// <summary>
/// Tester hooks of the window, all off unless asked for: screenshots on F12 or on a request file
/// (<c>--shots-dir</c>), a quit request file, a request file that prints where the vehicle is, the top screen's button rects printed as each becomes pressable
/// (<c>--print-ui</c>, <see cref="ScreenButtonWatch"/>), a time limit (<c>--seconds</c>) and the run report with frame-time percentiles
/// (<c>--report</c>). Scripts drive a real window with these instead of guessing pixels or timings.
/// </summary>
public sealed class SmokeHooks
{
    /// <summary>Request file: one line naming the screenshot, written as NAME.png beside it.</summary>
    public const string ShotRequest = "shot.req";
    /// <summary>Request file: its presence closes the game as closing the window does.</summary>
    public const string QuitRequest = "quit.req";
    /// <summary>Request file: its presence prints "vehicle: X Y", where the player's vehicle is (world units).</summary>
    public const string WhereRequest = "where.req";
    private const int PollEveryFrames = 6;

    private readonly GameOptions _options;
    private readonly GameSession _session;
    private readonly Game.Vehicle.Player _player;
    private readonly UIManager _ui;
    private readonly string? _dir, _shotReq, _quitReq, _whereReq;
    private readonly Stopwatch _clock = new();
    private int _frame, _shotCount;
    private bool _quit;
    private long _lastFrameStart, _ticks, _allocStart;
    private double _pendingInterval = -1;
    // World units the vehicle drove, so a script can tell its steering reached the game.
    private double _travelled;
    private System.Numerics.Vector2 _lastPos;
    private int _samples;
    private double[] _interval, _step, _draw;
    private readonly ScreenButtonWatch? _buttons;

    public SmokeHooks(GameOptions options, GameSession session)
    {
        _options = options;
        _session = session;
        _player = session.Get<Game.Vehicle.Player>();
        _ui = session.Get<UIManager>();
        if (options.ShotsDir != null)
        {
            _dir = Path.GetFullPath(options.ShotsDir);
            Directory.CreateDirectory(_dir);
            _shotReq = Path.Combine(_dir, ShotRequest);
            _quitReq = Path.Combine(_dir, QuitRequest);
            _whereReq = Path.Combine(_dir, WhereRequest);
        }
        int capacity = options.ReportPath == null ? 1 : Math.Max(3600, (int)(options.Seconds * 250));
        _interval = new double[capacity];
        _step = new double[capacity];
        _draw = new double[capacity];
        if (options.PrintUi)
        {
            _buttons = new ScreenButtonWatch(_ui, session.World.Ui, Print);
            // Keyboard users see where the focus is; a script reads it the same way.
            session.World.Ui.FocusChanged += b => { if (b != null) Print($"ui: focus {b.Name.Replace(' ', '_')}\n"); };
        }
        if (options.ReportPath != null) session.World.Events.StartListening(Constant.TIMER_TICK_EVENT, () => _ticks++);
    }

    /// <summary>True once a quit request or the time limit says the window should close.</summary>
    public bool ShouldClose => _quit;

    /// <summary>Top of each frame, before input: frame timing and the time limit.</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (!_clock.IsRunning)
        {
            _clock.Start();
            _allocStart = GC.GetTotalAllocatedBytes(false);
        }
        else if (_options.ReportPath != null) _pendingInterval = (now - _lastFrameStart) * 1000.0 / Stopwatch.Frequency;
        _lastFrameStart = now;
        if (_options.Seconds > 0 && _clock.Elapsed.TotalSeconds >= _options.Seconds) _quit = true;
    }

    /// <summary>After the frame is drawn, before it is presented: timings, screenshots, requests, UI printing.</summary>
    public void BeforePresent(long stepTicks, long drawTicks)
    {
        _frame++;
        if (_options.ReportPath != null)
        {
            if (_pendingInterval >= 0) Record(stepTicks, drawTicks);
            Travel();
        }
        if (_dir != null)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) Shoot("shot-" + (++_shotCount).ToString("000", CultureInfo.InvariantCulture));
            if (_frame % PollEveryFrames == 0) PollRequests();
        }
        _buttons?.Step(_session.World.Time.UnscaledDeltaTime);
    }

    private void Record(long stepTicks, long drawTicks)
    {
        if (_samples == _interval.Length)
        {
            Array.Resize(ref _interval, _samples * 2);
            Array.Resize(ref _step, _samples * 2);
            Array.Resize(ref _draw, _samples * 2);
        }
        _interval[_samples] = _pendingInterval;
        _step[_samples] = stepTicks * 1000.0 / Stopwatch.Frequency;
        _draw[_samples] = drawTicks * 1000.0 / Stopwatch.Frequency;
        _samples++;
    }

    private void Travel()
    {
        var pos = _player.Transform.Position;
        float d = System.Numerics.Vector2.Distance(pos, _lastPos);
        // A run start puts the vehicle back at the origin: a jump, not a drive.
        if (d < 2f) _travelled += d;
        _lastPos = pos;
    }

    private void PollRequests()
    {
        if (File.Exists(_quitReq))
        {
            _quit = true;
            TryDelete(_quitReq!);
        }
        if (File.Exists(_whereReq))
        {
            var p = _player.Transform.Position;
            Print(string.Create(CultureInfo.InvariantCulture, $"vehicle: {p.X:0.00} {p.Y:0.00}\n"));
            TryDelete(_whereReq!);
        }
        if (!File.Exists(_shotReq)) return;
        string name;
        try { name = File.ReadAllText(_shotReq!).Trim(); }
        catch (IOException) { return; }
        if (!IsSafeShotName(name))
            Console.Error.WriteLine($"shots: {_shotReq}: name '{name}' refused (letters, digits, '-' and '_' only, at most 64).");
        else Shoot(name);
        TryDelete(_shotReq!);
    }

    /// <summary>
    /// A requested name becomes a file name in the shots folder: letters, digits, '-' and '_' only, so a request
    /// cannot write anywhere else.
    /// </summary>
    public static bool IsSafeShotName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private void Shoot(string name)
    {
        // Everything queued so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        DesktopApp.Capture(Path.Combine(_dir!, name + ".png"));
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException e) { Console.Error.WriteLine($"shots: could not remove '{path}': {e.Message}"); }
    }

    private static void Print(string lines)
    {
        Console.Write(lines);
        Console.Out.Flush();
    }

    /// <summary>At exit: the run report, with frame intervals as frameMs and the step and draw work beside them.</summary>
    public void Finish()
    {
        if (_options.ReportPath == null) return;
        var world = _session.World;
        var report = new RunReport
        {
            Frames = world.Time.FrameCount,
            GameSeconds = world.Time.Time,
            Ticks = _ticks,
            Exceptions = world.ExceptionCount,
            GcAllocatedBytes = GC.GetTotalAllocatedBytes(false) - _allocStart,
        };
        double seconds = _clock.Elapsed.TotalSeconds;
        var step = Percentiles(_step, _samples);
        var draw = Percentiles(_draw, _samples);
        report.SetFrameTimes(_interval, _samples);
        report.Contributors.Add(json => json["window"] = new JsonObject
        {
            ["width"] = Raylib.GetScreenWidth(),
            ["height"] = Raylib.GetScreenHeight(),
            ["realSeconds"] = Math.Round(seconds, 3),
            ["fps"] = Math.Round(seconds > 0 ? _frame / seconds : 0, 2),
            ["stepMs"] = step,
            ["drawMs"] = draw,
            ["vehicleTravelled"] = Math.Round(_travelled, 2),
        });
        // The settings as they will be saved, so a script can tell a choice was kept across a restart.
        report.Contributors.Add(json => json["settings"] = JsonNode.Parse(
            Engine.Json.JsonConventions.Serialize(_session.Get<Game.Settings.SettingsStore>().ToRecord())));
        _session.Contribute(report);
        report.Write(_options.ReportPath);
        Console.WriteLine($"window: {_frame} frames in {seconds:0.0} s, frame p50 {report.P50:0.00} p95 {report.P95:0.00} p99 {report.P99:0.00} max {report.Max:0.00} ms, {report.Exceptions} exceptions; report {_options.ReportPath}");
    }

    /// <summary>The report's own percentile rule, over another series.</summary>
    private static JsonObject Percentiles(double[] ms, int count)
    {
        var r = new RunReport();
        r.SetFrameTimes(ms, count);
        return new JsonObject
        {
            ["p50"] = Math.Round(r.P50, 4),
            ["p95"] = Math.Round(r.P95, 4),
            ["p99"] = Math.Round(r.P99, 4),
            ["max"] = Math.Round(r.Max, 4),
        };
    }
}
