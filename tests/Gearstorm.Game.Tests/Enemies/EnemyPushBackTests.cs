using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Tests.Enemies;

/// <summary>
/// Push-back runs in one pass for the horde; these pin it to the move tween it replaced, played on a twin node
/// in the same world and given every hit the enemy gets.
/// </summary>
public sealed class EnemyPushBackTests
{
    // Rust mites with a hundred times their 10 hp, so the hits never kill; forces are given per 10 hp, so 20
    // goes 1 unit in 0.2 s.
    private sealed class Twin
    {
        private readonly EnemyArena _a;
        public readonly Enemy E;
        public readonly Node Probe;
        private TweenHandle _tween;

        public Twin(EnemyArena a, Vector2 at)
        {
            _a = a;
            E = a.Spawn("rust_mite", at, hp: 100);
            Probe = a.S.World.CreateNode("twin");
            Probe.Transform.Position = at;
        }

        /// <summary>The same hit on both: the enemy through its damage, the twin as the mover once started a tween.</summary>
        public void Hit(float force)
        {
            float push = force * E.MaxHP / 10f;
            E.TakeDamage(1f, push, null, false, true);
            float f = 1f * push / E.MaxHP;
            float duration = MathF.Abs(f) / E.Mass * 0.1f;
            if (!(duration > 0.01f)) return;
            _tween.Kill(complete: true);
            var pos = Probe.Transform.Position;
            var d = pos - _a.Vehicle;
            float len = d.Length();
            d = len <= 0.00001f ? Vector2.Zero : d / len;
            _tween = _a.S.World.Tweens.Move(Probe, pos + d * (f / E.Mass * 0.5f), duration).SetEase(Ease.OutCirc);
        }

        public void MoveBoth(Vector2 to)
        {
            E.Transform.Position = to;
            Probe.Transform.Position = to;
        }

        public bool TwinMoving => _tween.IsActive;
    }

    [Theory]
    // hits: frame:force, "@" a hit from inside the tween pass (a tween's callback), "~" both nodes moved just
    // after the hit (the start is read on the first step, not at the hit), "p" frames paused, "x" a long frame.
    [InlineData("0:20")]
    [InlineData("0:20 5:20 9:-35")]           // each hit ends the last one where it was going
    [InlineData("0:20 0:40")]                 // twice before it ever moved: from where it stands
    [InlineData("3:@20 4:20 11:@-20")]        // made during the pass: first moves a frame later
    [InlineData("0:20~ 6:p 8:30 9:x")]        // moved before the first step, a pause, a long frame
    [InlineData("0:3")]                       // 0.015 s: two frames, then done
    public void A_pushed_enemy_follows_the_move_tween_frame_for_frame(string script)
    {
        var a = new EnemyArena();
        a.SetCrit(0);
        var w = new Twin(a, new Vector2(3.1f, 1.7f));
        var events = script.Split(' ').Select(s => s.Split(':')).Select(p => (Frame: int.Parse(p[0]), What: p[1])).ToList();
        var world = a.S.World;
        bool moved = false;
        for (int f = 0; f < 40; f++)
        {
            float dt = GameFixture.Delta;
            foreach (var (frame, what) in events.Where(x => x.Frame == f))
            {
                if (what == "p") { world.Time.TimeScale = 0f; continue; }
                if (what == "x") { dt = 0.13f; continue; }
                float force = float.Parse(what.Trim('@', '~'));
                if (what.StartsWith('@')) world.Tweens.DelayedCall(0f, () => w.Hit(force));
                else w.Hit(force);
                if (what.EndsWith('~')) w.MoveBoth(new Vector2(-2.3f, 0.9f));
            }
            if (f == 7) world.Time.TimeScale = 1f;
            a.Frame(dt, stepEnemies: false);
            Assert.Equal(w.Probe.Transform.Position, w.E.Transform.Position);
            Assert.Equal(w.TwinMoving, w.E.mover.IsPushedBack);
            moved |= w.E.Transform.Position != new Vector2(3.1f, 1.7f);
        }
        Assert.True(moved);
        Assert.False(w.E.mover.IsPushedBack);
    }

    [Fact]
    public void A_pooled_or_teleported_enemy_stops_where_it_stands_and_comes_back_unpushed()
    {
        var a = new EnemyArena();
        a.SetCrit(0);
        var pushes = a.Get<EnemyPushBack>();
        var gone = a.Spawn("rust_mite", new Vector2(3, 0));
        var jumper = a.Spawn("rust_mite", new Vector2(0, 3));
        gone.TakeDamage(1f, 20f, null, false, true);
        jumper.TakeDamage(1f, 20f, null, false, true);
        a.Seconds(0.05f, stepEnemies: false);
        Assert.Equal(2, pushes.Count);

        var left = gone.Transform.Position;
        gone.Despawn();
        jumper.mover.StopPushBack();
        var stood = jumper.Transform.Position;
        Assert.Equal(0, pushes.Count);
        a.Seconds(0.3f, stepEnemies: false);
        Assert.Equal(left, gone.Transform.Position);
        Assert.Equal(stood, jumper.Transform.Position);
        Assert.InRange(stood.Y, 3.01f, 3.99f);

        var again = a.Spawn("rust_mite", new Vector2(-5, 0));
        Assert.Same(gone, again);
        Assert.False(again.mover.IsPushedBack);
        a.Seconds(0.3f, stepEnemies: false);
        Assert.Equal(new Vector2(-5, 0), again.Transform.Position);
    }

    [Fact]
    public void A_horde_hit_every_frame_allocates_nothing_once_warm()
    {
        var a = new EnemyArena();
        a.SetCrit(0);
        var horde = new List<Enemy>();
        for (int i = 0; i < 600; i++)
            horde.Add(a.Spawn("rust_mite", new Vector2(-12f + i % 30 * 0.8f, -8f + i / 30 * 0.8f), hp: 1e6f));
        int frame = 0;
        void HitAndStep()
        {
            // Every third enemy each frame, so pushes start, replace one another and end all the time.
            for (int i = frame % 3; i < horde.Count; i += 3) horde[i].TakeDamage(1f, (20f + i % 7) * 1e6f, null, false, false);
            a.Frame(stepEnemies: false);
            frame++;
        }
        for (int i = 0; i < 120; i++) HitAndStep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) HitAndStep();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(a.Get<EnemyPushBack>().Count > 100);
    }
}
