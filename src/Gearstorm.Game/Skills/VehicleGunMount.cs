using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The mount of the vehicle in play: its visual's turning base, muzzle and angle, the vehicle's aim and muzzle
/// flash. The visuals have no nozzle ring, so one is added to the visual the first time a wave gun asks.
/// </summary>
public sealed class VehicleGunMount : IGunMount
{
    private readonly Engine.Scene.World world;
    private readonly CarController cars;
    private readonly Player player;
    private CarVisualize? ringOwner;
    private FlameWaveBase? ring;

    public VehicleGunMount(Engine.Scene.World world, CarController cars, Player player)
    {
        this.world = world;
        this.cars = cars;
        this.player = player;
    }

    private CarVisualize? Visual => cars.currentVisual;

    public Transform? GunBase => Visual?.rotateBase?.Transform;
    public Transform? FirePoint => Visual?.firePosTransform?.Transform;
    public float OffsetGunAngle => Visual?.offsetGunAngle ?? 0f;
    public Vector2 Target => player.Target;

    public FlameWaveBase? WaveRing
    {
        get
        {
            var v = Visual;
            if (v == null) return null;
            if (ringOwner != v || ring == null || ring.Node.IsDestroyed)
            {
                ringOwner = v;
                ring = FlameWaveBase.Build(world, v.gunBasePos);
            }
            return ring;
        }
    }

    public void UseWeapon(float attackTime) => player.UseWeapon(attackTime);

    public void PlayFx() => cars.PlayFx();
}
