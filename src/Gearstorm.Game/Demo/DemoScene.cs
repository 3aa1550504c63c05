/*
 * Runs a small arena-survival scene inside a single component, with its state held in fixed arrays
 * filled once at start-up. Create builds the world and attaches the scene, Awake builds the nodes
 * and pools, and Update then advances each group of objects in a fixed order, so later steps read
 * positions that earlier steps have just written. Bullets, the shockwave and the chain bolt all
 * deal damage through Hit, which scores a kill, drops a gem and respawns the enemy in the same
 * slot. Short-lived objects share the Mover pools through Spawn and Kill, and a full pool drops
 * the new object.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Demo;

/// <summary>
/// A stand-alone scene that exercises drawing, input and sound together before the real screens exist: a vehicle
/// steered by keys, stick or drag over a tiled arena, a horde walking at it, auto-fire, pickups, floating
/// numbers and a control panel. It runs headless like the game, so its frame cost and allocations are testable.
/// </summary>
public sealed partial class DemoScene : Component
{
    public static DemoScene Instance { get; private set; } = null!;

    /// <summary>Builds a world holding only the demo.</summary>
    public static GameSession Create(GameOptions options, Gearstorm.Engine.Devices.IDeviceServices? devices = null)
    {
        // Must come before the new scene exists, because it empties the Instance slot that Awake
        // fills. The static constructor has already run by the time this body starts, so the hook
        // for this class is registered even on the first call.
        Singletons.ResetAll();
        var world = new Gearstorm.Engine.Scene.World(options.Seed, devices);
        // The demo saves nothing; the content is loaded so the session is the same shape as the game's.
        var content = GameContent.Load(ContentLoader.Locate(options.ContentDir));
        var root = world.CreateNode("Demo");
        // PackIntoView is set before the component is attached, since Respawn reads it while Awake
        // is placing the first horde.
        var demo = new DemoScene(options.DemoEnemies) { PackIntoView = options.BenchDraw };
        root.AddComponent(demo);
        return new GameSession(world, options, new MemorySettingsStore(), root, content);
    }

    /// <summary>
    /// Registers once per process, so a later ResetAll drops a scene whose OnDestroy has not run.
    /// </summary>
    static DemoScene() => Singletons.OnReset(() => Instance = null!);

    public const float TileSize = 2f;
    /// <summary>
    /// The grid is 36 by 20 units. Since it is snapped to whole tiles around the camera, it reaches
    /// at least 16 units to each side and 8 units up and down, which bounds how far
    /// OrthographicSize can grow before bare edges show.
    /// </summary>
    public const int TileCols = 18, TileRows = 10;
    /// <summary>
    /// Hard caps on live objects: when a pool is full, Spawn returns false and the shot, number or
    /// gem is skipped rather than allocated. At one shot per 0.085 s and 0.9 s of life, about 11
    /// player bullets are alive at once, well inside 96.
    /// </summary>
    public const int BulletPool = 96, EnemyBulletPool = 48, NumberPool = 48, BurstPool = 32, GemPool = 96;
    public const float VehicleSpeed = 4.2f;
    public const float FireInterval = 0.085f;
    public const float BulletSpeed = 15f;
    /// <summary>
    /// Limits targeting, not flight: a bullet lives 0.9 s at 15 units per second and so can travel
    /// 13.5 units.
    /// </summary>
    public const float GunRange = 7.5f;

    /// <summary>
    /// The position in this list is the enemy's Kind. It also picks the name in EnemyNames, adds to
    /// the hit points and marks the shooters (5 and 11) in Respawn, so reordering or inserting
    /// entries has to be matched there.
    /// </summary>
    private static readonly string[] EnemyKinds =
    {
        "rust_mite", "bolt_beetle", "sludge_grub", "spark_wisp", "gear_hound", "scrap_gunner", "blink_moth", "hollow_twin",
        "shadeling", "beacon_drone", "cable_raider", "acid_spitter", "bone_lantern", "wire_spider", "rust_walker", "bog_blob",
    };

    /// <summary>Shown in the kill feed; our own bestiary.</summary>
    public static readonly string[] EnemyNames =
    {
        "Rust Mite", "Bolt Beetle", "Sludge Grub", "Spark Wisp", "Gear Hound", "Scrap Gunner", "Blink Moth", "Hollow Twin",
        "Shadeling", "Beacon Drone", "Cable Raider", "Acid Spitter", "Bone Lantern", "Wire Spider", "Rust Walker", "Bog Blob",
    };

    /// <summary>
    /// Index-aligned with BossNames. Boss slots 0 to 2 use their slot number as Kind, so
    /// BuildEnemies relies on three entries here.
    /// </summary>
    private static readonly string[] BossKinds = { "brood_matron", "siege_warden", "iron_colossus" };
    public static readonly string[] BossNames = { "Brood Matron", "Siege Warden", "Iron Colossus" };
    public static readonly string[] Arenas = { "asphalt", "sand", "metal", "grass" };
    public static readonly string[] ArenaNames = { "Asphalt Yard", "Dust Basin", "Foundry Deck", "Old Meadow" };

    // Ids built once so the frame loop never formats strings.
    private static readonly string[][] EnemyFrames = BuildFrames(EnemyKinds, "enemy");
    /// <summary>
    /// Indexed by kind, then walk frame: BossFrames[0][2] is "enemy_brood_matron_2". Static
    /// initialisers run from top to bottom, so BossKinds has to stay declared above this line.
    /// </summary>
    private static readonly string[][] BossFrames = BuildFrames(BossKinds, "enemy");
    private static readonly string[] BurstFrames = Enumerable.Range(0, 6).Select(i => $"explosion_{i}").ToArray();
    /// <summary>
    /// Indexed by arena, then variant: TileIds[1][2] is "ground_sand_2". It is built from Arenas,
    /// which must therefore be declared earlier.
    /// </summary>
    private static readonly string[][] TileIds = Arenas.Select(a => Enumerable.Range(0, 3).Select(v => $"ground_{a}_{v}").ToArray()).ToArray();
    /// <summary>
    /// Covers 0 to 9999; ShowNumber clamps to this range, so a larger value would be shown as 9999.
    /// </summary>
    private static readonly string[] Numbers = Enumerable.Range(0, 10000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// Indexed by the Frame of a gem's Mover: 0 small, 1 medium, 2 large. UpdateGems grades the
    /// experience by the same index.
    /// </summary>
    private static readonly string[] GemIds = { "gem_small", "gem_medium", "gem_large" };

    private static string[][] BuildFrames(string[] kinds, string prefix) =>
        kinds.Select(k => Enumerable.Range(0, 3).Select(f => $"{prefix}_{k}_{f}").ToArray()).ToArray();

    /// <summary>
    /// Fixes the length of the enemy array for the scene's life; a killed enemy is reset in place,
    /// so the horde does not shrink.
    /// </summary>
    private readonly int _enemyCount;

    public DemoScene(int enemyCount) => _enemyCount = enemyCount;

    // ---- state the front end and tests read ------------------------------------------------------------------

    public Vector2 CameraPosition { get; private set; }
    /// <summary>Half the view height in world units; 4.5 shows 9 units, 80 px each at 720 px.</summary>
    public float OrthographicSize { get; set; } = 4.5f;
    public int VehicleKind { get; private set; }
    public Node Vehicle { get; private set; } = null!;
    public int Kills { get; private set; }
    public int Coins { get; private set; }
    /// <summary>
    /// A fraction of full health. Contact stops draining at 0.2 and bullets at 0.15, so neither
    /// brings it to zero.
    /// </summary>
    public float Health { get; private set; } = 1f;
    /// <summary>
    /// Progress through the current level, kept below 1: UpdateGems subtracts 1 when it is reached
    /// and raises Level.
    /// </summary>
    public float Experience { get; private set; }
    public int Level { get; private set; } = 1;
    public int ArenaIndex { get; private set; }
    public int ActiveBullets { get; private set; }
    public int ActiveEnemyBullets { get; private set; }
    public int ActiveNumbers { get; private set; }
    public int EnemyCount => _enemyCount;
    /// <summary>Seconds since start on game time.</summary>
    public float Elapsed { get; private set; }
    /// <summary>Drives itself in a slow loop while nobody steers, so a screenshot shows it in motion.</summary>
    public bool Autopilot { get; set; } = true;
    /// <summary>Respawn the horde inside the view instead of beyond it (the drawing benchmark wants them all drawn).</summary>
    public bool PackIntoView { get; set; }

    /// <summary>Effects go straight to the world's audio backend (silent in tests and without a device).</summary>
    private void Sound(string clip) => World.Audio.Play(clip, false, clip == "hit" ? 0.35f : 0.7f);

    private Gearstorm.Engine.Audio.AudioVoice _music;

    // ---- pieces ------------------------------------------------------------------------------------------------

    private struct Enemy
    {
        public Node Node;
        public SpriteRenderer Sprite;
        /// <summary>
        /// The position that all game logic reads and changes. The node is only moved to match it
        /// in UpdateEnemies, so a push or respawn later in the frame becomes visible on the next
        /// one.
        /// </summary>
        public Vector2 Pos;
        /// <summary>
        /// Speed is in units per second, ShootTimer in seconds. Phase counts walk frames and keeps
        /// growing; Flash runs from 1 down to 0 after a hit.
        /// </summary>
        public float Speed, Phase, Radius, Flash, Hp, MaxHp, ShootTimer;
        public int Kind;
        public bool Boss, Shooter;
    }

    private struct Mover
    {
        public Node Node;
        /// <summary>
        /// Typed as the base class because numbers hold a WorldText while the other pools hold a
        /// SpriteRenderer; the update methods cast to the type their own pool was built with.
        /// </summary>
        public Renderable Sprite;
        public Vector2 Pos, Vel;
        public float Life, Age;
        /// <summary>
        /// Used by gems as their size index. Spawn clears it, so it has to be set after the spawn.
        /// </summary>
        public int Frame;
        /// <summary>
        /// Marks the slot as taken and matches the node's active state; Spawn and Kill change the
        /// two together.
        /// </summary>
        public bool Live;
    }

    private Enemy[] _enemies = Array.Empty<Enemy>();
    private readonly Mover[] _bullets = new Mover[BulletPool];
    private readonly Mover[] _enemyBullets = new Mover[EnemyBulletPool];
    private readonly Mover[] _numbers = new Mover[NumberPool];
    private readonly Mover[] _bursts = new Mover[BurstPool];
    private readonly Mover[] _gems = new Mover[GemPool];
    /// <summary>
    /// One ring lives 0.45 s and a wave comes every 3.2 s, so four slots leave room to spare.
    /// </summary>
    private readonly Mover[] _rings = new Mover[4];
    private readonly ParticleBurst[] _sparks = new ParticleBurst[12];
    /// <summary>
    /// Runs round the spark emitters in turn, so the thirteenth kill takes the first emitter again
    /// whether or not its burst has ended.
    /// </summary>
    private int _nextSpark;
    private LineRenderer _chain = null!;
    /// <summary>
    /// Seconds until the next bolt, and seconds the current one stays visible. The first bolt comes
    /// after 1.2 s, later ones every 2.1 s.
    /// </summary>
    private float _chainTimer = 1.2f, _chainShow;
    private readonly int[] _chainHits = new int[6];
    /// <summary>
    /// One longer than _chainHits because the line starts at the vehicle: point k + 1 belongs to
    /// hit k.
    /// </summary>
    private readonly Vector2[] _chainPoints = new Vector2[7];
    private SpriteRenderer[] _tiles = Array.Empty<SpriteRenderer>();
    private Node _gun = null!, _hero = null!;
    private SpriteRenderer _halo = null!;
    private SpriteRenderer _hull = null!, _gunSprite = null!, _heroSprite = null!, _shadow = null!;
    private Vector2 _velocity;
    /// <summary>
    /// Both angles are in degrees and are not wrapped to one turn; DeltaAngle copes with any number
    /// of turns. _idle counts seconds without steering.
    /// </summary>
    private float _heading, _gunAngle, _fireTimer, _idle;
    private int _barrel;

    /// <summary>Steering set by the on-screen drag (length 0..1), zero when not dragging.</summary>
    public Vector2 DragAxis { get; set; }

    protected override void Awake()
    {
        // The order matters: BuildEnemies places the horde around Vehicle, so BuildVehicle has to
        // run first. The steps also draw from the one World.Random, so moving them changes which
        // values each of them gets.
        Instance = this;
        BuildArena();
        BuildVehicle();
        BuildEnemies();
        BuildPools();
        BuildUi();
    }

    protected override void OnDestroy()
    {
        // Clears the slot only when it still points here, so a late destroy cannot wipe the
        // Instance of a newer scene.
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    private SpriteRenderer Sprite(Node n, string id, string layer, int order = 0)
    {
        var s = n.AddComponent<SpriteRenderer>();
        s.SpriteId = id;
        s.SortingLayer = layer;
        s.SortingOrder = order;
        return s;
    }

    private void BuildArena()
    {
        var ground = World.CreateNode("Ground", Node);
        // One renderer per grid slot, 180 in all. They get their positions and final pictures from
        // UpdateTiles, which reuses them as the camera moves.
        _tiles = new SpriteRenderer[TileCols * TileRows];
        for (int i = 0; i < _tiles.Length; i++)
        {
            var t = World.CreateNode("Tile", ground);
            _tiles[i] = Sprite(t, TileIds[0][0], "BackGround");
            // A hair over 2 units so filtering never shows a seam between neighbours.
            _tiles[i].Size = new Vector2(TileSize + 0.01f, TileSize + 0.01f);
        }
        // A few obstacles for depth; they are scenery here, nothing collides with them.
        var props = World.CreateNode("Props", Node);
        string[] kinds = { "obstacle_crate", "obstacle_rock", "obstacle_barrel" };
        for (int i = 0; i < 40; i++)
        {
            var p = World.CreateNode("Prop", props);
            var pos = new Vector2(World.Random.Range(-40f, 40f), World.Random.Range(-40f, 40f));
            // Keeps the vehicle's starting point clear. A prop at (-2, 0) moves to (4, 0), and
            // since the shift is twice the limit, no shifted prop ends up closer than 3 units.
            if (pos.Length() < 3) pos += new Vector2(6, 0);
            p.Transform.Position = pos;
            // A lower prop gets a higher order, so it is drawn over those behind it: y = 1.5 gives
            // -150, y = -1.5 gives 150.
            Sprite(p, kinds[i % kinds.Length], "Obstacle", -(int)(pos.Y * 100));
        }
    }

    private void BuildVehicle()
    {
        // The parts hang below this node, so moving it carries them all, while hull, gun and rider
        // still rotate on their own.
        Vehicle = World.CreateNode("Vehicle", Node);
        // A faint warm halo keeps the player's vehicle findable inside a horde.
        var halo = World.CreateNode("Halo", Vehicle);
        _halo = Sprite(halo, "glow", "Object");
        _halo.Size = new Vector2(2.4f, 2.4f);
        _halo.Color = new Color32(255, 196, 80, 70);
        var sh = World.CreateNode("Shadow", Vehicle);
        sh.Transform.LocalPosition = new Vector2(0, -0.12f);
        _shadow = Sprite(sh, "shadow", "Object");
        _shadow.Size = new Vector2(1.6f, 0.8f);
        var hull = World.CreateNode("Hull", Vehicle);
        _hull = Sprite(hull, $"vehicle_{VehicleKind}", "Object");
        _gun = World.CreateNode("Gun", Vehicle);
        _gunSprite = Sprite(_gun, $"gun_{VehicleKind}", "Object");
        // The turret centre sits at (48, 56) of the 128x112 picture.
        _gunSprite.Pivot = new Vector2(48f / 128f, 0.5f);
        _hero = World.CreateNode("Hero", Vehicle);
        _hero.Transform.LocalPosition = new Vector2(-0.05f, 0.02f);
        _heroSprite = Sprite(_hero, "hero", "Object");
    }

    private void BuildEnemies()
    {
        var horde = World.CreateNode("Horde", Node);
        _enemies = new Enemy[_enemyCount];
        for (int i = 0; i < _enemies.Length; i++)
        {
            var n = World.CreateNode("Enemy", horde);
            ref var e = ref _enemies[i];
            e.Node = n;
            // The first three slots hold bosses once the horde counts 50 or more; a smaller one
            // has none. Slot i becomes boss kind i, so each boss appears once.
            e.Boss = i < 3 && _enemyCount >= 50;
            e.Kind = e.Boss ? i : World.Random.Range(0, EnemyKinds.Length);
            e.Sprite = Sprite(n, e.Boss ? BossFrames[e.Kind][0] : EnemyFrames[e.Kind][0], "Object");
            // Comes last because Respawn reads Boss and Kind and writes to Node and Sprite.
            Respawn(ref e, true);
        }
    }

    /// <summary>
    /// Puts an enemy back at full strength at a random angle around the vehicle. Boss and Kind stay
    /// as they are, so a slot returns as the same creature. The struct is passed by reference; a
    /// copy would lose the changes.
    /// </summary>
    private void Respawn(ref Enemy e, bool initial)
    {
        float angle = World.Random.Range(0f, MathF.PI * 2f);
        // The first horde is spread over 7 to 40 units so that it arrives gradually, and a
        // replacement comes in at 13 to 26. Both stay under the 45 units at which UpdateEnemies
        // would respawn the enemy again.
        float dist = initial ? 7f + World.Random.Range(0f, 1f) * 33f : World.Random.Range(13f, 26f);
        if (e.Boss) dist = initial ? 15f + e.Kind * 4f : 20f;
        // Overrides the distances above, those of the bosses included.
        if (PackIntoView) dist = World.Random.Range(1.5f, 8f);
        e.Pos = Vehicle.Transform.Position + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist;
        // Pictures fill their canvas (1.1 units), so these give bodies of about 0.6 to 0.9 units and bosses near 3.
        float scale = e.Boss ? 1.2f + e.Kind * 0.1f : World.Random.Range(0.55f, 0.8f);
        e.Node.Transform.LocalScale = new Vector2(scale, scale);
        // The hit circle follows the picture's scale: about 0.25 to 0.36 units for common enemies
        // and 1.2 to 1.4 for bosses.
        e.Radius = (e.Boss ? 1.0f : 0.45f) * scale;
        e.Speed = e.Boss ? 0.9f : World.Random.Range(0.8f, 1.7f);
        e.Phase = World.Random.Range(0f, 3f);
        // Common enemies have 16 to 31 hit points against blows of 9 to 16, doubled on a critical,
        // so they fall in one to four hits. A boss needs at least 29.
        e.MaxHp = e.Boss ? 900f : 16f + e.Kind;
        e.Hp = e.MaxHp;
        e.Flash = 0;
        e.Shooter = !e.Boss && (e.Kind == 5 || e.Kind == 11); // gunners and spitters
        // A random first delay keeps the shooters from firing in step.
        e.ShootTimer = World.Random.Range(1f, 4f);
        e.Sprite.Alpha = 1f;
    }

    private void BuildPools()
    {
        var fx = World.CreateNode("Pools", Node);
        // Everything is created up front and inactive, so firing and killing during play reuse
        // nodes instead of creating them.
        for (int i = 0; i < BulletPool; i++) _bullets[i] = MakeMover(fx, "bullet_player", "Bullet");
        for (int i = 0; i < EnemyBulletPool; i++) _enemyBullets[i] = MakeMover(fx, "bullet_enemy", "Bullet");
        for (int i = 0; i < BurstPool; i++) _bursts[i] = MakeMover(fx, BurstFrames[0], "Fx");
        for (int i = 0; i < GemPool; i++) _gems[i] = MakeMover(fx, GemIds[0], "Object");
        for (int i = 0; i < _sparks.Length; i++)
        {
            var n = World.CreateNode("Sparks", fx);
            var p = n.AddComponent<ParticleBurst>();
            p.SpriteId = "spark";
            p.SortingLayer = "Fx";
            p.Count = 10;
            p.MinSpeed = 2f; p.MaxSpeed = 5f;
            p.MinLifetime = 0.2f; p.MaxLifetime = 0.45f;
            p.StartSize = 0.22f; p.EndSize = 0.05f;
            p.Color = new Color32(255, 230, 150);
            p.EndColor = new Color32(255, 120, 40, 0);
            p.Drag = 3f;
            // A different seed per emitter, so bursts that play together do not look alike.
            p.Seed((uint)(i + 1));
            _sparks[i] = p;
        }
        var chainNode = World.CreateNode("Chain", fx);
        _chain = chainNode.AddComponent<LineRenderer>();
        _chain.SpriteId = "lightning";
        _chain.SortingLayer = "Fx";
        _chain.Width = 0.28f;
        _chain.Color = new Color32(170, 230, 255);
        _chain.EndColor = new Color32(120, 200, 255, 160);
        // Hidden until UpdateChain has found a target and given it points.
        _chain.Enabled = false;
        for (int i = 0; i < _rings.Length; i++)
        {
            _rings[i] = MakeMover(fx, "ring", "Fx");
            ((SpriteRenderer)_rings[i].Sprite).Color = new Color32(120, 230, 255);
        }
        for (int i = 0; i < NumberPool; i++)
        {
            var n = World.CreateNode("Number", fx);
            var t = n.AddComponent<WorldText>();
            t.SortingLayer = "FxFlying";
            t.Size = 0.34f;
            n.SetActive(false);
            _numbers[i] = new Mover { Node = n, Sprite = t };
        }
    }

    private Mover MakeMover(Node parent, string id, string layer)
    {
        var n = World.CreateNode("Fx", parent);
        var s = Sprite(n, id, layer);
        n.SetActive(false);
        return new Mover { Node = n, Sprite = s };
    }

    // ---- frame -------------------------------------------------------------------------------------------------

    protected override void Start()
    {
        _music = World.Audio.Play("music_battle", true, 0.45f);
    }

    protected override void Update()
    {
        // Order of the frame: enemies chase the position the vehicle has just reached, the gun
        // aims at where they now stand, and a new bullet already moves in the same frame. Effects
        // run after the steps that spawn them, and tiles follow the camera, since they are laid
        // out from its position.
        float dt = World.Time.DeltaTime;
        Elapsed += dt;
        UpdateVehicle(dt);
        UpdateEnemies(dt);
        UpdateGun(dt);
        UpdateBullets(dt);
        UpdateEnemyBullets(dt);
        UpdateGems(dt);
        UpdateShockwave(dt);
        UpdateChain(dt);
        UpdateEffects(dt);
        UpdateCamera(dt);
        UpdateTiles();
        UpdateUi();
    }

    private void UpdateVehicle(float dt)
    {
        // A drag wins over keys and stick. The idle time is judged on this input alone, so the
        // autopilot's own steering below does not switch it off.
        var steer = DragAxis != Vector2.Zero ? DragAxis : World.Input.MoveAxis;
        if (steer != Vector2.Zero) _idle = 0;
        else
        {
            _idle += dt;
            if (Autopilot && _idle > 1.5f)
            {
                // A lazy figure of eight while nobody drives.
                float t = Elapsed * 0.35f;
                steer = new Vector2(MathF.Cos(t), MathF.Sin(t * 2f) * 0.8f) * 0.7f;
            }
        }
        float boost = _boostTimer > 0 ? 1.6f : 1f;
        var target = steer * VehicleSpeed * boost;
        // Closes a share of the gap that depends on elapsed time, so the feel is the same at any
        // frame rate. At 1/60 s the share is 1 - e^(-0.133), about 12 %.
        _velocity = Vector2.Lerp(_velocity, target, 1f - MathF.Exp(-dt * 8f));
        var pos = Vehicle.Transform.Position + _velocity * dt;
        Vehicle.Transform.Position = pos;
        // Below 0.2 units per second (0.04 squared) the direction is too unsteady to use, so the
        // hull keeps its last heading when the vehicle stops.
        if (_velocity.LengthSquared() > 0.04f)
        {
            float want = MathF.Atan2(_velocity.Y, _velocity.X) * 180f / MathF.PI;
            _heading += DeltaAngle(_heading, want) * (1f - MathF.Exp(-dt * 10f));
        }
        var hull = _hull.Node.Transform;
        hull.LocalRotation = _heading;
        // The drawn order rule for the vehicle: +(y * 100).
        int order = (int)(pos.Y * 100);
        // Gaps of one keep the parts stacked in a fixed order: at y = 1.5 the halo gets 147, the
        // shadow 148, the hull 150, the gun 151 and the rider 152.
        _halo.SortingOrder = order - 3;
        _shadow.SortingOrder = order - 2;
        _hull.SortingOrder = order;
        _gunSprite.SortingOrder = order + 1;
        _heroSprite.SortingOrder = order + 2;
        // Idle bob on the gun mount and the rider.
        float bob = MathF.Sin(Elapsed * 6f) * 0.025f;
        _gun.Transform.LocalPosition = new Vector2(0, bob);
        _hero.Transform.LocalPosition = new Vector2(-0.05f, 0.02f + bob);
        // The rider faces where the gun points. UpdateGun runs later, so this is the angle of the
        // previous frame.
        _hero.Transform.LocalRotation = _gunAngle;
        if (_boostTimer > 0) _boostTimer -= dt;
    }

    /// <summary>
    /// Signed shortest turn in degrees, from -180 to 180. From 350 to 10 the remainder is -340,
    /// which becomes +20, so the turn passes through zero instead of going almost all the way
    /// round.
    /// </summary>
    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private void UpdateEnemies(float dt)
    {
        var target = Vehicle.Transform.Position;
        for (int i = 0; i < _enemies.Length; i++)
        {
            ref var e = ref _enemies[i];
            var to = target - e.Pos;
            float dist = to.Length();
            // An enemy the vehicle has outrun is brought back near it, so the horde keeps up
            // however far the player drives. The rest of its step waits for the next frame.
            if (dist > 45f) { Respawn(ref e, false); continue; }
            if (dist > 0.001f)
            {
                float stop = e.Radius + 0.55f;
                // The step is capped at the remaining gap, so an enemy halts at the edge of the
                // vehicle instead of jittering through it. From then on it is in contact and
                // drains 0.004 health per second, as does each other enemy touching.
                if (dist > stop) e.Pos += to / dist * MathF.Min(e.Speed * dt, dist - stop);
                else Health = MathF.Max(0.2f, Health - dt * 0.004f);
            }
            // The timer runs only within 9 units, so a shooter that comes into range still has the
            // rest of its delay to wait.
            if (e.Shooter && dist < 9f)
            {
                e.ShootTimer -= dt;
                if (e.ShootTimer <= 0)
                {
                    e.ShootTimer = World.Random.Range(2.5f, 5f);
                    // Passes a direction of length one; the lower bound on the distance avoids a
                    // division by zero when the enemy stands on the vehicle.
                    FireEnemyBullet(e.Pos, to / MathF.Max(dist, 0.001f));
                }
            }
            // Faster enemies step faster: at speed 1 the walk advances four frames a second.
            e.Phase += dt * e.Speed * 4f;
            int frame = (int)e.Phase % 3;
            var s = e.Sprite;
            s.SpriteId = e.Boss ? BossFrames[e.Kind][frame] : EnemyFrames[e.Kind][frame];
            s.FlipX = to.X < 0;
            // A full flash fades in an eighth of a second.
            if (e.Flash > 0) e.Flash = MathF.Max(0, e.Flash - dt * 8f);
            s.Flash = e.Flash;
            s.SortingOrder = -(int)(e.Pos.Y * 100);
            e.Node.Transform.LocalPosition = e.Pos;
        }
    }

    /// <summary>
    /// Compares squared distances to spare the roots. Returns -1 when no enemy is strictly inside
    /// the range; of two equally near, the lower index wins.
    /// </summary>
    private int NearestEnemy(Vector2 from, float range)
    {
        int best = -1;
        float bestD = range * range;
        for (int i = 0; i < _enemies.Length; i++)
        {
            float d = Vector2.DistanceSquared(_enemies[i].Pos, from);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private void UpdateGun(float dt)
    {
        var from = Vehicle.Transform.Position;
        int t = NearestEnemy(from, GunRange);
        // With no target the turret swings back to the hull's heading.
        float want = t >= 0 ? AngleOf(_enemies[t].Pos - from) : _heading;
        _gunAngle += DeltaAngle(_gunAngle, want) * (1f - MathF.Exp(-dt * 18f));
        _gun.Transform.LocalRotation = _gunAngle;
        _fireTimer -= dt;
        if (t < 0 || _fireTimer > 0) return;
        // Adding the interval keeps the small overshoot, so the mean rate holds: -0.005 becomes
        // 0.08. After a long wait without a target the sum is still negative and is set to 0,
        // which prevents a burst of saved-up shots. A frame fires one shot at most.
        _fireTimer += FireInterval;
        if (_fireTimer < 0) _fireTimer = 0;
        // Shots leave along the turret's present angle, not straight at the target, so they can go
        // wide while it is still turning.
        float rad = _gunAngle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Alternates between two muzzles 0.09 units either side of the barrel line.
        var side = new Vector2(-dir.Y, dir.X) * (_barrel++ % 2 == 0 ? 0.09f : -0.09f);
        var muzzle = from + dir * 0.75f + side;
        float spread = World.Random.Range(-3f, 3f) * MathF.PI / 180f;
        // Rotates the direction by up to 3 degrees either way; its length stays 1, so the bullet
        // speed is unaffected.
        var d2 = new Vector2(dir.X * MathF.Cos(spread) - dir.Y * MathF.Sin(spread), dir.X * MathF.Sin(spread) + dir.Y * MathF.Cos(spread));
        if (Spawn(_bullets, muzzle, d2 * BulletSpeed, 0.9f, out int b))
        {
            _bullets[b].Node.Transform.LocalRotation = AngleOf(d2);
            Sound("shot_gun");
        }
    }

    private static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>
    /// Takes the first free slot and resets whatever an earlier use may have left: age, frame,
    /// scale and alpha. Callers that want another scale or frame must therefore set it afterwards,
    /// through the returned index. With no free slot it returns false and index -1.
    /// </summary>
    private bool Spawn(Mover[] pool, Vector2 pos, Vector2 vel, float life, out int index)
    {
        for (int i = 0; i < pool.Length; i++)
        {
            if (pool[i].Live) continue;
            ref var m = ref pool[i];
            m.Live = true;
            m.Pos = pos;
            m.Vel = vel;
            m.Life = life;
            m.Age = 0;
            m.Frame = 0;
            m.Node.Transform.LocalPosition = pos;
            m.Node.Transform.LocalScale = Vector2.One;
            m.Sprite.Alpha = 1f;
            m.Node.SetActive(true);
            index = i;
            return true;
        }
        index = -1;
        return false;
    }

    private static void Kill(ref Mover m)
    {
        m.Live = false;
        m.Node.SetActive(false);
    }

    private void UpdateBullets(float dt)
    {
        int live = 0;
        for (int i = 0; i < _bullets.Length; i++)
        {
            ref var b = ref _bullets[i];
            if (!b.Live) continue;
            b.Age += dt;
            b.Pos += b.Vel * dt;
            if (b.Age >= b.Life) { Kill(ref b); continue; }
            int hit = -1;
            for (int k = 0; k < _enemies.Length; k++)
            {
                float r = _enemies[k].Radius + 0.1f;
                // Tests the bullet's new position against each enemy circle plus 0.1. The first
                // match in array order takes the hit, which need not be the nearest enemy.
                if (Vector2.DistanceSquared(_enemies[k].Pos, b.Pos) < r * r) { hit = k; break; }
            }
            if (hit >= 0)
            {
                Hit(ref _enemies[hit], b.Vel);
                Kill(ref b);
                continue;
            }
            b.Node.Transform.LocalPosition = b.Pos;
            ((SpriteRenderer)b.Sprite).SortingOrder = -(int)(b.Pos.Y * 100);
            live++;
        }
        ActiveBullets = live;
    }

    /// <summary>
    /// The one place where enemies lose hit points. The vector serves only as a push direction, but
    /// it must not be zero, since normalising zero gives NaN and would ruin the position; the
    /// shockwave and the chain each guard against that.
    /// </summary>
    private void Hit(ref Enemy e, Vector2 bulletVel)
    {
        bool crit = World.Random.Range(0, 100) < 15;
        // The upper bound is exclusive, so a blow takes 9 to 16, or 18 to 32 on the 15 %
        // criticals.
        int dmg = World.Random.Range(9, 17) * (crit ? 2 : 1);
        e.Hp -= dmg;
        e.Flash = 1f;
        // Push back a little along the shot.
        if (!e.Boss) e.Pos += Vector2.Normalize(bulletVel) * 0.08f;
        ShowNumber(e.Pos + new Vector2(World.Random.Range(-0.2f, 0.2f), e.Radius + 0.2f), dmg, crit);
        Sound("hit");
        if (e.Hp > 0) return;
        Kills++;
        Coins += e.Boss ? 50 : 1;
        Sound(e.Boss ? "explosion_big" : "explosion");
        var sp = _sparks[_nextSpark++ % _sparks.Length];
        // Sparks, burst and gem all read the place of death, so they have to come before Respawn
        // overwrites Pos.
        sp.Transform.Position = e.Pos;
        sp.Play();
        if (Spawn(_bursts, e.Pos, Vector2.Zero, 0.36f, out int x))
        {
            float s = e.Boss ? 3f : 1.1f;
            _bursts[x].Node.Transform.LocalScale = new Vector2(s, s);
        }
        // Gems lie for 20 s. The size is set after Spawn, which resets it: a boss drops a large
        // one, others a medium one 12 % of the time and otherwise a small one.
        if (Spawn(_gems, e.Pos, Vector2.Zero, 20f, out int g))
            _gems[g].Frame = e.Boss ? 2 : World.Random.Range(0, 100) < 12 ? 1 : 0;
        AddFeed(e.Boss ? BossNames[e.Kind] : EnemyNames[e.Kind], e.Boss);
        Respawn(ref e, false);
    }

    private void ShowNumber(Vector2 pos, int value, bool crit)
    {
        if (!Spawn(_numbers, pos, new Vector2(0, 1.5f), crit ? 0.75f : 0.55f, out int i)) return;
        var t = (WorldText)_numbers[i].Sprite;
        t.Text = Numbers[Math.Clamp(value, 0, Numbers.Length - 1)];
        t.Size = crit ? 0.5f : 0.34f;
        t.Color = crit ? new Color32(255, 196, 48) : Color32.White;
    }

    private void FireEnemyBullet(Vector2 from, Vector2 dir)
    {
        // Flies 13.5 units at most (4.5 per second for 3 s), and is heard only if a slot was free.
        if (Spawn(_enemyBullets, from + dir * 0.4f, dir * 4.5f, 3f, out _)) Sound("shot_enemy");
    }

    private void UpdateEnemyBullets(float dt)
    {
        var v = Vehicle.Transform.Position;
        int live = 0;
        for (int i = 0; i < _enemyBullets.Length; i++)
        {
            ref var b = ref _enemyBullets[i];
            if (!b.Live) continue;
            b.Age += dt;
            b.Pos += b.Vel * dt;
            if (b.Age >= b.Life) { Kill(ref b); continue; }
            if (Vector2.DistanceSquared(b.Pos, v) < 0.5f * 0.5f)
            {
                // Each shot costs 0.04 down to the floor, so from full health it takes 22 hits to
                // reach 0.15.
                Health = MathF.Max(0.15f, Health - 0.04f);
                Sound("hurt");
                Kill(ref b);
                continue;
            }
            b.Node.Transform.LocalPosition = b.Pos;
            // A slow pulse so enemy shots read as dangerous.
            float s = 1f + MathF.Sin(b.Age * 18f) * 0.12f;
            b.Node.Transform.LocalScale = new Vector2(s, s);
            live++;
        }
        ActiveEnemyBullets = live;
    }

    private void UpdateGems(float dt)
    {
        var v = Vehicle.Transform.Position;
        for (int i = 0; i < _gems.Length; i++)
        {
            ref var g = ref _gems[i];
            if (!g.Live) continue;
            g.Age += dt;
            var sprite = (SpriteRenderer)g.Sprite;
            sprite.SpriteId = GemIds[g.Frame];
            float d = Vector2.Distance(g.Pos, v);
            if (d < 2.6f)
            {
                // The pull grows as the gem nears: 3 units per second at the edge of the 2.6
                // radius, 12.6 at a distance of 1. The cap by d stops it from shooting past the
                // vehicle.
                float speed = 3f + (2.6f - d) * 6f;
                g.Pos += (v - g.Pos) / MathF.Max(d, 0.001f) * MathF.Min(speed * dt, d);
                // Uses the distance measured before this frame's pull, so a gem pulled into reach
                // is collected on the next frame. Because expiry is tested only outside the pull
                // radius, a gem being drawn in does not vanish on the way.
                if (d < 0.35f)
                {
                    Kill(ref g);
                    Experience += g.Frame == 2 ? 0.3f : g.Frame == 1 ? 0.06f : 0.02f;
                    Sound("pickup_gem");
                    // One subtraction is enough: a gem gives at most 0.3, and the value was below
                    // 1 before it.
                    if (Experience >= 1f) { Experience -= 1f; Level++; Sound("level_up"); }
                    continue;
                }
            }
            else if (g.Age > g.Life) { Kill(ref g); continue; }
            // A little hover so gems glint on the ground.
            g.Node.Transform.LocalPosition = g.Pos + new Vector2(0, MathF.Sin(g.Age * 5f + i) * 0.04f);
            sprite.SortingOrder = -(int)(g.Pos.Y * 100);
        }
    }

    private float _waveTimer = 2f;

    /// <summary>A periodic shock ring around the vehicle, the demo's stand-in for an area skill.</summary>
    private void UpdateShockwave(float dt)
    {
        _waveTimer -= dt;
        if (_waveTimer > 0) return;
        _waveTimer = 3.2f;
        var v = Vehicle.Transform.Position;
        if (Spawn(_rings, v, Vector2.Zero, 0.45f, out _)) Sound("explosion");
        // Damage lands at once on all within 2.6 units; the growing ring is only the picture of
        // it. A killed enemy respawns in a slot the loop has already reached, so none is struck
        // twice by one wave.
        for (int i = 0; i < _enemies.Length; i++)
        {
            ref var e = ref _enemies[i];
            var d = e.Pos - v;
            float len = d.Length();
            if (len > 2.6f || len < 0.001f) continue;
            // The push comes before Hit, because Hit may respawn the enemy, and moving it
            // afterwards would shift its new place.
            if (!e.Boss) e.Pos += d / len * 1.2f;
            Hit(ref e, d);
        }
    }

    /// <summary>Every so often a bolt jumps from the vehicle through the nearest enemies, each hop to the next nearest.</summary>
    private void UpdateChain(float dt)
    {
        if (_chainShow > 0)
        {
            _chainShow -= dt;
            _chain.Alpha = MathF.Max(0, _chainShow / 0.25f);
            if (_chainShow <= 0) _chain.Enabled = false;
        }
        _chainTimer -= dt;
        if (_chainTimer > 0) return;
        // Restarts before the search, so a bolt that finds no one also waits the full 2.1 s.
        _chainTimer = 2.1f;
        var from = Vehicle.Transform.Position;
        _chainPoints[0] = from;
        int hops = 0;
        for (int h = 0; h < _chainHits.Length; h++)
        {
            int best = -1;
            // The first hop reaches 6 units from the vehicle, later ones 3.5 from the enemy just
            // struck; both are squared to match the distance below.
            float bestD = (h == 0 ? 6f : 3.5f) * (h == 0 ? 6f : 3.5f);
            for (int i = 0; i < _enemies.Length; i++)
            {
                bool used = false;
                // Skips enemies already in the chain, otherwise two close neighbours would pass
                // the bolt back and forth.
                for (int k = 0; k < hops; k++) if (_chainHits[k] == i) { used = true; break; }
                if (used) continue;
                float d = Vector2.DistanceSquared(_enemies[i].Pos, from);
                if (d < bestD) { bestD = d; best = i; }
            }
            if (best < 0) break;
            _chainHits[hops++] = best;
            from = _enemies[best].Pos;
            _chainPoints[hops] = from;
        }
        if (hops == 0) return;
        _chain.SetPoints(_chainPoints.AsSpan(0, hops + 1));
        _chain.Enabled = true;
        _chain.Alpha = 1f;
        _chainShow = 0.25f;
        Sound("shot_laser");
        // Hits wait until the whole path is chosen and drawn, since each one may push or respawn
        // its enemy and would bend the chain. The tiny offset gives a direction even for an enemy
        // exactly on the vehicle.
        for (int k = 0; k < hops; k++)
        {
            ref var e = ref _enemies[_chainHits[k]];
            Hit(ref e, e.Pos - Vehicle.Transform.Position + new Vector2(0.001f, 0));
        }
    }

    private void UpdateEffects(float dt)
    {
        for (int i = 0; i < _rings.Length; i++)
        {
            ref var r = ref _rings[i];
            if (!r.Live) continue;
            r.Age += dt;
            if (r.Age >= r.Life) { Kill(ref r); continue; }
            float t = r.Age / r.Life;
            float sc = 0.6f + t * 5f;
            // The ring stays centred on the moving vehicle while it grows from 0.6 to 5.6 times
            // its size and fades out.
            r.Node.Transform.LocalPosition = Vehicle.Transform.Position;
            r.Node.Transform.LocalScale = new Vector2(sc, sc);
            r.Sprite.Alpha = 1f - t;
        }
        int live = 0;
        for (int i = 0; i < _numbers.Length; i++)
        {
            ref var n = ref _numbers[i];
            if (!n.Live) continue;
            n.Age += dt;
            if (n.Age >= n.Life) { Kill(ref n); continue; }
            float t = n.Age / n.Life;
            // Rise fast, slow down, fade in the last third.
            n.Pos += n.Vel * dt * (1f - t);
            n.Node.Transform.LocalPosition = n.Pos;
            // Opaque up to 0.66 of its life, then linear to zero: at 0.83 the alpha is 0.5.
            n.Sprite.Alpha = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
            live++;
        }
        ActiveNumbers = live;
        for (int i = 0; i < _bursts.Length; i++)
        {
            ref var b = ref _bursts[i];
            if (!b.Live) continue;
            b.Age += dt;
            if (b.Age >= b.Life) { Kill(ref b); continue; }
            // Spreads the six pictures evenly over the life: 0.2 s into 0.36 s gives 3.33, so
            // frame 3. The upper limit protects the index if rounding reaches 6.
            int f = Math.Min(BurstFrames.Length - 1, (int)(b.Age / b.Life * BurstFrames.Length));
            ((SpriteRenderer)b.Sprite).SpriteId = BurstFrames[f];
        }
    }

    private void UpdateCamera(float dt)
    {
        // Looks a quarter of a second ahead: at full speed of 4.2 the view leads by about one
        // unit.
        var want = Vehicle.Transform.Position + _velocity * 0.25f;
        // On the first update Elapsed equals dt, so the camera snaps to the vehicle instead of
        // gliding in from the origin.
        CameraPosition = Elapsed <= dt ? want : Vector2.Lerp(CameraPosition, want, 1f - MathF.Exp(-dt * 6f));
        // The demo leads the camera itself (a little ahead of the vehicle); the rig only carries the view.
        World.Camera.Follow = null;
        World.Camera.Position = CameraPosition;
        World.Camera.OrthographicSize = OrthographicSize;
    }

    private void UpdateTiles()
    {
        // The tile grid rides with the camera: each slot shows the world tile it currently covers.
        int c0 = (int)MathF.Floor(CameraPosition.X / TileSize) - TileCols / 2;
        // Floor rather than a plain cast, which rounds towards zero: at y = -0.5 the tile is -1,
        // where a cast would give 0 and make the grid jump near the origin.
        int r0 = (int)MathF.Floor(CameraPosition.Y / TileSize) - TileRows / 2;
        var ids = TileIds[ArenaIndex];
        for (int r = 0; r < TileRows; r++)
            for (int c = 0; c < TileCols; c++)
            {
                int tx = c0 + c, ty = r0 + r;
                var s = _tiles[r * TileCols + c];
                s.Node.Transform.LocalPosition = new Vector2((tx + 0.5f) * TileSize, (ty + 0.5f) * TileSize);
                // The variant comes from the tile's world coordinates, not from its slot, so a
                // patch of ground keeps its picture while the slots shift under the camera. Two of
                // the seven remainders give a detailed tile.
                uint h = (uint)(tx * 73856093) ^ (uint)(ty * 19349663);
                // Mostly the plain tile, the detailed ones now and then.
                int v = (h % 7) switch { 0 => 1, 1 => 2, _ => 0 };
                s.SpriteId = ids[v];
            }
    }

    /// <summary>Switches the ground to the next arena's tiles.</summary>
    public void NextArena()
    {
        // Wraps from the last arena to the first; the ground changes when UpdateTiles next runs.
        ArenaIndex = (ArenaIndex + 1) % Arenas.Length;
        Sound("click");
    }

    private float _boostTimer;

    public void Boost()
    {
        // Sets the time left rather than adding to it, so repeated presses do not stack beyond 2.5
        // s.
        _boostTimer = 2.5f;
        Sound("boost");
    }

    public void TogglePause()
    {
        // Stops the scene through the world's time scale, so the timers above halt with it.
        // Resuming sets the scale to 1, whatever it was before.
        World.Time.TimeScale = World.Time.TimeScale == 0 ? 1 : 0;
        Sound("click");
    }

    /// <summary>Cycles the vehicle among the eleven kinds.</summary>
    public void NextVehicle()
    {
        // The 11 has to match the lengths of VehicleIds and GunIds, which are indexed with the
        // result.
        VehicleKind = (VehicleKind + 1) % 11;
        _hull.SpriteId = VehicleIds[VehicleKind];
        _gunSprite.SpriteId = GunIds[VehicleKind];
        Sound("click");
    }

    /// <summary>
    /// Built once so that switching formats no strings; the pattern must agree with the ids
    /// BuildVehicle uses for the first vehicle.
    /// </summary>
    private static readonly string[] VehicleIds = Enumerable.Range(0, 11).Select(i => $"vehicle_{i}").ToArray();
    private static readonly string[] GunIds = Enumerable.Range(0, 11).Select(i => $"gun_{i}").ToArray();

    /// <summary>Enemy positions, for tests.</summary>
    public Vector2 EnemyPosition(int i) => _enemies[i].Pos;
}
