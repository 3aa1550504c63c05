namespace Gearstorm.Engine.Tweening;

public enum RotateMode
{
    /// <summary>Takes the shortest way to the end angle (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Turns by exactly end - start, so 720 spins twice.</summary>
    FastBeyond360,
}
