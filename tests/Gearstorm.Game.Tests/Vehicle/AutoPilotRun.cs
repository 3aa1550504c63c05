using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Vehicle;

/// <summary>
/// A campaign chapter driven by the autopilot, watched frame by frame: how long the vehicle sits against the
/// layout's edge or a wall, how many hits it takes, and what becomes of the pickups that appear.
/// </summary>
internal sealed class AutoPilotRun
{
    public int Kills, Frames, PlayFrames, WallFrames, PinnedFrames, Hits, WorstSecondHits, ItemsSeen, ItemsCollected, ItemsLeft, Deaths;
    public int GemsSeen, GemsCollected, HealsSeen, HealsCollected, CoinsSeen, CoinsCollected;

    public float WallShare => PlayFrames == 0 ? 0 : (float)WallFrames / PlayFrames;
    /// <summary>Share of play at a wall while barely moving: pushed into it rather than sliding along.</summary>
    public float PinnedShare => PlayFrames == 0 ? 0 : (float)PinnedFrames / PlayFrames;

    public override string ToString() =>
        $"play {PlayFrames / 60}s kills {Kills} wall {WallShare:P1} pinned {PinnedShare:P1} hits {Hits} (worst second {WorstSecondHits}) deaths {Deaths} " +
        $"items {ItemsCollected}/{ItemsSeen} left {ItemsLeft} gems {GemsCollected}/{GemsSeen} heals {HealsCollected}/{HealsSeen} coins {CoinsCollected}/{CoinsSeen}";

    /// <summary>Whether the vehicle at <paramref name="p"/> touches the layout's edge or an inner wall.</summary>
    public static bool AtWall(MapLooper map, Vector2 p, float margin = 0.3f)
    {
        for (int i = 0; i < 4; i++)
        {
            var d = i switch { 0 => new Vector2(1, 0), 1 => new Vector2(-1, 0), 2 => new Vector2(0, 1), _ => new Vector2(0, -1) };
            var probe = p + d * margin;
            var kept = map.ClampInMap(map.KeepOutOfWalls(probe, TankMovement.BodyRadius));
            if (Vector2.DistanceSquared(kept, probe) > 1e-4f) return true;
        }
        return false;
    }

    public static AutoPilotRun Play(int zone, int seed, int seconds, Func<Func<Vector2>>? pilot = null)
    {
        var run = new AutoPilotRun();
        var s = GameFixture.Create(GameFixture.Options(seed, autoplay: true, mode: "campaign", zone: zone));
        int hitsThisSecond = 0;
        s.World.Events.StartListening(Constant.ON_PLAYER_TAKE_DAMAGE, () => { run.Hits++; hitsThisSecond++; });
        var gm = s.Get<GameplayManager>();
        var player = s.Get<Player>();
        var map = s.Get<MapLooper>();
        var pickups = s.Get<LivePickups>();
        var lying = new HashSet<ItemInGame>();
        var now = new HashSet<ItemInGame>();
        bool swapped = false;
        for (int f = 0; f < seconds * 60; f++)
        {
            if (!swapped && pilot != null && player.steering.Autopilot != null)
            {
                player.steering.Autopilot = pilot();
                swapped = true;
            }
            bool wasAlive = player.IsAlive;
            var before = player.Transform.Position;
            s.Step(GameFixture.Delta);
            // The first frame loads the record: make it a player who has reached the chapter (and its skills),
            // as --zone no longer unlocks it.
            if (f == 0) player.playerData.maxMapUnlock = Math.Max(player.playerData.maxMapUnlock, zone);
            run.Frames++;
            if (gm.State == GameState.MainUi && gm.RunsStarted > 0) break;
            if (wasAlive && !player.IsAlive) run.Deaths++;
            if (f % 60 == 59) { run.WorstSecondHits = Math.Max(run.WorstSecondHits, hitsThisSecond); hitsThisSecond = 0; }
            if (gm.State != GameState.Gameplay) continue;
            run.PlayFrames++;
            run.Kills = gm.CurrentKillCount;
            var after = player.Transform.Position;
            if (AtWall(map, after))
            {
                run.WallFrames++;
                if (Vector2.Distance(before, after) < 0.3f * player.MoveSpeed * GameFixture.Delta) run.PinnedFrames++;
            }

            now.Clear();
            foreach (var item in pickups.Items)
            {
                if (item.received) continue;
                now.Add(item);
                if (lying.Contains(item)) continue;
                run.ItemsSeen++;
                if (item.typeItem == EItemInGame.Exp) run.GemsSeen++;
                else if (item.typeItem == EItemInGame.Heal) run.HealsSeen++;
                else if (item.typeItem <= EItemInGame.Big_Coin) run.CoinsSeen++;
            }
            foreach (var item in lying)
            {
                if (now.Contains(item) || !item.received) continue;
                run.ItemsCollected++;
                if (item.typeItem == EItemInGame.Exp) run.GemsCollected++;
                else if (item.typeItem == EItemInGame.Heal) run.HealsCollected++;
                else if (item.typeItem <= EItemInGame.Big_Coin) run.CoinsCollected++;
            }
            (lying, now) = (now, lying);
        }
        run.ItemsLeft = lying.Count;
        return run;
    }
}
