namespace Gearstorm.Engine.Tweening;

/// <summary>One key of an authored curve: value at time, with the slopes coming in and going out.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
