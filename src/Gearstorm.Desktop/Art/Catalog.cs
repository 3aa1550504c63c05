using static Gearstorm.Desktop.Art.EnemyPainter;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// The single registry of sprite ids. Content files and game code name sprites by these plain strings; a test checks
/// that every id the content names is here. The ids, by family:
/// <list type="bullet">
/// <item>Vehicles: <c>vehicle_0</c> .. <c>vehicle_10</c> (hulls facing +x) with <c>gun_0</c> .. <c>gun_10</c> (turrets,
/// pivot at the turret centre).</item>
/// <item>Heroes: <c>hero_{n}</c> (the figure on the vehicle) and <c>hero_portrait_{n}</c> (the bust), n the number
/// in the hero's name (<c>Hero_8</c>: <c>hero_8</c>).</item>
/// <item>Enemies: <c>enemy_{id}</c> and its walk frames <c>enemy_{id}_0</c> .. <c>_2</c> for every enemy id of the
/// content (<see cref="Enemies"/>), plus <c>enemy_{id}_flash</c> and <c>enemy_{id}_{frame}_flash</c> white
/// silhouettes. Bosses use the same scheme on a larger canvas.</item>
/// <item>Projectiles: own <c>bullet_player</c>, <c>bullet_player_cyan</c>, <c>bullet_shell</c>, <c>bullet_rocket</c>,
/// <c>saw</c>, beams <c>beam_laser</c>, <c>lightning</c>, flames <c>flame_0</c> .. <c>_3</c>; enemy <c>bullet_enemy</c>,
/// <c>bullet_enemy_red</c>, <c>beam_enemy</c>, <c>ebullet_acid_glob</c>, <c>ebullet_slag_pellet</c>,
/// <c>ebullet_warden_shell</c>; <c>rope_steel_cable</c>.</item>
/// <item>Strike, zone and shield support skills (<see cref="SupportPainter"/>): <c>bolt_sky</c>, <c>ring_warning</c>,
/// <c>fx_bolt_0</c> .. <c>_3</c>, <c>fx_scorch</c>, <c>tower_core</c>, <c>tower_swirl</c>, <c>fx_implode_0</c> .. <c>_3</c>,
/// <c>bottle_fire</c>, <c>fx_splash_0</c> .. <c>_3</c>, <c>pool_fire_0</c> .. <c>_3</c>, <c>zone_static_0</c> .. <c>_3</c>,
/// <c>shield_bubble</c>, <c>fx_shield_burst_0</c> .. <c>_3</c>, <c>saw_orbit</c>, <c>ring_shock</c>, and the card icons of
/// their fourteen codes.</item>
/// <item>Effects: <c>explosion_0</c> .. <c>_5</c>, <c>muzzle</c>, <c>spark</c>, <c>glow</c>, <c>ring</c>, <c>shadow</c>,
/// <c>fx_spark_hit</c>, <c>fx_acid_splash</c>, <c>fx_shell_burst</c>, <c>fx_smoke_puff</c>, <c>fx_hatch_burst</c>,
/// <c>fx_beacon_flare</c>, <c>fx_ground_slam</c>, <c>fx_shadow_split</c>; weather <c>weather_rain</c>,
/// <c>weather_sand</c>, <c>weather_ash</c>, <c>weather_ember</c>.</item>
/// <item>Pickups: <c>gem_small</c>, <c>gem_medium</c>, <c>gem_large</c>, <c>gem_huge</c>, <c>coin_small</c>, <c>coin_medium</c>,
/// <c>coin_large</c>, <c>magnet</c>, <c>bomb</c>, <c>heal</c>, <c>chest_wood</c>, <c>chest_silver</c>,
/// <c>chest_gold</c>, <c>key</c>.</item>
/// <item>Hand weapons: <c>weapon_{id}</c> for every weapon of content/weapons.json (grip left, facing +x), and their
/// projectiles <c>weapon_arrow</c>, <c>weapon_spike</c>, <c>weapon_spark_bolt</c>, <c>weapon_taser_dart</c>.</item>
/// <item>Ground: map pictures <c>ground_asphalt</c>, <c>ground_sand</c>, <c>ground_grass</c>, <c>ground_metal</c>,
/// <c>floor_crucible</c>, <c>floor_tomb</c>, <c>bridge_planks</c>, <c>cross_junction</c> (tiled); tile variants
/// <c>ground_{arena}_0</c> .. <c>_2</c> and walls <c>wall_{arena}</c> for the arenas asphalt, sand, metal, grass;
/// props <c>obstacle_crate</c>, <c>obstacle_rock</c>, <c>obstacle_barrel</c>.</item>
/// <item>Icons: <c>icon_{skill code in lower case}</c> for every skill code (<see cref="Game.Skills.SkillCatalogue.AllCodes"/>, e.g.
/// <c>icon_machine_gun_evole</c>), <c>equip_{kind in lower case}</c> for every equipment kind
/// (<see cref="IconPainter.EquipmentKinds"/>, e.g. <c>equip_core_chip</c>), short forms <c>icon_{name}</c> for
/// <see cref="SkillIcons"/> and <c>equip_{slot}</c> for <see cref="EquipmentIcons"/>, and <c>icon_coin</c>, <c>icon_gem</c>, <c>icon_key</c>, <c>icon_skull</c>, <c>icon_clock</c>, <c>icon_heart</c>.</item>
/// <item>UI: <c>white</c>, <c>ui_panel</c>, <c>ui_button</c>, <c>ui_button_primary</c> (each with <c>_pressed</c>),
/// <c>ui_focus</c>, <c>ui_bar_back</c>, <c>ui_bar_fill</c>, <c>ui_bar_xp</c>, <c>ui_bar_hp</c>, <c>ui_slot</c>,
/// <c>ui_rarity_common</c> .. <c>ui_rarity_ancient</c>, <c>ui_chest_arrow</c>, <c>ui_joystick_base</c>,
/// <c>ui_joystick_knob</c>; effect <c>fx_chest_explose</c>; the tutorial's <c>ui_hand</c>.</item>
/// <item>Mascot: <c>mascot_gremlin</c>, <c>mascot_gremlin_wink</c> (the overlay's surprise, <see cref="MascotPainter"/>).</item>
/// </list>
/// </summary>
public static class Catalog
{
    public const int PixelsPerUnit = 80;
    /// <summary>Appended to a sprite id for its white hit-flash silhouette.</summary>
    public const string FlashSuffix = "_flash";
    public const int VehicleKinds = 11;
    public const int EnemyFrames = 3;
    public const int ExplosionFrames = 6;
    public const int FlameFrames = 4;

    /// <summary>Every enemy of the content with its look (body plan, colour, eye), in the content's order.</summary>
    public static readonly (string Id, Look Look)[] Enemies =
    {
        ("rust_mite", new(Body.Mite, 0xB85A3A, 0xFFB02A)),
        ("bolt_beetle", new(Body.Beetle, 0x3AB89A, 0xFFF04A)),
        ("sludge_grub", new(Body.Crawler, 0xA8C83A, 0xFFE84A)),
        ("spark_wisp", new(Body.Wisp, 0x9A6AE0, 0xFFFFFF)),
        ("gear_hound", new(Body.Hound, 0x5A8AD0, 0x7AFF6A)),
        ("scrap_gunner", new(Body.Brute, 0x9A6AD8, 0xFFD23A)),
        ("blink_moth", new(Body.Winged, 0x9A5AC8, 0xFF8AF0)),
        ("hollow_twin", new(Body.Shade, 0xB4A4E4, 0x8AFF6A)),
        ("shadeling", new(Body.Shade, 0x8A5AD8, 0x8AFF6A, 0.8f)),
        ("beacon_drone", new(Body.Drone, 0x4AB4E4, 0xFF3A3A)),
        ("crusher_hulk", new(Body.Golem, 0x3AA8B0, 0xFFE04A)),
        ("cable_raider", new(Body.Imp, 0xD0703A, 0xFF5A3A)),
        ("acid_spitter", new(Body.Slime, 0x5AB05A, 0xF4FF7A)),
        // Silhouettes no enemy in the content uses; painted so a new kind can take one.
        ("bone_lantern", new(Body.Skull, 0xC8C4B4, 0x5AF0FF)),
        ("wire_spider", new(Body.Spider, 0x5E5E6E, 0xFF3A3A)),
        ("rust_walker", new(Body.Biped, 0x6E8A5A, 0xFF4A3A)),
        ("bog_blob", new(Body.Blob, 0x7FAF4A, 0xFFE84A)),
    };

    public static readonly (string Id, BossLook Look)[] Bosses =
    {
        ("brood_matron", new(BossBody.Queen, 0x8A4AB8, 0xFF5AE0)),
        ("siege_warden", new(BossBody.Titan, 0xB04A5E, 0xFF4A3A)),
        ("iron_colossus", new(BossBody.Titan, 0x4A78D8, 0x7AFF5A)),
        ("pit_maw", new(BossBody.Maw, 0x4E8E4A, 0xF4FF7A)),
    };

    public static readonly string[] Arenas = { "asphalt", "sand", "metal", "grass" };

    public static readonly string[] SkillIcons =
    {
        "machine_gun", "rocket", "shotgun", "cannon", "laser", "flame", "saw", "lightning", "drone", "shield",
        "strike", "heal", "speed", "damage", "armor", "magnet", "cooldown", "luck", "crit", "range",
    };

    public static readonly string[] EquipmentIcons = { "weapon", "armor", "wheel", "engine", "radar", "plate" };

    private static readonly Lazy<Dictionary<string, SpriteDef>> Defs = new(Build);

    /// <summary>Every sprite that is painted (hit-flash silhouettes are added by the atlas builder).</summary>
    public static IReadOnlyCollection<SpriteDef> All => Defs.Value.Values;
    /// <summary>Whether an id draws: a painted sprite or the silhouette of one.</summary>
    public static bool Contains(string id) =>
        Defs.Value.ContainsKey(id) || (id.EndsWith(FlashSuffix, StringComparison.Ordinal)
            && Defs.Value.TryGetValue(id[..^FlashSuffix.Length], out var d) && d.Flash);
    public static SpriteDef Get(string id) => Defs.Value[id];

    public static string Enemy(string id, int frame) => $"enemy_{id}_{frame}";

    /// <summary>
    /// Repaints a design zoomed so its visible part fills the canvas (centred, standing on the bottom edge): the
    /// game sizes a sprite by its whole canvas, so a small body with a wide margin would look smaller than its size.
    /// All frames together decide the zoom, so every frame of a kind keeps one scale and none is cut.
    /// </summary>
    private static Action<Canvas> Fill(int w, int h, Lazy<(int X, int Y, int W, int H)> bounds, Action<Canvas> paint) => c =>
    {
        var (tx, ty, tw, th) = bounds.Value;
        // Room below the feet for the shadow.
        float zoom = Math.Clamp(MathF.Min(w * 0.92f / tw, h * 0.86f / th), 1f, 3f);
        float feet = h * 0.89f;
        // The soft shadow sits under the body, as wide as the body, whatever the zoom (painted unzoomed).
        float rx = MathF.Min(w * 0.4f, tw * zoom * 0.42f);
        c.DropShadow(w * 0.5f, feet, rx, Math.Clamp(rx * 0.25f, 2.5f, h * 0.045f));
        c.Origin = new System.Numerics.Vector2(w * 0.5f - (tx + tw * 0.5f) * zoom, feet - (ty + th) * zoom);
        c.Zoom = zoom;
        paint(c);
        c.Zoom = 1f;
        c.Origin = default;
    };

    /// <summary>Visible bounds of a design, painted once on first use (thread-safe: the atlas paints in parallel).</summary>
    private static Lazy<(int X, int Y, int W, int H)> Bounds(int w, int h, Action<Canvas> reference) => new(() =>
    {
        var probe = new Canvas(w, h);
        reference(probe);
        return AtlasBuilder.Trim(probe.ToRgba(), w, h);
    });


    private static Dictionary<string, SpriteDef> Build()
    {
        var d = new Dictionary<string, SpriteDef>(StringComparer.Ordinal);
        void Add(SpriteDef s) => d.Add(s.Id, s);

        for (int i = 0; i < VehicleKinds; i++)
        {
            int k = i;
            // Silhouettes too: the high-contrast outline is drawn from them.
            Add(new($"vehicle_{k}", 128, 128, c => VehiclePainter.Hull(c, k), Flash: true));
            Add(new($"gun_{k}", VehiclePainter.GunWidth, 112, c => VehiclePainter.Gun(c, k), Flash: true));
        }
        foreach (var s in HeroPainter.Sprites()) Add(s);

        foreach (var (id, look) in Enemies)
        {
            var l = look;
            Action<Canvas> first = c => EnemyPainter.Paint(c, l, 0, shadow: false);
            var all = Bounds(88, 88, c => { for (int f = 0; f < EnemyFrames; f++) EnemyPainter.Paint(c, l, f, shadow: false); });
            Add(new($"enemy_{id}", 88, 88, Fill(88, 88, all, first), Flash: true));
            for (int f = 0; f < EnemyFrames; f++)
            {
                int ef = f;
                Add(new(Enemy(id, f), 88, 88, Fill(88, 88, all, c => EnemyPainter.Paint(c, l, ef, shadow: false)), Flash: true));
            }
        }
        foreach (var (id, look) in Bosses)
        {
            var l = look;
            Action<Canvas> first = c => EnemyPainter.PaintBoss(c, l, 0, shadow: false);
            var all = Bounds(192, 192, c => { for (int f = 0; f < EnemyFrames; f++) EnemyPainter.PaintBoss(c, l, f, shadow: false); });
            Add(new($"enemy_{id}", 192, 192, Fill(192, 192, all, first), Flash: true));
            for (int f = 0; f < EnemyFrames; f++)
            {
                int bf = f;
                Add(new(Enemy(id, f), 192, 192, Fill(192, 192, all, c => EnemyPainter.PaintBoss(c, l, bf, shadow: false)), Flash: true));
            }
        }

        foreach (var s in FxPainter.Sprites()) Add(s);
        foreach (var s in SupportPainter.Sprites()) Add(s);
        foreach (var s in PickupPainter.Sprites()) Add(s);
        foreach (var s in WeaponPainter.Sprites()) Add(s);
        foreach (var s in GroundPainter.Sprites()) Add(s);
        foreach (var s in IconPainter.Sprites()) Add(s);
        foreach (var s in UiPainter.Sprites()) Add(s);
        foreach (var s in MascotPainter.Sprites()) Add(s);
        foreach (var s in RewardsPainter.Sprites()) Add(s);
        foreach (var s in ChainSkillPainter.Sprites()) Add(s);
        foreach (var s in ChainSkillPainter.Icons()) Add(s);
        return d;
    }
}
