namespace Gearstorm.Engine.Tweening;

/// <summary>Live tweens on game or real time. (Placeholder: being built.)</summary>
public sealed class TweenManager
{
    internal void Advance(float dt, float unscaledDt) { }
}
