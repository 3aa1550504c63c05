using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Arena;

/// <summary>
/// One pooled piece of a layout: a ground tile, a bridge section or a whole arena. The art paints ground in
/// 2 x 2-unit tiles, so a picture is laid as a grid of those, with the element's walls drawn over it in the
/// picture's wall family. The cells are built once per instance and only re-laid when the picture changes, so
/// recycling tiles as the camera moves costs nothing.
/// </summary>
public sealed class MapElement : PoolingObject
{
    /// <summary>World size of one painted ground tile.</summary>
    public const float CellSize = 2f;
    /// <summary>Wall pieces are at most this big; large blocks are laid from fewer, bigger pieces.</summary>
    public const float MaxWallPiece = 3f;

    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<EnemyRespawnZone> _zones = new();
    private int _used;

    /// <summary>The element this instance was last laid out as.</summary>
    public MapElementConfig? Config { get; private set; }
    /// <summary>The picture on it; the looper sets it.</summary>
    public MapPicture? icon { get; private set; }
    public Vector2 Size { get; private set; }
    /// <summary>Sprites laid for the current picture (ground cells and wall pieces).</summary>
    public int SpriteCount => _used;

    /// <summary>Lays the element out at <paramref name="size"/> with <paramref name="picture"/>; nothing happens when both are unchanged.</summary>
    public void SetPicture(MapElementConfig config, MapPicture picture, Vector2 size)
    {
        if (ReferenceEquals(Config, config) && ReferenceEquals(icon, picture) && Size == size) return;
        Config = config;
        icon = picture;
        Size = size;
        Layout();
    }

    private void Layout()
    {
        _used = 0;
        var pic = icon!;
        var tint = pic.TintColor;
        string wallFamily = string.IsNullOrEmpty(pic.walls) ? pic.tiles : pic.walls;
        var walls = Config!.walls;

        // Ground runs under the walls too, so walls set back from the play area leave no gap.
        var min = -Size / 2;
        var max = Size / 2;
        if (walls != null)
            foreach (var w in walls)
            {
                min = Vector2.Min(min, w.center - w.size / 2);
                max = Vector2.Max(max, w.center + w.size / 2);
            }
        var area = max - min;
        int cols = Math.Max(1, (int)MathF.Ceiling(area.X / CellSize - 1e-4f));
        int rows = Math.Max(1, (int)MathF.Ceiling(area.Y / CellSize - 1e-4f));
        var cell = new Vector2(area.X / cols, area.Y / rows);
        var origin = min + cell / 2;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                var c = origin + new Vector2(x * cell.X, y * cell.Y);
                if (InsideAnyWall(walls, c, cell / 2)) continue;
                int variant = (int)(Hash(x, y) % 3);
                Place(pic.GroundTile(variant), c, cell, Constant.SORTING_LAYER_BackGround, 0, tint);
            }

        if (walls != null)
            foreach (var w in walls) LayWall(w, wallFamily, tint);
        for (int i = _used; i < _sprites.Count; i++) _sprites[i].Node.SetActive(false);

        LayRespawnZones();
    }

    private void LayWall(MapRect w, string family, Color32 tint)
    {
        float piece = Math.Clamp(MathF.Min(w.size.X, w.size.Y), 0.25f, MaxWallPiece);
        int nx = Math.Max(1, (int)MathF.Round(w.size.X / piece));
        int ny = Math.Max(1, (int)MathF.Round(w.size.Y / piece));
        var size = new Vector2(w.size.X / nx, w.size.Y / ny);
        var origin = w.center - w.size / 2 + size / 2;
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
                Place($"wall_{family}", origin + new Vector2(x * size.X, y * size.Y), size, Constant.SORTING_LAYER_OBSTACLE, 0, tint);
    }

    private void LayRespawnZones()
    {
        var areas = Config!.respawnAreas;
        int n = areas?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            if (i == _zones.Count)
            {
                var node = World.CreateNode("RespawnZone", Node);
                node.AddComponent<BoxCollider>();
                _zones.Add(node.AddComponent<EnemyRespawnZone>());
            }
            var zone = _zones[i];
            var box = zone.Node.GetComponent<BoxCollider>()!;
            box.IsTrigger = true;
            box.Layer = EnemyRespawnZone.Layer;
            box.Size = areas![i].size;
            zone.Transform.LocalPosition = areas[i].center;
            zone.Node.SetActive(true);
        }
        for (int i = n; i < _zones.Count; i++) _zones[i].Node.SetActive(false);
    }

    private void Place(string sprite, Vector2 localPos, Vector2 size, string layer, int order, Color32 tint)
    {
        SpriteRenderer r;
        if (_used < _sprites.Count) r = _sprites[_used];
        else
        {
            var node = World.CreateNode("Cell", Node);
            r = node.AddComponent<SpriteRenderer>();
            _sprites.Add(r);
        }
        _used++;
        r.SpriteId = sprite;
        r.Size = size;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        r.Color = tint;
        r.Transform.LocalPosition = localPos;
        r.Node.SetActive(true);
    }

    private static bool InsideAnyWall(List<MapRect>? walls, Vector2 c, Vector2 half)
    {
        if (walls == null) return false;
        foreach (var w in walls)
            if (w.Contains(c - half) && w.Contains(c + half)) return true;
        return false;
    }

    private static uint Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }
}
