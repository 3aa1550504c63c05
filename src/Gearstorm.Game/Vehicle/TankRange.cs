using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Vehicle;

/// <summary>Finds the enemy the vehicle's gun aims at.</summary>
public sealed class TankRange : Component
{
    public int MaxRangeCheck = 15;

    private DamageCaster _caster = null!;

    protected override void Awake() => _caster = World.Services.Get<DamageCaster>();

    /// <summary>The nearest enemy within <see cref="MaxRangeCheck"/> units (to within one unit), or none.</summary>
    public Enemy? GetTarget() => _caster.GetInRangeTarget(Transform.Position, MaxRangeCheck);
}
