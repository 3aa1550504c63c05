using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>One pose of a UI animation: uniform scale factor, alpha and offset from the rest position, at a time.</summary>
public readonly record struct UiKeyframe(float Time, float Scale = 1f, float Alpha = 1f, Vector2 Offset = default, UiEase Ease = UiEase.Linear);
