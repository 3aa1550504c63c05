using System.Diagnostics;
using System.Numerics;
using Gearstorm.Desktop.Art;
using Gearstorm.Desktop.Audio;
using Gearstorm.Desktop.Input;
using Gearstorm.Desktop.Rendering;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Devices;
using Gearstorm.Game.Core;
using Raylib_cs;

namespace Gearstorm.Desktop;

/// <summary>
/// The window: one resizable window (1280x720 unless <c>--window</c> says otherwise, at least 1024x576), the world and UI scaled to it, F11 / Alt+Enter for borderless
/// fullscreen, F3 for the frame-time overlay (both keys rebindable, both saved as settings), the display settings
/// applied as they change. Owns the frame loop.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>The smallest window: the UI scale is 0.8 there, so the 15 px smallest reference text draws at 12 px.</summary>
    public const int MinWidth = 1024, MinHeight = 576;
    private static readonly Color Backdrop = new(24, 26, 32, 255);

    private readonly GameOptions _options;
    private readonly GameSession _session;
    private readonly Atlas _atlas;
    private readonly TextDrawer _text;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly DesktopInput _input;
    private readonly PlayerSettings _settings;
    private readonly Game.Settings.SettingsStore _settingsStore;
    private readonly Game.Screens.UIManager _screens;
    private readonly Game.Vehicle.Player _player;
    private readonly TimerSystem _clock;
    // What the window has applied of the display settings (null: not yet).
    private bool? _appliedFullscreen, _appliedVSync;
    private int _appliedCap = -1, _appliedUiScale = -1;
    private readonly IAudioBackend _audio;
    private readonly FrameStats _stats = new();
    private readonly SmokeHooks _hooks;
    private readonly MemoryLog? _memoryLog = MemoryLog.FromEnvironment();
    private DeviceServices _devices = null!;
    private int _width, _height;
    private readonly StartupTrace _trace;
    private double _closeStart = -1;

    public DesktopApp(GameOptions options, StartupTrace? trace = null)
    {
        _options = options;
        _trace = trace ?? new StartupTrace();
        // A benchmark plays a run with tester switches; unless a save folder is named it plays on a fresh one, so
        // the player's own save and event log are left alone.
        if (options.BenchDraw && !options.DataDirGiven) options.DataDir = ScratchDataFolders.New();
        // Start-up work that needs no window runs on workers while this thread opens it: the game (content files,
        // managers), the atlas (read from its cache, or painted), the font's cached glyphs and the sound effects.
        // raylib itself is only called from this thread.
        _devices = DeviceServices.ForDesktop(options.Offline);
        var game = Task.Run(() => GameBootstrap.Create(options, _devices));
        Task.Run(Game.Progression.RecordStorage.PrepareReaders);
        var art = Task.Run(() =>
        {
            var sw = Stopwatch.StartNew();
            var image = AtlasCache.LoadOrBuild(options.DataDir, Catalog.All, out var how);
            return (image, how, sw.ElapsedMilliseconds);
        });
        var font = Task.Run(() => TextDrawer.Prepare(options.DataDir));
        var sounds = RaylibAudio.SynthesiseEffects();

        // No MSAA: sprites are pre-antialiased, and multisampling is costly on software renderers. Vsync and the
        // frame cap wait until the saved settings apply them, so the start-up frames are not held back.
        var flags = ConfigFlags.ResizableWindow;
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("GEARSTORM_GL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        int width = options.WindowWidth > 0 ? options.WindowWidth : DefaultWidth;
        int height = options.WindowHeight > 0 ? options.WindowHeight : DefaultHeight;
        if (width < MinWidth || height < MinHeight)
        {
            Console.Error.WriteLine($"window: {width}x{height} is below the smallest window {MinWidth}x{MinHeight}; using {Math.Max(width, MinWidth)}x{Math.Max(height, MinHeight)}.");
            width = Math.Max(width, MinWidth);
            height = Math.Max(height, MinHeight);
        }
        Raylib.InitWindow(width, height, "Gearstorm");
        _trace.Mark("window");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Raylib.SetTargetFPS(0);
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
                _appliedFullscreen = true;
            }

            // The font and the audio device first: on a first start the atlas is still being painted meanwhile.
            _text = new TextDrawer(font.GetAwaiter().GetResult(), options.DataDir);
            _trace.Mark("font");
            _audio = RaylibAudio.Open(sounds);
            _trace.Mark("audio");
            var (image, how, artMs) = art.GetAwaiter().GetResult();
            _trace.Mark("atlas ready");
            _atlas = new Atlas(image);
            image = null; // the pixels live on the GPU now; the 32 MB array goes with the next collection
            string verb = how == AtlasCache.Outcome.Read ? "read from the cache" : how == AtlasCache.Outcome.Painted ? "painted" : "painted again (cache stale or damaged)";
            Console.WriteLine($"art: {_atlas.Count} sprites {verb} into a {_atlas.Width}x{_atlas.Height} atlas in {artMs} ms");
            _trace.Mark("atlas");
            _world = new WorldRenderer(_atlas, _text);
            _ui = new UiRenderer(_atlas, _text);
            // A content error surfaces here: the window closes before the message is printed.
            _session = game.GetAwaiter().GetResult();
            _trace.Mark("game");
        }
        catch
        {
            (_audio as IDisposable)?.Dispose();
            _text?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        _settings = _session.Get<PlayerSettings>();
        _settingsStore = _session.Get<Game.Settings.SettingsStore>();
        _screens = _session.Get<Game.Screens.UIManager>();
        _player = _session.Get<Game.Vehicle.Player>();
        _clock = _session.Get<TimerSystem>();
        _input = new DesktopInput(_settings);

        // The device goes in before the first frame, so nothing has played on the silent stand-in yet.
        _session.World.Audio = _audio;
        _hooks = new SmokeHooks(options, _session);
        Resize();
    }

    private void Resize()
    {
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        ApplyScreenSize(_session.World, _width, _height);
    }

    /// <summary>
    /// A new window size reaches the UI, the camera and then the game's screen edges at once, so spawning and
    /// map looping measure against the new view in the same frame instead of after the camera next moves.
    /// </summary>
    public static void ApplyScreenSize(Engine.Scene.World world, int width, int height)
    {
        world.Ui.SetScreenSize(width, height);
        world.Camera.ViewportPixels = new Vector2(Math.Max(1, width), Math.Max(1, height));
        world.Services.Get<Game.Presentation.ResolutionManager>().OnChangeScreenSize();
    }

    /// <summary>The engine's camera rig decides what the window shows, whatever its pixel size.</summary>
    private ViewCamera Camera()
    {
        var rig = _session.World.Camera;
        return new ViewCamera(rig.Position + rig.ShakeOffset, rig.OrthographicSize);
    }

    /// <summary>Runs until the window closes (or the screenshot frame count is reached); returns the exit code.</summary>
    public int Run()
    {
        if (_options.BenchDraw) return RunBench();
        var world = _session.World;
        int frames = 0;
        bool shoot = _options.ScreenshotPath != null;
        int target = _options.Frames > 0 ? _options.Frames : 1;
        while (!Raylib.WindowShouldClose() && !_hooks.ShouldClose && !_devices.Lifecycle.QuitRequested)
        {
            _hooks.BeginFrame();
            _memoryLog?.Tick();
            HandleWindowKeys();
            bool focused = Raylib.IsWindowFocused();
            if (!focused && _devices.Lifecycle.HasFocus) _input.Cancel(world);
            _devices.Lifecycle.Report(focused, Raylib.IsWindowMinimized() || Raylib.IsWindowHidden());
            if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != _width || Raylib.GetScreenHeight() != _height) Resize();

            ApplyDisplaySettings();
            var settingsScreen = _screens.uIHomeSetting;
            _input.Poll(world, VehicleOnScreen(), settingsScreen.IsCapturing, settingsScreen.CapturingKey != Game.Settings.KeyAction.Back);
            // Screenshots step a fixed sixtieth so the picture does not depend on how fast the machine is.
            float dt = shoot ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.1f);
            long t0 = Stopwatch.GetTimestamp();
            _session.Step(dt);
            long t1 = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Backdrop);
            // Until the first screen is up there is nothing to draw but the backdrop.
            if (_clock.IsInitialized) DrawFrame();
            long t2 = Stopwatch.GetTimestamp();
            _stats.Add(t1 - t0, t2 - t1);
            if (_settings.FpsOverlay) DrawOverlay();
            _hooks.BeforePresent(t1 - t0, t2 - t1);
            frames++;
            if (shoot && frames >= target)
            {
                Rlgl.DrawRenderBatchActive();
                // Marked once drawn, before the picture is read back and written out.
                FrameShown(frames);
                int code = Capture(_options.ScreenshotPath!);
                Raylib.EndDrawing();
                Quit();
                return code;
            }
            Raylib.EndDrawing();
            FrameShown(frames);
        }
        Quit();
        _hooks.Finish();
        return 0;
    }

    // The first frame, and the first with a screen up (home, or the tutorial or a run the command line asked for).
    private void FrameShown(int frames)
    {
        if (frames == 1) _trace.Mark("frame1");
        if (!_clock.IsInitialized || _firstScreenShown) return;
        _firstScreenShown = true;
        _trace.HomeShown($"{_screens.CurrentScreen} at frame {frames}");
        CollectLoadingLeftovers();
    }

    // Loading left large buffers behind (the atlas pixels, now on the GPU; the painters' canvases): one
    // compacting collection hands their memory back before play, once the first screen is up. Aggressive, because
    // a plain one keeps the freed regions committed for later reuse, and play allocates so little that no later
    // collection comes to return them (about 25 MB stayed resident for the whole run).
    private static void CollectLoadingLeftovers()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private bool _firstScreenShown;

    private void DrawFrame()
    {
        _world.HighContrast = _settings.HighContrast;
        _world.ColourCues = _settings.ColourBlindCues;
        _world.Draw(_session.World, Camera(), _width, _height);
        _ui.Draw(_session.World.Ui);
    }

    private void Quit()
    {
        _closeStart = _trace.Now;
        // Closing the window is a clean exit: whatever the store holds is written before the process ends.
        try { _session.Store.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"save on exit failed: {e.Message}");
        }
    }

    internal static unsafe int Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok)
        {
            Console.Error.WriteLine($"screenshot: could not write '{full}'.");
            return 1;
        }
        Console.WriteLine($"screenshot: {full}");
        return 0;
    }

    private void HandleWindowKeys()
    {
        if (!_clock.IsInitialized || _screens.uIHomeSetting.IsCapturing) return;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // The keys flip the saved settings, so the choice is kept like one made on the settings screen.
        if (_input.WasPressed(Game.Settings.KeyAction.Fullscreen) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            _settings.Fullscreen = !_settings.Fullscreen;
            _settingsStore.SaveAndTell();
        }
        if (_input.WasPressed(Game.Settings.KeyAction.Overlay))
        {
            _settings.FpsOverlay = !_settings.FpsOverlay;
            _settingsStore.SaveAndTell();
        }
    }

    /// <summary>
    /// The display settings reach the window as soon as they change: fullscreen, vsync, the frame cap and the UI
    /// scale. Before start-up has read the saved settings the window runs without vsync or a cap, so the
    /// start-up frames (nothing to show yet) are not held back; a
    /// <c>--fullscreen</c> launch starts fullscreen whatever is saved.
    /// </summary>
    private void ApplyDisplaySettings()
    {
        if (!_clock.IsInitialized) return;
        if (_appliedFullscreen == null && _options.Fullscreen) _settings.Fullscreen = true;
        if (_appliedFullscreen != _settings.Fullscreen)
        {
            bool now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (now != _settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
            _appliedFullscreen = _settings.Fullscreen;
            Resize();
            Console.WriteLine($"display: {(_settings.Fullscreen ? "fullscreen" : "window")} {_width}x{_height}");
        }
        if (_options.BenchDraw) return;
        if (_appliedVSync != _settings.VSync)
        {
            if (_settings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = _settings.VSync;
        }
        if (_appliedCap != _settings.FrameCap)
        {
            Raylib.SetTargetFPS(_settings.FrameCap);
            _appliedCap = _settings.FrameCap;
        }
        if (_appliedUiScale != _settings.UiScale)
        {
            _session.World.Ui.TextScale = _settings.UiScale / 100f;
            _appliedUiScale = _settings.UiScale;
        }
    }

    /// <summary>Where the vehicle is drawn, in window pixels (for steering toward the pointer).</summary>
    private Vector2? VehicleOnScreen()
    {
        var rig = _session.World.Camera;
        if (rig.OrthographicSize <= 0 || _height <= 0) return null;
        float ppu = _height / (2f * rig.OrthographicSize);
        var d = _player.Transform.Position - rig.Position;
        return new Vector2(_width * 0.5f + d.X * ppu, _height * 0.5f - d.Y * ppu);
    }

    /// <summary>Where the frame-time overlay goes: the bottom-left corner, sized in UI units so it scales with the UI.</summary>
    public readonly record struct Overlay(Engine.UI.UiRect Rect, float FontSize, Vector2 Line1, Vector2 Line2);

    public static Overlay OverlayLayout(float uiScale, int windowHeight)
    {
        float k = uiScale;
        var rect = new Engine.UI.UiRect(8 * k, windowHeight - 64 * k, 330 * k, 56 * k);
        return new Overlay(rect, 18 * k, new Vector2(16 * k, windowHeight - 58 * k), new Vector2(16 * k, windowHeight - 34 * k));
    }

    private void DrawOverlay()
    {
        var (fps, stepMs, drawMs) = (Raylib.GetFPS(), _stats.StepMs, _stats.DrawMs);
        var o = OverlayLayout(_session.World.Ui.ScaleFactor, _height);
        Raylib.DrawRectangleRec(new Rectangle(o.Rect.X, o.Rect.Y, o.Rect.Width, o.Rect.Height), new Color(0, 0, 0, 170));
        float spacing = 0.4f * o.FontSize / 18f;
        Raylib.DrawTextEx(_text.Font, $"{fps} fps  step {stepMs:0.00} ms  draw {drawMs:0.00} ms", o.Line1, o.FontSize, spacing, Color.White);
        Raylib.DrawTextEx(_text.Font, $"{_world.LastDrawn} sprites  {_ui.LastDrawn} ui  {_session.World.Renderables.Count} live", o.Line2, o.FontSize, spacing, new Color(200, 210, 230, 255));
    }

    // ---- drawing benchmark --------------------------------------------------------------------------------------

    private const int WarmUpFrames = 1200;

    private int RunBench()
    {
        const double seconds = 4;
        CollectLoadingLeftovers();
        var world = _session.World;
        // Warm up: the run started, a held crowd filled and settled round the vehicle, the pools grown to the
        // size its shots and deaths need (twenty game seconds: at ten, enemy shots and hit effects still reached
        // new peaks). Drawing needs no such wait, so the first half is stepped only.
        for (int i = 0; i < WarmUpFrames && !Raylib.WindowShouldClose(); i++) BenchFrame(true, i >= WarmUpFrames / 2);
        _benchSubmit = _benchPresent = _benchWorld = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        _benchHidden = 0;
        var full = Measure(seconds, true, true, out double sprites);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double frames = full * seconds;
        double hidden = _benchHidden / Math.Max(1.0, frames);
        int live = world.Services.Get<Game.Arena.EnemySpawner>().CurrentEnemy;
        Console.WriteLine($"bench-draw: per drawn frame {_benchSubmit * 1000.0 / Stopwatch.Frequency / frames:0.00} ms building draw calls ({_benchWorld * 1000.0 / Stopwatch.Frequency / frames:0.00} ms of it the world), {_benchPresent * 1000.0 / Stopwatch.Frequency / frames:0.00} ms flushing and presenting (the world's quads handed to the driver included)");
        // The same with the buried sprites drawn as well, to see what leaving them out gains.
        _world.CullHidden = false;
        var allDrawn = Measure(seconds, true, true, out _);
        _world.CullHidden = true;
        var simOnly = Measure(seconds, true, false, out _);
        var empty = Measure(seconds, false, false, out _);
        Console.WriteLine($"bench-draw: window {_width}x{_height}, {live} live enemies, {sprites:0} world sprites drawn per frame + HUD ({_ui.LastDrawn} UI elements), {hidden:0} more left out as hidden under sprites in front");
        Console.WriteLine($"bench-draw: {allocated / Math.Max(1.0, frames):0} bytes allocated per drawn frame (step, input, drawing)");
        Console.WriteLine($"bench-draw: run drawn        {full:0.0} fps ({1000 / full:0.00} ms/frame)");
        Console.WriteLine($"bench-draw: run drawn, none left out {allDrawn:0.0} fps ({1000 / allDrawn:0.00} ms/frame)");
        Console.WriteLine($"bench-draw: run, no drawing  {simOnly:0.0} fps ({1000 / simOnly:0.00} ms/frame)");
        Console.WriteLine($"bench-draw: empty window     {empty:0.0} fps ({1000 / empty:0.00} ms/frame)");
        Console.WriteLine($"bench-draw: drawing costs {1000 / full - 1000 / simOnly:0.00} ms/frame; the run is {full / empty:0.00}x the empty window's rate");
        ReplayQuads();
        if (world.ExceptionCount > 0) Console.WriteLine($"bench-draw: {world.ExceptionCount} exceptions in the game loop");
        Quit();
        return 0;
    }

    private double Measure(double seconds, bool step, bool draw, out double avgSprites)
    {
        var sw = Stopwatch.StartNew();
        int frames = 0;
        long sprites = 0;
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            BenchFrame(step, draw);
            frames++;
            sprites += _world.LastDrawn;
            _benchHidden += _world.LastHidden;
        }
        avgSprites = frames > 0 ? sprites / (double)frames : 0;
        return frames / sw.Elapsed.TotalSeconds;
    }

    private long _benchSubmit, _benchPresent, _benchWorld, _benchHidden;

    // One frame's world quads, built by the renderer and then handed straight to raylib: what building them costs
    // the game beside raylib's own cost for the same calls (CPU only). The renderer writes its quads into a vertex
    // buffer of its own and hands that to the driver when the world is done, where raylib's batch does so when the
    // frame ends; that hand-over is the driver's work, the same either way, so it is left out of both, and shown
    // apart. The same quads are replayed two ways: one DrawTexturePro call each, and written into a quad batch.
    private void ReplayQuads()
    {
        const int frames = 200;
        var quads = new List<WorldRenderer.RecordedQuad>(8192);
        var cam = Camera();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        _world.Record(_session.World, cam, _width, _height, quads);
        Raylib.EndDrawing();
        var game = new double[frames];
        var raw = new double[frames];
        var batched = new double[frames];
        var submit = new double[frames];
        var tex = _atlas.Texture;
        using var replay = new QuadBatch(tex);
        var stages0 = _world.Stages;
        for (int i = 0; i < frames * 3; i++)
        {
            int way = i % 3;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Backdrop);
            long s0 = way == 0 ? _world.Stages.Submit : replay.SubmitTicks;
            long t0 = Stopwatch.GetTimestamp();
            if (way == 0) _world.Draw(_session.World, cam, _width, _height);
            else if (way == 1)
                foreach (var q in quads) Raylib.DrawTexturePro(tex, q.Src, q.Dst, q.Origin, q.Rot, q.Tint);
            else
            {
                foreach (var q in quads) replay.Put(q.Src, q.Dst, q.Origin, q.Rot, q.Tint);
                replay.Flush();
            }
            long t1 = Stopwatch.GetTimestamp();
            long handed = (way == 0 ? _world.Stages.Submit : way == 2 ? replay.SubmitTicks : s0) - s0;
            double ms = (t1 - t0 - handed) * 1000.0 / Stopwatch.Frequency;
            (way == 0 ? game : way == 1 ? raw : batched)[i / 3] = ms;
            if (way == 0) submit[i / 3] = handed * 1000.0 / Stopwatch.Frequency;
            Raylib.EndDrawing();
        }
        var st = _world.Stages;
        double per = 1000.0 / Stopwatch.Frequency / Math.Max(1, st.Frames - stages0.Frames);
        Array.Sort(game);
        Array.Sort(raw);
        Array.Sort(batched);
        Array.Sort(submit);
        double g = game[frames / 2], r = raw[frames / 2], b = batched[frames / 2];
        Console.WriteLine($"bench-draw: one frame's world draw calls (median of {frames}, CPU, the driver's hand-over left out): the game {g:0.000} ms, raw raylib replaying its {quads.Count} quads {r:0.000} ms (ratio {g / Math.Max(1e-6, r):0.00}), the same quads written into a quad batch {b:0.000} ms (ratio {g / Math.Max(1e-6, b):0.00})");
        Console.WriteLine($"bench-draw: the game's stages (mean): reading {(st.Gather - stages0.Gather) * per:0.000} ms, sorting {(st.Sort - stages0.Sort) * per:0.000} ms, front-to-back {(st.Place - stages0.Place) * per:0.000} ms, drawing pass {(st.Emit - stages0.Emit - (st.Submit - stages0.Submit)) * per:0.000} ms; handing the quads to the driver {submit[frames / 2]:0.000} ms (median)");
    }

    private void BenchFrame(bool step, bool draw)
    {
        _input.Poll(_session.World);
        if (step) _session.Step(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        long t0 = Stopwatch.GetTimestamp();
        // The world's quads go to the driver as the world is done (raylib's batch goes when the frame ends): that
        // part counts with flushing and presenting, not with building the calls.
        long handed = _world.Stages.Submit;
        if (draw)
        {
            _world.Draw(_session.World, Camera(), _width, _height);
            handed = _world.Stages.Submit - handed;
            _benchWorld += Stopwatch.GetTimestamp() - t0 - handed;
            _ui.Draw(_session.World.Ui);
        }
        else handed = 0;
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _benchSubmit += t1 - t0 - handed;
        _benchPresent += Stopwatch.GetTimestamp() - t1 + handed;
    }

    public void Dispose()
    {
        double t0 = _trace.Now;
        (_audio as IDisposable)?.Dispose();
        double t1 = _trace.Now;
        _world.Dispose();
        _text.Dispose();
        _atlas.Dispose();
        _session.Dispose();
        Raylib.CloseWindow();
        // From the close (save included) to the window gone; the process ends right after.
        double start = _closeStart >= 0 ? _closeStart : t0;
        Console.WriteLine($"closing: began {start:0} ms after the start, done in {_trace.Now - start:0} ms (audio {t1 - t0:0} ms)");
    }

    private sealed class FrameStats
    {
        private readonly double[] _step = new double[60], _draw = new double[60];
        private int _i;

        public void Add(long stepTicks, long drawTicks)
        {
            _step[_i] = stepTicks * 1000.0 / Stopwatch.Frequency;
            _draw[_i] = drawTicks * 1000.0 / Stopwatch.Frequency;
            _i = (_i + 1) % _step.Length;
        }

        public double StepMs => _step.Average();
        public double DrawMs => _draw.Average();
    }
}
