using System.Numerics;
using Gearstorm.Engine.Animation;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Poses a skeletal figure from its name, skin, animation and time. The picture is the sprite "{name}_{skin}" (or
/// "{name}" when the skin has no picture of its own); the animation decides the motion: idle breathes, moving bobs
/// and sways, attack lunges, hit shakes, death sinks and fades, anything else holds still.
/// </summary>
public sealed class SkeletonPoser
{
    private readonly Atlas _atlas;
    private readonly Dictionary<(string Name, string Skin), string> _ids = new();

    public SkeletonPoser(Atlas atlas) => _atlas = atlas;

    public readonly record struct Pose(string SpriteId, Vector2 Offset, Vector2 Scale, float Rotation, float Alpha);

    /// <summary>Sprite id for a skeleton and skin, looked up once per pair.</summary>
    public string SpriteFor(string name, string skin)
    {
        if (_ids.TryGetValue((name, skin), out var id)) return id;
        id = skin.Length > 0 && _atlas.Contains(name + "_" + skin) ? name + "_" + skin : name;
        _ids[(name, skin)] = id;
        return id;
    }

    /// <summary>Offsets in units of the figure's height; rotation in degrees counter-clockwise.</summary>
    public Pose PoseOf(SkeletonState s)
    {
        string id = SpriteFor(s.DrawId, s.Skin);
        var entry = s.GetCurrent(0);
        float t = entry?.NormalizedTime ?? 0f;
        float phase = t * MathF.PI * 2f;
        string anim = entry?.AnimationName ?? "";
        switch (Kind(anim))
        {
            case Motion.Idle:
                return new Pose(id, new Vector2(0, MathF.Sin(phase) * 0.015f), new Vector2(1f, 1f + MathF.Sin(phase) * 0.02f), 0, 1);
            case Motion.Move:
                return new Pose(id, new Vector2(0, MathF.Abs(MathF.Sin(phase * 2)) * 0.04f), Vector2.One, MathF.Sin(phase * 2) * 4f, 1);
            case Motion.Attack:
                {
                    float k = MathF.Sin(MathF.Min(1f, t * 2f) * MathF.PI);
                    return new Pose(id, new Vector2(k * 0.08f, 0), new Vector2(1f + k * 0.08f, 1f - k * 0.05f), 0, 1);
                }
            case Motion.Hit:
                return new Pose(id, new Vector2(MathF.Sin(phase * 6) * 0.03f * (1 - t), 0), Vector2.One, 0, 1);
            case Motion.Die:
                return new Pose(id, new Vector2(0, -t * 0.1f), new Vector2(1f, 1f - t * 0.3f), t * 20f, 1f - t);
            default:
                return new Pose(id, Vector2.Zero, Vector2.One, 0, 1);
        }
    }

    private enum Motion { Still, Idle, Move, Attack, Hit, Die }

    private static Motion Kind(string anim)
    {
        if (anim.Length == 0) return Motion.Still;
        if (Has(anim, "idle")) return Motion.Idle;
        if (Has(anim, "move") || Has(anim, "run") || Has(anim, "walk") || Has(anim, "drive")) return Motion.Move;
        if (Has(anim, "attack") || Has(anim, "shoot") || Has(anim, "fire")) return Motion.Attack;
        if (Has(anim, "hit") || Has(anim, "hurt")) return Motion.Hit;
        if (Has(anim, "die") || Has(anim, "dead") || Has(anim, "death")) return Motion.Die;
        return Motion.Still;
    }

    private static bool Has(string s, string part) => s.Contains(part, StringComparison.OrdinalIgnoreCase);
}
