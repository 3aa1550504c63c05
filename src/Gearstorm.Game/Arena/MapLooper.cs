using Gearstorm.Engine.Scene;
using System.Numerics;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Arena;

/// <summary>
/// The arena layout: builds the selected zone's layout around the camera, keeps the tiled ground or the bridge
/// filled as the camera moves, and answers where enemies may appear, how a position is kept on the layout and
/// which way an enemy should walk to reach the vehicle.
/// </summary>
public sealed class MapLooper : Component
{
    /// <summary>Pool key of a layout element's template.</summary>
    public static string TemplateKeyOf(string elementId) => "MapElement/" + elementId;

    public string endlessMapTemplate = "";
    public string bridgeMapTemplate = "";
    public List<MapPicture> endlessBG = new();
    public float mapWidth, mapHeight;
    public int currentTopId, currentBottomId, currentLeftId, currentRightId;
    public int lastTopId, lastBottomId, lastLeftId, lastRightId;
    public Dictionary<(int x, int y), MapElement> childMaps = new();
    // The map being built next; swapped with childMaps so a refresh allocates nothing.
    private Dictionary<(int x, int y), MapElement> _nextMaps = new();
    public MapPicture? currentEndlessBG;
    public MapPicture? sp;
    public Vector2 startOffset;
    public Vector2 sqrBottomLeft, sqrTopRight;
    public Vector2 crmBottomLeft, crmTopRight;

    /// <summary>The layout built last (EndlessWord also for Endless runs).</summary>
    public EMapType BuiltLayout { get; private set; }
    /// <summary>The zone configuration the built layout came from.</summary>
    public MapSpawnerConfig? BuiltConfig { get; private set; }

    /// <summary>
    /// The selected zone's configuration: by default the map controller's selected zone (tests may point it
    /// elsewhere).
    /// </summary>
    public Func<MapSpawnerConfig> ConfigSource { get; set; }

    public MapSpawnerConfig CurrentConfig => ConfigSource();

    private GameContent _content = null!;
    private GameplayManager _gameplay = null!;
    private MapController _maps = null!;
    private Player _player = null!;
    private ResolutionManager _resolution = null!;
    private ObjectPooler _pool = null!;

    public MapLooper() => ConfigSource = DefaultConfig;

    // The zone chosen on the home screen, read live (this may hear a zone change before the map controller does).
    private MapSpawnerConfig DefaultConfig() =>
        _maps.zoneData.lstMapSpawner.Count > 0 ? _maps.CurrentZone
            : _content.World.Zones.GetMapSpawner(_player.playerData.currentMap);

    private MapLayoutData Layouts => _content.World.Layouts;

    protected override void Awake()
    {
        var services = World.Services;
        _content = services.Get<GameContent>();
        _gameplay = services.Get<GameplayManager>();
        _maps = services.Get<MapController>();
        _player = services.Get<Player>();
        _resolution = services.Get<ResolutionManager>();
        _pool = services.Get<ObjectPooler>();
        var layouts = Layouts;
        endlessMapTemplate = layouts.endlessMapTemplate;
        bridgeMapTemplate = layouts.bridgeMapTemplate;
        endlessBG.Clear();
        foreach (var id in layouts.endlessBG) endlessBG.Add(layouts.PictureDict[id]);
    }

    protected override void Start()
    {
        World.Events.StartListening(Constant.TIMER_UPDATE_EVENT, OnFrame);
        World.Events.StartListening(Constant.ON_CHANGE_ZONE, InitMap);
    }

    protected override void OnDestroy()
    {
        World.Events.StopListening(Constant.TIMER_UPDATE_EVENT, OnFrame);
        World.Events.StopListening(Constant.ON_CHANGE_ZONE, InitMap);
        base.OnDestroy();
    }

    /// <summary>Registers one pooled template per layout element of the content.</summary>
    public static void RegisterTemplates(Engine.Scene.World world, MapLayoutData layouts)
    {
        foreach (var e in layouts.elements)
        {
            var id = e.id;
            world.RegisterTemplate(TemplateKeyOf(id), w =>
            {
                var n = w.CreateNode("Map " + id);
                n.AddComponent<MapElement>();
                return n;
            });
        }
    }

    // ---- which layout ---------------------------------------------------------------------------------------

    private bool IsEndlessRun => _gameplay.CurrentGameplayType == GameType.Endless && _gameplay.State != GameState.MainUi;

    private bool EndlessInPlay => _gameplay.CurrentGameplayType == GameType.Endless && _gameplay.State == GameState.Gameplay;

    /// <summary>The layout the current run and zone use: Endless runs always play on the tiled ground.</summary>
    public EMapType CurrentLayout => EndlessInPlay ? EMapType.EndlessWord : CurrentConfig.mapType;

    /// <summary>Whether spawning, clamping and walking follow the zone's layout (not in an Endless run).</summary>
    private EMapType RulesLayout => IsEndlessRun ? EMapType.EndlessWord : CurrentConfig.mapType;

    /// <summary>The run core's name for a rebuild.</summary>
    public void BuildMap() => InitMap();

    /// <summary>
    /// A campaign run's start: builds the zone's layout unless it stands already (a rebuild redraws the ground's
    /// picture, so one that stands is kept).
    /// </summary>
    public void BuildForRun()
    {
        if (sp != null && BuiltLayout == CurrentLayout && ReferenceEquals(BuiltConfig, CurrentConfig) && !ChildrenTakenBack()) return;
        if (ChildrenTakenBack()) ForgetChildMaps();
        InitMap();
    }

    public void InitMap()
    {
        _resolution.DactiveColliderCam();
        BuiltLayout = CurrentLayout;
        BuiltConfig = CurrentConfig;
        switch (BuiltLayout)
        {
            case EMapType.EndlessWord: BuildEndless(); break;
            case EMapType.Bridge: BuildBridge(); break;
            case EMapType.DeadBox: AddDeadBoxMap(); break;
            case EMapType.CrossRoads: AddCrossRoadMap(); break;
        }
        CheckVisual();
    }

    public void CheckVisual()
    {
        if (sp == null) return; // nothing built yet
        if (ChildrenTakenBack())
        {
            // The pool took everything back at the end of a run: build the zone's layout again.
            ForgetChildMaps();
            InitMap();
            return;
        }
        switch (BuiltLayout)
        {
            case EMapType.EndlessWord: RefreshEndless(); break;
            case EMapType.Bridge: RefreshBridge(); break;
        }
    }

    private bool ChildrenTakenBack()
    {
        foreach (var kv in childMaps)
            return kv.Value.Node.IsDestroyed || !kv.Value.Node.ActiveSelf;
        return false;
    }

    private void OnFrame()
    {
        bool steering = _player.tankMovement != null && _player.tankMovement.IsTouching;
        if (_gameplay.State != GameState.Gameplay || steering) CheckVisual();
    }

    public int GetGridId(float value, float step, bool add) =>
        add ? (int)MathF.Ceiling(value / step) + 1 : (int)MathF.Floor(value / step) - 1;

    private void ReturnChildMaps()
    {
        foreach (var e in childMaps.Values)
            if (!e.Node.IsDestroyed && e.Node.ActiveSelf) e.Despawn();
        childMaps.Clear();
    }

    // Elements the pool took back on its own (end of run) are not ours to return again.
    private void ForgetChildMaps() => childMaps.Clear();

    // ---- tiled ground -----------------------------------------------------------------------------------------

    private void BuildEndless()
    {
        ReturnChildMaps();
        sp = CurrentConfig.IconPicture ?? endlessBG[0];
        currentEndlessBG = endlessBG[World.Random.Range(0, endlessBG.Count)];
        if (EndlessInPlay) sp = currentEndlessBG;
        var size = sp.WorldSize;
        mapWidth = size.X;
        mapHeight = size.Y;
        startOffset = new Vector2(mapWidth / 2, mapHeight / 2);
        lastTopId = lastBottomId = lastLeftId = lastRightId = 0;
    }

    private void RefreshEndless()
    {
        var (left, right, bottom, top) = Edges();
        currentTopId = GetGridId(top + startOffset.Y, mapHeight, true);
        currentBottomId = GetGridId(bottom + startOffset.Y, mapHeight, false);
        currentLeftId = GetGridId(left + startOffset.X, mapWidth, false);
        currentRightId = GetGridId(right + startOffset.X, mapWidth, true);
        if (currentTopId == lastTopId && currentBottomId == lastBottomId && currentLeftId == lastLeftId
            && currentRightId == lastRightId && childMaps.Count > 0) return;

        _nextMaps.Clear();
        for (int x = currentLeftId; x <= currentRightId; x++)
            for (int y = currentBottomId; y <= currentTopId; y++)
            {
                if (childMaps.Remove((x, y), out var kept)) _nextMaps[(x, y)] = kept;
                else _nextMaps[(x, y)] = AddEndlessMap(x, y);
            }
        SwapIn();
        lastTopId = currentTopId;
        lastBottomId = currentBottomId;
        lastLeftId = currentLeftId;
        lastRightId = currentRightId;
    }

    public MapElement AddEndlessMap(int x, int y)
    {
        var pos = new Vector2(mapWidth * x - startOffset.X, mapHeight * y - startOffset.Y);
        return Take(endlessMapTemplate, pos, sp!, new Vector2(mapWidth, mapHeight));
    }

    // ---- bridge -----------------------------------------------------------------------------------------------

    private void BuildBridge()
    {
        ReturnChildMaps();
        var cfg = CurrentConfig;
        sp = cfg.IconPicture;
        mapWidth = cfg.mapSize.X;
        mapHeight = cfg.mapSize.Y;
        lastTopId = lastBottomId = lastLeftId = lastRightId = 0;
    }

    private void RefreshBridge()
    {
        var (_, _, bottom, top) = Edges();
        currentTopId = GetGridId(top, mapHeight, true);
        currentBottomId = GetGridId(bottom, mapHeight, false);
        if (currentTopId == lastTopId && currentBottomId == lastBottomId && childMaps.Count > 0) return;

        _nextMaps.Clear();
        for (int y = currentBottomId; y <= currentTopId; y++)
        {
            if (childMaps.Remove((0, y), out var kept)) _nextMaps[(0, y)] = kept;
            else _nextMaps[(0, y)] = AddBridgesMap(y);
        }
        SwapIn();
        lastTopId = currentTopId;
        lastBottomId = currentBottomId;
    }

    public MapElement AddBridgesMap(int y) =>
        Take(bridgeMapTemplate, new Vector2(0, mapHeight * y), sp!, new Vector2(mapWidth, mapHeight));

    private void SwapIn()
    {
        foreach (var e in childMaps.Values)
            if (!e.Node.IsDestroyed && e.Node.ActiveSelf) e.Despawn();
        childMaps.Clear();
        (childMaps, _nextMaps) = (_nextMaps, childMaps);
    }

    // ---- bounded arenas -------------------------------------------------------------------------------------

    public void AddDeadBoxMap()
    {
        ReturnChildMaps();
        var cfg = CurrentConfig;
        Confine(cfg);
        sp = cfg.IconPicture;
        var size = sp!.WorldSize;
        mapWidth = size.X;
        mapHeight = size.Y;
        childMaps[(0, 0)] = Take(cfg.deadBoxMap!, Vector2.Zero, sp, size);
    }

    public void AddCrossRoadMap()
    {
        ReturnChildMaps();
        var cfg = CurrentConfig;
        Confine(cfg);
        mapWidth = cfg.crossMapSize.X;
        mapHeight = cfg.crossMapSize.Y;
        var element = cfg.CrossRoadElement!;
        sp = cfg.ArenaPicture!;
        childMaps[(0, 0)] = Take(element.id, Vector2.Zero, sp, cfg.crossMapSize);
        sqrBottomLeft = -cfg.crossSquareSize / 2;
        sqrTopRight = sqrBottomLeft + cfg.crossSquareSize;
        crmBottomLeft = -cfg.crossMapSize / 2;
        crmTopRight = crmBottomLeft + cfg.crossMapSize;
    }

    private void Confine(MapSpawnerConfig cfg)
    {
        var poly = cfg.ColliderPolygon!.points;
        _resolution.SetColliderCam(poly);
    }

    // Pool keys by element id, so recycling tiles builds no strings.
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    private MapElement Take(string elementId, Vector2 pos, MapPicture picture, Vector2 size)
    {
        if (!_keys.TryGetValue(elementId, out var key)) _keys[elementId] = key = TemplateKeyOf(elementId);
        var e = (MapElement)_pool.Spawn(key, pos, 0f, Node);
        e.SetPicture(Layouts.ElementDict[elementId], picture, size);
        return e;
    }

    private (float left, float right, float bottom, float top) Edges()
    {
        var r = _resolution;
        return (r.screenLeftEdge, r.screenRightEdge, r.screenBottomEdge, r.screenTopEdge);
    }

    // ---- answers ------------------------------------------------------------------------------------------------

    /// <summary>A position for a new enemy: off screen, and on the layout.</summary>
    public Vector2 GetSpawnPos()
    {
        var rnd = World.Random;
        var c = World.Camera.Position;
        int a = rnd.Range(0, 360);
        var (left, right, bottom, top) = Edges();
        float d = top - bottom;
        // One screen height is off screen on a portrait phone, but a wide window's corners reach farther: the
        // free direction goes at least past the corners of the screen grown by a unit (what counts as on screen).
        float corner = MathF.Sqrt(Sq((right - left) / 2 + 1) + Sq(d / 2 + 1)) + 0.5f;
        float r = MathF.Max(d, corner);
        var p = new Vector2(c.X + r * Helper.Cos(a), c.Y + r * Helper.Sin(a));
        if (IsEndlessRun) return p;

        int s = rnd.Range(0, 2) == 1 ? 1 : -1;
        int k = rnd.Range(0, 2);
        switch (CurrentConfig.mapType)
        {
            case EMapType.CrossRoads:
            {
                // Within the circle the square's side spans, an end-of-road point can lie up to 0.7 of a side off
                // the road's middle, inside the solid blocks; half the side keeps every entry on its road.
                var v = rnd.InsideUnitCircle() * (CurrentConfig.crossSquareSize.X / 2);
                if (v.X >= 0 && v.X >= MathF.Abs(v.Y)) return new Vector2(crmTopRight.X, v.Y);
                if (v.X < 0 && MathF.Abs(v.Y) < -v.X) return new Vector2(crmBottomLeft.X, v.Y);
                if (v.Y >= 0 && v.Y >= MathF.Abs(v.X)) return new Vector2(v.X, crmTopRight.Y);
                if (v.Y < 0 && MathF.Abs(v.X) < -v.Y) return new Vector2(v.X, crmBottomLeft.Y);
                return v;
            }
            case EMapType.Bridge:
                return new Vector2(rnd.Range(-mapWidth / 2, mapWidth / 2), c.Y + d * s);
            case EMapType.DeadBox:
                return k == 1
                    ? new Vector2((mapWidth / 2 - 1) * s, rnd.Range(-mapHeight / 2, mapHeight / 2))
                    : new Vector2(rnd.Range(-mapWidth / 2, mapWidth / 2), (mapHeight / 2 - 1) * s);
            default:
                return p;
        }
    }

    /// <summary>A uniform point on screen, clamped into the map.</summary>
    public Vector2 GetRandomPosInScreen()
    {
        var (left, right, bottom, top) = Edges();
        var rnd = World.Random;
        float x = rnd.Range(left, right);
        float y = rnd.Range(bottom, top);
        return ClampInMap(new Vector2(x, y));
    }

    /// <summary>
    /// On open maps (EndlessWord, Bridge) something left more than √2 screen heights from the camera is brought
    /// back to a fresh spawn position; true when it was moved.
    /// </summary>
    public bool CheckSpawn(Engine.Scene.Node obj) => CheckSpawn(obj, obj.Transform.Position);

    /// <summary><see cref="CheckSpawn(Node)"/> for a caller that already knows where the object is.</summary>
    public bool CheckSpawn(Engine.Scene.Node obj, Vector2 position)
    {
        var type = _gameplay.CurrentGameplayType == GameType.Endless ? EMapType.EndlessWord : _maps.CurrentZone.mapType;
        if (type is not (EMapType.EndlessWord or EMapType.Bridge)) return false;
        float h = _resolution.ScreenHigh;
        if (Vector2.DistanceSquared(World.Camera.Position, position) <= 2f * h * h) return false;
        obj.Transform.Position = GetSpawnPos();
        return true;
    }

    /// <summary>The position kept on the layout; tiled grounds and Endless runs do not clamp.</summary>
    public Vector2 ClampInMap(Vector2 pos)
    {
        switch (RulesLayout)
        {
            case EMapType.Bridge:
                pos.X = Math.Clamp(pos.X, -mapWidth / 2, mapWidth / 2);
                return pos;
            case EMapType.DeadBox:
                pos.X = Math.Clamp(pos.X, -mapWidth / 2, mapWidth / 2);
                pos.Y = Math.Clamp(pos.Y, -mapHeight / 2, mapHeight / 2);
                return pos;
            case EMapType.CrossRoads:
                pos.X = Math.Clamp(pos.X, crmBottomLeft.X, crmTopRight.X);
                pos.Y = Math.Clamp(pos.Y, crmBottomLeft.Y, crmTopRight.Y);
                if (MathF.Abs(pos.X) >= MathF.Abs(pos.Y)) pos.Y = Math.Clamp(pos.Y, sqrBottomLeft.Y, sqrTopRight.Y);
                else pos.X = Math.Clamp(pos.X, sqrBottomLeft.X, sqrTopRight.X);
                return pos;
            default:
                return pos;
        }
    }

    /// <summary>
    /// Pushes a circle out of the solid walls of a bounded arena (its inner blocks; the clamp already keeps it
    /// off the outer ones). The vehicle's movement uses it so drawn walls stop it.
    /// </summary>
    public Vector2 KeepOutOfWalls(Vector2 pos, float radius)
    {
        if (BuiltLayout is not (EMapType.DeadBox or EMapType.CrossRoads)) return pos;
        foreach (var kv in childMaps)
        {
            var e = kv.Value;
            var walls = e.Config?.walls;
            if (walls == null) continue;
            var origin = e.Transform.Position;
            for (int i = 0; i < walls.Count; i++) pos = PushOut(pos, radius, origin + walls[i].center, walls[i].size / 2);
        }
        return pos;
    }

    private static Vector2 PushOut(Vector2 p, float r, Vector2 c, Vector2 half)
    {
        var d = p - c;
        var nearest = c + Vector2.Clamp(d, -half, half);
        var gap = p - nearest;
        float g2 = gap.LengthSquared();
        if (g2 >= r * r) return p;
        if (g2 > 1e-10f) return nearest + gap / MathF.Sqrt(g2) * r;
        // The centre is inside the block: out through the nearest side.
        float dx = half.X - MathF.Abs(d.X), dy = half.Y - MathF.Abs(d.Y);
        return dx < dy
            ? new Vector2(c.X + MathF.Sign(d.X == 0 ? 1 : d.X) * (half.X + r), p.Y)
            : new Vector2(p.X, c.Y + MathF.Sign(d.Y == 0 ? 1 : d.Y) * (half.Y + r));
    }

    /// <summary>Unit walking direction for an enemy at <paramref name="e"/> toward the vehicle.</summary>
    public Vector2 GetEnemyMoveDir(Vector2 e)
    {
        var p = _player.Transform.Position;
        if (RulesLayout == EMapType.CrossRoads)
        {
            bool vertical = InRange(p.X, sqrBottomLeft.X, sqrTopRight.X) && InRange(e.X, sqrBottomLeft.X, sqrTopRight.X);
            bool horizontal = InRange(p.Y, sqrBottomLeft.Y, sqrTopRight.Y) && InRange(e.Y, sqrBottomLeft.Y, sqrTopRight.Y);
            if (!vertical && !horizontal)
            {
                if (MathF.Abs(e.X) >= MathF.Abs(e.Y)) return new Vector2(e.X > 0 ? -1 : 1, 0);
                return new Vector2(0, e.Y > 0 ? -1 : 1);
            }
        }
        var d = p - e;
        float len = d.Length();
        return len <= 0.00001f ? Vector2.Zero : d / len;
    }

    private static float Sq(float v) => v * v;

    private static bool InRange(float v, float lo, float hi) => v >= lo && v <= hi;
}
