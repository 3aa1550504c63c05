using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Skills;

/// <summary>On top of the test game: a run started on a chosen gun, and target enemies that record what they take.</summary>
internal static class SkillFixture
{
    /// <summary>An enemy that stands still, keeps its hit points and writes down every hit.</summary>
    public sealed class Target : Enemy
    {
        public float taken;
        public int hits;
        public float hp = float.MaxValue;

        public override void TakeDamage(float value, float pushBackForce, Engine.Scene.Transform? target, bool shock, bool showHit)
        {
            if (!isAlive) return;
            taken += value;
            hits++;
            hp -= value;
            if (hp <= 0) Die();
        }

        public override void Die()
        {
            if (!isAlive) return;
            isAlive = false;
            World.Services.Get<EnemySpawner>().dicEnemy.Remove(Node);
            Node.SetActive(false);
        }
    }

    /// <summary>Boots, unlocks every chapter's skills and starts a campaign run whose gun is <paramref name="gun"/>.</summary>
    public static GameSession Run(EActiveSkill gun = EActiveSkill.Machine_Gun, int maxMapUnlock = 100, int seed = 1,
        Action<SkillController>? before = null)
    {
        var s = GameFixture.Boot(seed);
        s.Get<Player>().playerData.maxMapUnlock = maxMapUnlock;
        var sc = s.Get<SkillController>();
        sc.LinkedSkillSource = () => gun;
        before?.Invoke(sc);
        return s.StartRun(GameType.Campaign);
    }

    public static Target Place(GameSession s, Vector2 at, float hp = float.MaxValue, float radius = 0.4f)
    {
        var n = s.World.CreateNode("target");
        n.Transform.Position = at;
        var c = n.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.Layer = Constant.LAYER_ENEMY;
        var t = n.AddComponent<Target>();
        t.hp = hp;
        t.isAlive = true;
        s.Get<EnemySpawner>().dicEnemy[n] = t;
        return t;
    }

    public static void Pick(this GameSession s, string code, int times = 1)
    {
        for (int i = 0; i < times; i++) s.Get<SkillController>().AddSkillByString(code);
    }
}
