using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// What an enemy leaves where it died: its own picture flashes white, pops and fades, while chips of it (its own
/// picture, small and spinning, so always in its colours) burst outward. Never a dark shape: on the ground a
/// dark blot reads as a hole or a bomb pickup. Back to the pool once the last chip has gone.
/// </summary>
public class EffectEnemyDie : PoolingObject
{
    public const string TemplateKey = "fxEnemyDie";
    public const int Chips = 7;

    public SpriteRenderer icon = null!;
    public ParticleBurst? chips;
    public EaseCurve? curveScale;
    public Ease ease = Ease.OutQuad;
    public float endScale = 1.3f;
    public float animTime = 0.3f;
    public float flashTime = 0.1f;

    private float _age;
    private bool _playing;

    /// <summary>A death effect from <paramref name="pool"/> at <paramref name="pos"/>, or none when the game has no template for it.</summary>
    public static EffectEnemyDie? Spawn(ObjectPooler pool, Vector2 pos)
    {
        if (!pool.World.HasTemplate(TemplateKey)) return null;
        return pool.Spawn<EffectEnemyDie>(TemplateKey, pos, 0f, null);
    }

    public void Play(string sprite, float startScale, bool flipX)
    {
        World.Tweens.Kill(Node);
        icon.SpriteId = sprite;
        icon.FlipX = flipX;
        icon.Enabled = true;
        icon.Color = Color32.White;
        icon.Alpha = 1f;
        icon.Flash = 1f;
        Transform.LocalScale = new Vector2(startScale, startScale);
        var grow = World.Tweens.Scale(Node, startScale * endScale, animTime);
        if (curveScale != null) grow.SetEase(curveScale);
        else grow.SetEase(ease);
        World.Tweens.Fade(icon, 0f, animTime).SetEase(Ease.InQuad);
        if (chips != null)
        {
            // Chips are sized to the enemy, not to the node's swelling scale.
            float size = MathF.Max(icon.Size.X, icon.Size.Y) * 0.28f;
            chips.SpriteId = sprite;
            chips.StartSize = size / MathF.Max(0.01f, startScale);
            chips.EndSize = chips.StartSize * 0.35f;
            chips.Clear();
            chips.Play();
        }
        _age = 0f;
        _playing = true;
    }

    protected override void Update()
    {
        if (!_playing) return;
        _age += World.Time.DeltaTime;
        icon.Flash = MathF.Max(0f, 1f - _age / flashTime);
        bool chipsGone = chips == null || !chips.IsAlive;
        if (_age >= animTime && chipsGone)
        {
            _playing = false;
            Despawn();
        }
    }

    /// <summary>Builds the pooled effect: the picture and its chips.</summary>
    public static Engine.Scene.Node Build(Engine.Scene.World w, string sortingLayer)
    {
        var root = w.CreateNode(TemplateKey);
        var icon = root.AddComponent<SpriteRenderer>();
        icon.SortingLayer = sortingLayer;
        var chips = root.AddComponent<ParticleBurst>();
        chips.SortingLayer = sortingLayer;
        chips.Count = Chips;
        chips.Capacity = Chips;
        chips.MinSpeed = 2.2f;
        chips.MaxSpeed = 4.8f;
        chips.MinLifetime = 0.25f;
        chips.MaxLifetime = 0.45f;
        chips.Drag = 3.5f;
        chips.MaxSpin = 900f;
        chips.Color = Color32.White;
        chips.EndColor = Color32.White.WithAlpha(0f);
        chips.PlayOnEnable = false;
        root.AddComponent(new EffectEnemyDie { icon = icon, chips = chips });
        return root;
    }
}
