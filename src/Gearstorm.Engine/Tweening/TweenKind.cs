/*
 * Selects what a tween drives; the Of kinds need a non-null target.
 */
namespace Gearstorm.Engine.Tweening;

internal enum TweenKind : byte
{
    Position, Path, Jump, Rotation, Scale, SpriteColor, SpriteAlpha,
    Float, FloatOf, Vector2, Vector2Of, Color, ColorOf, Callback, Sequence,
}
