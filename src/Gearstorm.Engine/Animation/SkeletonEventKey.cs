namespace Gearstorm.Engine.Animation;

/// <summary>A named event authored at a time inside an animation (a footstep, the frame a gun fires).</summary>
public readonly record struct SkeletonEventKey(float Time, string Name);
