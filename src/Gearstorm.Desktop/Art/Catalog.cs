namespace Gearstorm.Desktop.Art;

/// <summary>One paintable sprite: its id, its canvas size in pixels (80 px = 1 world unit) and its painter.
/// A non-zero <see cref="Border"/> marks a nine-slice sprite (corner size in pixels).</summary>
/// <see cref="Flash"/> also packs a white silhouette (id + <see cref="Catalog.FlashSuffix"/>) for the hit flash.</summary>
public sealed record SpriteDef(string Id, int Width, int Height, Action<Canvas> Paint, int Border = 0, bool Flash = false)
{
    public bool Sliced => Border > 0;
}

/// <summary>
/// The single registry of sprite ids. Content files name sprites by these ids, so a loader can check a name
/// with <see cref="Contains"/> before the window ever opens.
/// </summary>
public static class Catalog
{
    public const int PixelsPerUnit = 80;
    /// <summary>Appended to a sprite id for its white hit-flash silhouette.</summary>
    public const string FlashSuffix = "#flash";
    public const int VehicleKinds = 11;
    public const int EnemyFrames = 3;
    public const int BossFrames = 3;
    public const int ExplosionFrames = 6;
    public const int FlameFrames = 4;

    public static readonly string[] EnemyKinds =
    {
        "grub", "walker", "brute", "bat", "slime", "spider", "skull", "crawler",
        "golem", "wisp", "beetle", "hound", "imp", "mite", "drone", "shade",
    };

    public static readonly string[] BossKinds = { "titan", "queen", "maw" };

    public static readonly string[] Arenas = { "asphalt", "sand", "metal", "grass" };

    public static readonly string[] SkillIcons =
    {
        "machine_gun", "rocket", "shotgun", "cannon", "laser", "flame", "saw", "lightning", "drone", "shield",
        "strike", "heal", "speed", "damage", "armor", "magnet", "cooldown", "luck", "crit", "range",
    };

    public static readonly string[] EquipmentIcons = { "weapon", "armor", "wheel", "engine", "radar", "plate" };

    private static readonly Lazy<Dictionary<string, SpriteDef>> Defs = new(Build);

    public static IReadOnlyCollection<SpriteDef> All => Defs.Value.Values;
    public static bool Contains(string id) => Defs.Value.ContainsKey(id);
    public static SpriteDef Get(string id) => Defs.Value[id];

    public static string Enemy(string kind, int frame) => $"enemy_{kind}_{frame}";
    public static string Boss(string kind, int frame) => $"boss_{kind}_{frame}";

    private static Dictionary<string, SpriteDef> Build()
    {
        var d = new Dictionary<string, SpriteDef>(StringComparer.Ordinal);
        void Add(SpriteDef s) => d.Add(s.Id, s);

        for (int i = 0; i < VehicleKinds; i++)
        {
            int k = i;
            Add(new($"vehicle_{k}", 128, 128, c => VehiclePainter.Hull(c, k)));
            Add(new($"gun_{k}", 112, 112, c => VehiclePainter.Gun(c, k)));
        }
        Add(new("hero", 56, 56, VehiclePainter.Hero));

        for (int e = 0; e < EnemyKinds.Length; e++)
            for (int f = 0; f < EnemyFrames; f++)
            {
                int ek = e, ef = f;
                Add(new(Enemy(EnemyKinds[e], f), 88, 88, c => EnemyPainter.Paint(c, ek, ef), Flash: true));
            }
        for (int b = 0; b < BossKinds.Length; b++)
            for (int f = 0; f < BossFrames; f++)
            {
                int bk = b, bf = f;
                Add(new(Boss(BossKinds[b], f), 192, 192, c => EnemyPainter.PaintBoss(c, bk, bf), Flash: true));
            }

        foreach (var s in FxPainter.Sprites()) Add(s);
        foreach (var s in PickupPainter.Sprites()) Add(s);
        foreach (var s in GroundPainter.Sprites()) Add(s);
        foreach (var s in IconPainter.Sprites()) Add(s);
        foreach (var s in UiPainter.Sprites()) Add(s);
        return d;
    }
}
