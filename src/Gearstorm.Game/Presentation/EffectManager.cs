using System.Numerics;

namespace Gearstorm.Game.Presentation;

/// <summary>One-shot visual effects at a world point.</summary>
public static class EffectManager
{
    public static void PlayPickupFx(Vector2 pos) { }
}
