using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Weapons;

/// <summary>
/// The blade's hurt area, from the hand to the tip. It senses only while enabled (during an attack): each enemy
/// it comes over is hit once per attack. Switching it off forgets what it touched.
/// </summary>
public sealed class WeaponHurtBox : Component, IQuerySensorHandler
{
    public MeleWeapon? parentWeapon;
    public bool isCrit;
    /// <summary>Width of the blade's area, world units.</summary>
    public float width = 0.35f;

    private QuerySensor _sensor = null!;
    private EnemySpawner _spawner = null!;
    private bool _on;
    // An enemy has more than one collider on its layer; it is still hit once an attack.
    private readonly HashSet<Enemy> _hit = new();

    public bool IsOn => _on;

    protected override void Awake()
    {
        _spawner = World.Services.Get<EnemySpawner>();
        _sensor = new QuerySensor(World.Physics, this, PhysicsLayers.Mask(Constant.LAYER_ENEMY), 32);
    }

    public void Bind(MeleWeapon weapon) => parentWeapon = weapon;

    public void SetOn(bool on, bool crit = false)
    {
        isCrit = crit;
        if (_on == on) return;
        _on = on;
        _hit.Clear();
        if (!on) _sensor.Release();
    }

    protected override void FixedUpdate()
    {
        if (!_on || parentWeapon == null) return;
        float len = parentWeapon.weaponLenght;
        var t = parentWeapon.Transform;
        var centre = t.Position + t.Right * (len * 0.5f);
        _sensor.SenseBox(centre, new Vector2(len, width), t.Rotation);
    }

    void IQuerySensorHandler.OnSensorEnter(Collider other)
    {
        if (!_on || parentWeapon == null) return;
        var e = _spawner.GetEnemy(other.Node) ?? other.Node.GetComponent<Enemy>();
        if (e != null && e.isAlive && _hit.Add(e)) parentWeapon.HurtBoxHit(e);
    }

    void IQuerySensorHandler.OnSensorStay(Collider other) { }
    void IQuerySensorHandler.OnSensorExit(Collider other) { }

    protected override void OnDisable()
    {
        SetOn(false);
        base.OnDisable();
    }
}
