using System.Globalization;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Presentation;

/// <summary>
/// A floating damage or heal number: it drifts a little off its point, grows to its style's size, brightens and
/// dims, and gives itself back after two fade times. Style and sizes come from the pooler's settings.
/// </summary>
public class TextDamage : PoolingObject
{
    /// <summary>World height of one unit of the pooler's font sizes (18 reads as 0.36 world units).</summary>
    public const float WorldUnitsPerFontSize = 0.02f;

    public WorldText textDamage = null!;
    public float value;
    public bool isCrit;
    public bool isHeal;

    private bool _live;
    private Action? _despawn;
    private ObjectPooler _pool = null!;

    private static readonly Func<object, float> GetSize = static o => ((WorldText)o).Size;
    private static readonly Action<object, float> SetSize = static (o, v) => ((WorldText)o).Size = v;

    protected override void Awake() => _pool = World.Services.Get<ObjectPooler>();

    public override void OnSpawn() => _live = true;

    public void InitText(float damage, bool crit, bool heal)
    {
        value = damage;
        isCrit = crit;
        isHeal = heal;
        _despawn ??= Despawn;
        var pool = _pool;
        float fade = pool.fadeTime;
        var tweens = World.Tweens;
        tweens.Kill(Node);

        int shown = (int)damage;
        // Critical wins over heal.
        bool healStyle = heal && !crit;
        textDamage.Text = NumberText(shown, healStyle);
        textDamage.Size = pool.normalTextSize * 0.5f * WorldUnitsPerFontSize;
        textDamage.Alpha = 1f;

        var drift = World.Random.InsideUnitCircle() * pool.textRandomOffset;
        tweens.Move(Node, Transform.Position + drift, fade);

        Color32 colour;
        float size;
        if (crit) { colour = pool.critHitColor; size = pool.critTextSize; }
        else if (heal) { colour = pool.healTextColor; size = pool.healTextSize; }
        else { colour = pool.normalHitColor; size = pool.normalTextSize; }
        textDamage.Color = colour;
        tweens.To(textDamage, GetSize, SetSize, size * WorldUnitsPerFontSize, fade);

        tweens.Sequence()
            .Append(tweens.Fade(textDamage, 1f, fade))
            .Append(tweens.Fade(textDamage, 0.6f, fade))
            .OnComplete(_despawn);
    }

    public override void Despawn()
    {
        if (!_live) return;
        _live = false;
        base.Despawn();
    }

    // Hits repeat the same few numbers, so their texts are made once, when the type is first used, and shared
    // read-only.
    private const int CachedNumbers = 10000;
    private static readonly string[] Plain = BuildTexts(heal: false);
    private static readonly string[] Plus = BuildTexts(heal: true);

    public static string NumberText(int n, bool heal)
    {
        if ((uint)n >= CachedNumbers) return Format(n, heal);
        return heal ? Plus[n] : Plain[n];
    }

    private static string Format(int n, bool heal) =>
        heal ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildTexts(bool heal)
    {
        var t = new string[CachedNumbers];
        for (int i = 0; i < t.Length; i++) t[i] = Format(i, heal);
        return t;
    }

    public static Node Build(Engine.Scene.World w)
    {
        var n = w.CreateNode(TemplateKeys.TextDamage);
        var t = n.AddComponent<TextDamage>();
        t.textDamage = n.AddComponent<WorldText>();
        t.textDamage.Outline = true;
        return n;
    }
}
