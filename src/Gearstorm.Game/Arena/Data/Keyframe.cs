namespace Gearstorm.Game.Arena;

/// <summary>One key of a curve. A tangent left out (NaN) follows the straight line to the neighbouring key.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = float.NaN, float outTangent = float.NaN);
