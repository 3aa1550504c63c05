/*
 * Tracks a pooled tween's stage: Live gets stepped, Nested belongs to a sequence, Dead awaits
 * compaction.
 */
namespace Gearstorm.Engine.Tweening;

internal enum TweenState : byte { Free, Live, Nested, Dead }
