using System.Globalization;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;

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

    private static readonly Func<object, float> GetSize = static o => ((WorldText)o).Size;
    private static readonly Action<object, float> SetSize = static (o, v) => ((WorldText)o).Size = v;

    public override void OnSpawn() => _live = true;

    public void InitText(float damage, bool crit, bool heal)
    {
        value = damage;
        isCrit = crit;
        isHeal = heal;
        _despawn ??= Despawn;
        var pool = ObjectPooler.Instance;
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

    // Hits repeat the same few numbers, so their texts are made once and kept.
    private const int CachedNumbers = 10000;
    private static readonly string?[] Plain = new string?[CachedNumbers];
    private static readonly string?[] Plus = new string?[CachedNumbers];

    public static string NumberText(int n, bool heal)
    {
        if ((uint)n >= CachedNumbers)
            return heal ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
        var cache = heal ? Plus : Plain;
        return cache[n] ??= heal ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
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
