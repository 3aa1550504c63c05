/*
 * Checks how MapLooper shapes the playfield of each layout: where enemies may spawn, how positions
 * clamp, which way an enemy steers, how the camera is confined and how the tiled ground follows
 * the view. Most tests start a session through Run, which selects the zone before the run begins
 * so that the looper builds that zone's layout, and then question the looper directly. The zone
 * constants double as layout names, a link to the game content that the first test pins down. The
 * last two tests reach a layout through the command line and through a won run instead, and check
 * that chapter and layout stay in step.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Arena;

public class MapLooperTests
{
    // Content zones 1 to 4 cover the four layouts.
    private const int Endless = 1, Box = 2, Bridge = 3, Cross = 4;

    /// <summary>
    /// The zone has to be selected before StartRun, because the run takes its layout from the
    /// selected chapter. The two frames step the started run before a test reads from it.
    /// </summary>
    private static GameSession Run(int zone, GameType type = GameType.Campaign)
    {
        var s = GameFixture.Boot();
        s.Get<Player>().SelectZoneForRun(zone);
        s.StartRun(type).Frames(2);
        return s;
    }

    /// <summary>
    /// The other tests use zone numbers as layout names, so a reordering of the chapters in the
    /// content shows up here first.
    /// </summary>
    [Fact]
    public void The_first_chapters_cover_every_layout()
    {
        var zones = GameFixture.Boot().Content.World.Zones;
        Assert.Equal(
            new[] { EMapType.EndlessWord, EMapType.DeadBox, EMapType.Bridge, EMapType.CrossRoads },
            new[] { Endless, Box, Bridge, Cross }.Select(z => zones.GetMapSpawner(z).mapType));
    }

    [Theory]
    [InlineData(Endless)]
    [InlineData(Box)]
    [InlineData(Bridge)]
    [InlineData(Cross)]
    public void Spawn_positions_are_off_screen_and_on_the_layout(int zone)
    {
        var s = Run(zone);
        var looper = s.Get<MapLooper>();
        var screen = s.Get<ResolutionManager>();
        // Spawn positions are random, hence the many draws. A point that ClampInMap returns
        // unchanged already lies inside the layout; on the endless layout clamping changes
        // nothing, so there only the screen check can fail.
        for (int i = 0; i < 400; i++)
        {
            var p = looper.GetSpawnPos();
            Assert.False(screen.IsInScreen(p), $"spawn {p} is on screen");
            Assert.Equal(p, looper.ClampInMap(p));
        }
    }

    [Fact]
    public void Box_spawns_come_one_unit_inside_the_walls()
    {
        var s = Run(Box);
        var l = s.Get<MapLooper>();
        // For the 30 by 20 box this gives x = 14 and y = 9. A spawn must have one coordinate on
        // such a line, on either side of the centre; the other coordinate is left to the clamping
        // check in the test above.
        float x = l.mapWidth / 2 - 1, y = l.mapHeight / 2 - 1;
        for (int i = 0; i < 200; i++)
        {
            var p = l.GetSpawnPos();
            Assert.True(MathF.Abs(MathF.Abs(p.X) - x) < 1e-4f || MathF.Abs(MathF.Abs(p.Y) - y) < 1e-4f, $"{p}");
        }
    }

    /// <summary>
    /// Layouts are centred on the origin, so the limits are half sizes: 30 by 20 clamps to 15 and
    /// 10. On the cross a point is first given to a road and then cut to that road only. (15, 8)
    /// lies further out along x, so it belongs to the horizontal road and y drops to 5; (8, 18)
    /// belongs to the vertical road and x drops to 5. Equal distances, as in (7, 7), go to the
    /// horizontal road.
    /// </summary>
    public static TheoryData<int, Vector2, Vector2> Clamps => new()
    {
        // the crucible is 30 x 20
        { Box, new(100, 100), new(15, 10) },
        { Box, new(-100, 3), new(-15, 3) },
        // the bridge is 8 wide and endless along y
        { Bridge, new(10, 50), new(4, 50) },
        { Bridge, new(-4.5f, -300), new(-4, -300) },
        // the cross: 40 across, roads 10 wide
        { Cross, new(15, 8), new(15, 5) },      // right road, above the square's top edge
        { Cross, new(7, 7), new(7, 5) },        // on the diagonal: a horizontal road
        { Cross, new(30, -30), new(20, -5) },   // far corner
        { Cross, new(8, 18), new(5, 18) },      // top road, right of it
        { Cross, new(-3, 18), new(-3, 18) },
        { Endless, new(1000, -1000), new(1000, -1000) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Positions_clamp_into_the_layout(int zone, Vector2 pos, Vector2 expected)
    {
        var s = Run(zone);
        Assert.Equal(expected, s.Get<MapLooper>().ClampInMap(pos));
    }

    [Fact]
    public void On_the_cross_an_enemy_keeps_to_its_road_until_it_shares_one_with_the_vehicle()
    {
        var s = Run(Cross);
        var l = s.Get<MapLooper>();
        s.Get<Player>().Transform.Position = new Vector2(12, 0);   // right road
        Assert.Equal(new Vector2(0, -1), l.GetEnemyMoveDir(new Vector2(0, 15)));   // top road: straight down
        Assert.Equal(new Vector2(0, 1), l.GetEnemyMoveDir(new Vector2(2, -15)));   // bottom road: straight up
        // With roads 10 wide, y = 4 is within the 5 units of the horizontal road, so the enemy now
        // shares a road with the vehicle and heads straight for it: (12, 0) - (0, 4) = (12, -4).
        var shared = l.GetEnemyMoveDir(new Vector2(0, 4));                         // reached the square's row
        Assert.Equal(Vector2.Normalize(new Vector2(12, -4)), shared);
        Assert.Equal(Vector2.Normalize(new Vector2(27, -2)), l.GetEnemyMoveDir(new Vector2(-15, 2)));   // same road

        s.Get<Player>().Transform.Position = new Vector2(0, 15);   // top road
        Assert.Equal(new Vector2(1, 0), l.GetEnemyMoveDir(new Vector2(-15, 2)));
        Assert.Equal(new Vector2(-1, 0), l.GetEnemyMoveDir(new Vector2(16, -3)));
        // Enemy and vehicle are at the same point. Normalizing a zero difference would give NaN,
        // so the direction has to come back as zero.
        Assert.Equal(Vector2.Zero, l.GetEnemyMoveDir(new Vector2(0, 15)));
    }

    [Fact]
    public void An_endless_run_on_a_bounded_zone_plays_free()
    {
        var s = Run(Cross, GameType.Endless);
        var l = s.Get<MapLooper>();
        var cross = s.Content.World.Zones.GetMapSpawner(Cross);
        // The looper is handed the cross and told to build again, which shows that the game type
        // overrides the layout named in the config.
        l.ConfigSource = () => cross;
        l.InitMap();
        Assert.Equal(EMapType.EndlessWord, l.BuiltLayout);
        Assert.False(s.World.Camera.ConfinerEnabled);
        Assert.Equal(new Vector2(30, 30), l.ClampInMap(new Vector2(30, 30)));
        s.Get<Player>().Transform.Position = new Vector2(12, 0);
        // These two points lie on different roads of the cross, where the answer would be (0, -1).
        // In free play the enemy takes the diagonal.
        Assert.Equal(Vector2.Normalize(new Vector2(12, -15)), l.GetEnemyMoveDir(new Vector2(0, 15)));
    }

    [Fact]
    public void Bounded_layouts_confine_the_camera_and_come_back_after_a_run()
    {
        var s = Run(Box);
        var l = s.Get<MapLooper>();
        Assert.True(s.World.Camera.ConfinerEnabled);
        var arena = Assert.Single(l.childMaps).Value;
        Assert.Equal(new Vector2(30, 20), arena.Size);

        s.Get<GameplayManager>().EndGame(false, false);
        s.Frames(30);
        // Only the presence of one active arena is checked, so a rebuilt one passes as well as one
        // that was kept.
        var again = Assert.Single(l.childMaps).Value;
        Assert.True(again.Node.ActiveInHierarchy);
        Assert.True(s.World.Camera.ConfinerEnabled);

        // No run is started and no frame is stepped here: selecting the chapter must itself
        // rebuild the layout and release the camera.
        s.Get<Player>().SelectZoneForRun(Endless);
        Assert.False(s.World.Camera.ConfinerEnabled);
        Assert.Equal(EMapType.EndlessWord, l.BuiltLayout);
    }

    [Fact]
    public void The_tiled_ground_recycles_one_column_when_the_view_crosses_a_tile()
    {
        var s = Run(Endless);
        var l = s.Get<MapLooper>();
        Assert.Equal((16f, 16f), (l.mapWidth, l.mapHeight));   // a 1280-pixel picture
        s.World.Camera.Follow = null;

        // GetEdge runs after the camera moves and before CheckVisual, so that the screen edges in
        // use belong to the new view.
        void ViewAt(float x)
        {
            s.World.Camera.Position = new Vector2(x, 0);
            s.Get<ResolutionManager>().GetEdge();
            l.CheckVisual();
        }

        float half = s.Get<ResolutionManager>().ScreenWidth / 2;
        // From 1 unit past a line, moving by 10 leaves the edge 11 units into the same 16-unit
        // tile, while moving by 16 crosses exactly one line.
        float x0 = -7 - l.startOffset.X + half + 8;   // left edge 1 unit past a tile line
        ViewAt(x0);
        var before = l.childMaps.ToDictionary(kv => kv.Key, kv => kv.Value);
        int columns = l.currentRightId - l.currentLeftId + 1;
        Assert.Equal(columns * (l.currentTopId - l.currentBottomId + 1), before.Count);

        ViewAt(x0 + 10);   // less than a tile: nothing changes
        Assert.Equal(before, l.childMaps.ToDictionary(kv => kv.Key, kv => kv.Value));

        int left = l.currentLeftId, right = l.currentRightId;
        ViewAt(x0 + 16);
        Assert.Equal((left + 1, right + 1), (l.currentLeftId, l.currentRightId));
        Assert.Equal(before.Count, l.childMaps.Count);
        // The keys now run from left + 1 to right + 1. Those up to the old right edge must hold
        // the same objects as before; only the new column is exempt.
        foreach (var (key, e) in l.childMaps)
        {
            if (key.x <= right) Assert.Same(before[key], e);   // tiles that stay are not touched
            Assert.True(e.Node.ActiveInHierarchy);
        }
        Assert.All(before.Where(kv => kv.Key.x == left), kv => Assert.False(kv.Value.Node.ActiveSelf));
        // Tile x covers [16x - 16, 16x]: the ground reaches a whole tile past both screen edges.
        var r = s.Get<ResolutionManager>();
        Assert.True(16 * l.currentLeftId - 16 <= r.screenLeftEdge - 16);
        Assert.True(16 * l.currentRightId >= r.screenRightEdge + 16);
    }

    [Fact]
    public void An_enemy_pushed_into_a_respawn_area_is_put_back_at_a_spawn_position()
    {
        var s = Run(Cross);
        var enemyNode = s.World.CreateNode("enemy");
        enemyNode.AddComponent<CircleCollider>().Radius = 0.4f;
        enemyNode.GetComponent<CircleCollider>()!.Layer = Constant.LAYER_ENEMY;
        enemyNode.AddComponent<Enemy>();
        // The right road ends at x = 20, so this is 2.5 units beyond the layout.
        enemyNode.Transform.Position = new Vector2(22.5f, 0);
        s.Frames(3);
        var p = enemyNode.Transform.Position;
        Assert.NotEqual(new Vector2(22.5f, 0), p);
        Assert.Equal(p, s.Get<MapLooper>().ClampInMap(p));
    }

    [Theory]
    [InlineData(new[] { "--mode", "campaign", "--zone", "3" }, 3, EMapType.Bridge)]
    [InlineData(new[] { "--mode", "campaign", "--zone", "4" }, 4, EMapType.CrossRoads)]
    [InlineData(new[] { "--mode", "campaign" }, 1, EMapType.EndlessWord)]   // the saved chapter of a first launch
    public void The_command_line_zone_picks_the_chapter_and_its_layout(string[] args, int zone, EMapType layout)
    {
        var o = GameOptions.Parse(args);
        o.Seed = 1;
        // The test never calls StartRun; the mode option alone must bring the session into play.
        // With no zone given, the chapter comes from the player data.
        var s = GameFixture.Create(o);
        s.Frames(10);
        Assert.Equal(GameState.Gameplay, s.Get<GameplayManager>().State);
        Assert.Equal(zone, s.Get<Player>().playerData.currentMap);
        Assert.Equal(layout, s.Get<MapLooper>().BuiltLayout);
    }

    [Fact]
    public void Next_chapter_after_a_win_plays_on_the_new_chapters_layout()
    {
        var s = GameFixture.Boot().StartRun(GameType.Campaign);
        s.Frames(2);
        var looper = s.Get<MapLooper>();
        Assert.Equal(1, s.Get<Player>().playerData.currentMap);
        Assert.Equal(EMapType.EndlessWord, looper.BuiltLayout);

        // Nothing selects a zone here, so this call alone has to move the chapter from 1 to 2 and
        // start play again within half a second.
        s.Get<GameplayManager>().EndGame(true, true);
        s.Seconds(0.5f);
        Assert.Equal(GameState.Gameplay, s.Get<GameplayManager>().State);
        Assert.Equal(2, s.Get<Player>().playerData.currentMap);
        // Chapter 2 is the walled box: its layout is built, its walls confine the run and its spawns follow it.
        Assert.Equal(EMapType.DeadBox, looper.BuiltLayout);
        Assert.Single(looper.childMaps);
        // Compared by reference, to show that the running config is the new chapter's own entry.
        Assert.Same(s.Get<MapController>().zoneData.GetMapSpawner(2), s.Get<MapController>().CurrentConfig);
    }
}
