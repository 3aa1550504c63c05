using Gearstorm.Engine.Scene;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Weapons;

/// <summary>Keeps the arm mounts on the hero figure's place (it hops while driving) and hides them while the vehicle is down.</summary>
public sealed class HeroArmFollower : Component
{
    private Player _player = null!;
    private CarController _car = null!;
    private bool _shown = true;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        _car = World.Services.Get<CarController>();
    }

    protected override void LateUpdate()
    {
        var hero = _car.heroFigure;
        Transform.Position = hero != null && !hero.Node.IsDestroyed ? hero.Transform.Position : _player.Transform.Position;
        bool show = _player.IsAlive;
        if (show == _shown) return;
        _shown = show;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(show);
    }
}
