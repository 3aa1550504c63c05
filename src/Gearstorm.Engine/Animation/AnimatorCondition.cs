namespace Gearstorm.Engine.Animation;

public enum AnimatorCondition
{
    /// <summary>The bool parameter is true.</summary>
    IfTrue,
    /// <summary>The bool parameter is false.</summary>
    IfFalse,
    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Trigger,
}
