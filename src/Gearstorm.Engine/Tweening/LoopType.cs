namespace Gearstorm.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, so two loops go there and back.</summary>
    Yoyo,
}
