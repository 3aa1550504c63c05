/*
 * Fills one world with 200 moving effect nodes and 60 animated buttons, then times a scripted
 * frame through BenchContext.Measure. Each frame replays effects and sounds on their own
 * intervals, moves the nodes, feeds the pointer and then steps the world, so the step sees that
 * frame's input. All the timing hangs on one frame counter that runs on from warm-up into the
 * samples. The result depends on allocation and exceptions; the times are printed but not judged.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.UI;

namespace Gearstorm.Bench;

/// <summary>
/// Frames of the engine's presentation side in steady state: particle bursts replayed, frame animations, trails,
/// skeletons with events, one-shot sounds on the silent backend, and a UI of buttons with looping states under a
/// moving pointer. Target: nothing allocated per frame.
/// </summary>
public sealed class PresentationBench : IBench
{
    public string Name => "presentation";

    public bool Run(BenchContext ctx)
    {
        var world = new World(seed: 1);
        var audio = new SilentAudioBackend();
        audio.DefineClip("hit", 0.2f);
        world.Audio = audio;
        // Attack carries the one event key and is queued once ahead of a looping Idle. It lasts
        // 0.3 s, or 18 frames, so its events belong to the warm-up.
        var data = new SkeletonData("Hero").AddSkin("Skin_1")
            .AddAnimation("Attack", 0.3f, new SkeletonEventKey(0.1f, "fire"))
            .AddAnimation("Idle", 1f);
        int events = 0;

        var bursts = new List<ParticleBurst>();
        var sounds = new List<SoundPlayer>();
        var movers = new List<Node>();
        // Integer division lays the nodes out 20 to a row: node 45 stands at (5, 2). The first 50
        // also get a skeleton, and the first 30 of those a sound player.
        for (int i = 0; i < 200; i++)
        {
            var n = world.CreateNode($"fx{i}");
            n.Transform.Position = new Vector2(i % 20, i / 20);
            var b = n.AddComponent<ParticleBurst>();
            b.Count = 16;
            b.Capacity = 64;
            b.MinLifetime = 0.2f;
            b.MaxLifetime = 0.6f;
            bursts.Add(b);
            var f = n.AddComponent<FrameAnimation>();
            f.SetFrames(new[] { "a", "b", "c", "d" });
            n.AddComponent<TrailRenderer>();
            movers.Add(n);
            if (i < 50)
            {
                var s = n.AddComponent<SkeletonAnimation>();
                s.State.Data = data;
                s.State.AnimationEvent += (_, _) => events++;
                s.State.SetAnimation(0, "Attack", false);
                s.State.AddAnimation(0, "Idle", true);
            }
            if (i < 30) sounds.Add(n.AddComponent<SoundPlayer>());
        }
        foreach (var s in sounds) s.ClipId = "hit";

        var grid = world.Ui.SafeArea.Add(new UiElement("Grid")).Stretch();
        grid.Layout = new UiGridLayout { CellSize = new Vector2(100, 60), CellSpacing = new Vector2(8, 8) };
        for (int i = 0; i < 60; i++)
        {
            var b = grid.Add(new UiButton($"b{i}"));
            b.AddListener(() => { });
            b.Animator = UiAnimator.CreateDefault();
            // The pulse ends on the value it starts from, 1, so the loop repeats without a jump.
            b.Animator.AddState(new UiAnimationClip("Pulse", new UiKeyframe(0, 1), new UiKeyframe(0.5f, 1.1f), new UiKeyframe(1f, 1f)) { Loop = true });
            b.Animator.Play("Pulse");
        }

        long frame = 0;
        void Step()
        {
            frame++;
            // A replay comes every 20 frames while particles live up to 36 (0.6 s), so at most two
            // bursts of 16 overlap: 32 particles, within the capacity of 64.
            if (frame % 20 == 0) foreach (var b in bursts) b.Play();
            if (frame % 15 == 0) foreach (var s in sounds) s.Play();
            for (int i = 0; i < movers.Count; i++) movers[i].Transform.Position += new Vector2(0.05f, 0);
            float x = frame % 1280;
            // A press at frame 60 (x = 60) is released at frame 90 (x = 90), so the pointer is
            // dragged for half a second in between.
            if (frame % 60 == 0) world.Ui.PointerDown(0, new Vector2(x, 100));
            world.Ui.PointerMove(0, new Vector2(x, 100));
            if (frame % 60 == 30) world.Ui.PointerUp(0, new Vector2(x, 100));
            world.Step(1f / 60f);
        }

        int samples = ctx.Quick ? 600 : 6000;
        var (median, p95, bytes) = ctx.Measure(Step, 600, samples);
        Console.WriteLine($"presentation frame: median {median:F3} ms, p95 {p95:F3} ms, {bytes:F1} B/frame allocated, " +
                          $"{world.Renderables.Count} renderables, {events} skeleton events, exceptions {world.ExceptionCount}");
        // The limit is on the mean: over 6,000 samples, a total below 6,000 bytes still passes.
        bool ok = bytes < 1 && world.ExceptionCount == 0;
        if (!ok) Console.WriteLine("presentation: target missed (0 B/frame, no exceptions)");
        return ok;
    }
}
