using System.Diagnostics;
using System.Numerics;
using Gearstorm.Desktop.Art;
using Gearstorm.Engine;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Draws the world's live renderables from the atlas, in sorting-layer order, then sorting order, then the order
/// they went live (stable). Off-screen sprites are left out before sorting; atlas quads go into a
/// <see cref="QuadBatch"/>. Every buffer is reused, so a frame allocates nothing.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly Atlas _atlas;
    private readonly TextDrawer _text;
    private readonly SkeletonPoser _poser;
    private AtlasRegion _white;
    private Item[] _items = new Item[1024];
    private int _itemsUsed;
    private Node[] _nodes = new Node[1024];
    private Engine.Scene.Transform[] _poses = new Engine.Scene.Transform[1024];
    private Engine.Scene.Transform[] _parentPoses = new Engine.Scene.Transform[1024];
    private readonly DrawOrder _order = new();
    private readonly CoverGrid _cover = new();
    private readonly StackCap _stack = new();

    private enum QuadKind : byte { Other, Hidden, Sprite, Tiled, Sliced }

    /// <summary>
    /// A live renderable in view this frame, with what its sprite needs read once (atlas handle, pose, size, tint);
    /// a plain sprite's quad is worked out in the front-to-back pass and drawn from in the next.
    /// </summary>
    private struct Item
    {
        public Renderable R;
        public QuadKind Kind;
        public bool FlipX, FlipY;
        public int Handle, Layer, Order;
        public Vector2 Pos, Pivot;
        public float W, H, Rot, Flash, Alpha;
        public Color Tint;
        public Rectangle Src, Dst;
        public Vector2 Origin, Screen;
    }

    public WorldRenderer(Atlas atlas, TextDrawer text)
    {
        _atlas = atlas;
        _text = text;
        _poser = new SkeletonPoser(atlas);
        _white = atlas.Get(UiPainter.White);
        _batch = new QuadBatch(atlas.Texture);
    }

    private readonly QuadBatch _batch;

    public void Dispose() => _batch.Dispose();

    /// <summary>
    /// Stopwatch ticks spent so far in each stage of drawing the world, for the drawing bench: reading the live list,
    /// sorting, the front-to-back pass, the drawing pass (<see cref="StageTicks.Emit"/>, which includes
    /// <see cref="StageTicks.Submit"/>: handing the quads to the driver, which raylib's own batch does when the frame
    /// ends).
    /// </summary>
    public readonly record struct StageTicks(long Gather, long Sort, long Place, long Emit, long Submit, int Frames);

    private StageTicks _stages;

    public StageTicks Stages => _stages;

    /// <summary>Sprites and texts drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Sprites left out of the last frame because sprites in front hid every pixel of them.</summary>
    public int LastHidden { get; private set; }

    /// <summary>Whether sprites buried under opaque ones in front are left out (on; off to compare).</summary>
    public bool CullHidden { get; set; } = true;

    /// <summary>Window pixels per world unit for a view.</summary>
    public static float PixelsPerUnit(ViewCamera cam, float screenHeight) => screenHeight / (2f * MathF.Max(0.01f, cam.OrthographicSize));

    public static Vector2 WorldToScreen(Vector2 world, ViewCamera cam, Vector2 screen)
    {
        float ppu = PixelsPerUnit(cam, screen.Y);
        var d = world - cam.Center;
        return new Vector2(screen.X * 0.5f + d.X * ppu, screen.Y * 0.5f - d.Y * ppu);
    }

    public static Vector2 ScreenToWorld(Vector2 pixel, ViewCamera cam, Vector2 screen)
    {
        float ppu = PixelsPerUnit(cam, screen.Y);
        return cam.Center + new Vector2((pixel.X - screen.X * 0.5f) / ppu, (screen.Y * 0.5f - pixel.Y) / ppu);
    }

    public void Draw(World world, ViewCamera cam, int screenW, int screenH)
    {
        float ppu = PixelsPerUnit(cam, screenH);
        float halfW = screenW * 0.5f / ppu, halfH = screenH * 0.5f / ppu;
        long t0 = Stopwatch.GetTimestamp();
        int m = Gather(world.Renderables, cam, halfW, halfH);
        long t1 = Stopwatch.GetTimestamp();
        var sorted = _order.Sort();
        long t2 = Stopwatch.GetTimestamp();
        var tex = _atlas.Texture;
        PlaceSprites(sorted, cam, ppu, screenW, screenH);
        long t3 = Stopwatch.GetTimestamp();
        int drawn = 0;
        var items = _items;
        for (int k = 0; k < m; k++)
        {
            if (k + Ahead < m) CacheHint.Prefetch(ref items[sorted[k + Ahead]]);
            ref readonly var q = ref items[sorted[k]];
            var r = q.R;
            if (q.Kind == QuadKind.Hidden)
            {
                // Cues go over the whole world, so a buried sprite's letter still shows.
                if (ColourCues && r is SpriteRenderer hs && hs.Cue.Length > 0) _cues.Add((q.Screen, q.Dst.Height, hs.Cue, r.Alpha));
                continue;
            }
            if (q.Kind == QuadKind.Sprite)
            {
                // Only the comfort settings need the renderable itself again; the rest was read into the item.
                ref readonly var reg = ref _atlas.Region(q.Handle);
                if (HighContrast && ((SpriteRenderer)r).ContrastOutline) Outline(tex, reg, q.Src, q.Dst, q.Origin, q.Rot, q.Alpha, q.Handle);
                Put(q.Src, q.Dst, q.Origin, q.Rot, q.Tint);
                if (ColourCues && r is SpriteRenderer sp && sp.Cue.Length > 0) _cues.Add((q.Screen, q.Dst.Height, sp.Cue, q.Alpha));
                int fh;
                if (q.Flash > 0.01f && (fh = _atlas.FlashHandle(q.Handle)) >= 0)
                {
                    // Hit flash: the white silhouette over the sprite, same blend mode so the batch holds.
                    ref readonly var fr = ref _atlas.Region(fh);
                    var fsrc = new Rectangle(fr.X + (q.Src.X - reg.X), fr.Y + (q.Src.Y - reg.Y), q.Src.Width, q.Src.Height);
                    Put(fsrc, q.Dst, q.Origin, q.Rot, new Color(255, 255, 255, (int)(Math.Min(1f, q.Flash) * 220 * q.Alpha)));
                }
                drawn++;
                continue;
            }
            if (q.Kind == QuadKind.Tiled)
            {
                ref readonly var reg = ref _atlas.Region(q.Handle);
                float tileW = reg.Width / (float)Catalog.PixelsPerUnit, tileH = reg.Height / (float)Catalog.PixelsPerUnit;
                drawn += DrawTiled(reg, q.Pos - new Vector2(q.W * q.Pivot.X, q.H * q.Pivot.Y), q.W, q.H, tileW, tileH, cam, ppu, halfW, halfH, screenW, screenH, q.Tint);
                continue;
            }
            if (q.Kind == QuadKind.Sliced)
            {
                // Nine-slice panels; plain sprites were placed above.
                ref readonly var reg = ref _atlas.Region(q.Handle);
                var screen = new Vector2(screenW * 0.5f + (q.Pos.X - cam.Center.X) * ppu, screenH * 0.5f - (q.Pos.Y - cam.Center.Y) * ppu);
                var dst = new Rectangle(screen.X, screen.Y, q.W * ppu, q.H * ppu);
                var origin = new Vector2(dst.Width * q.Pivot.X, dst.Height * (1f - q.Pivot.Y));
                var info = new NPatchInfo
                {
                    Source = new Rectangle(reg.X, reg.Y, reg.Width, reg.Height),
                    Left = reg.Border, Top = reg.Border, Right = reg.Border, Bottom = reg.Border,
                    Layout = NPatchLayout.NinePatch,
                };
                _batch.Flush();
                Raylib.DrawTextureNPatch(tex, info, dst, origin, q.Rot, q.Tint);
                drawn++;
                continue;
            }
            var t = r.Transform;
            var pos = t.Position;
            switch (r)
            {
                case LineRenderer line: drawn += DrawLine(line, cam, ppu, screenW, screenH); continue;
                case TrailRenderer trail: drawn += DrawTrail(trail, cam, ppu, screenW, screenH); continue;
                case ParticleBurst burst: drawn += DrawParticles(burst, cam, ppu, halfW, halfH, screenW, screenH); continue;
                case SkeletonAnimation sk: drawn += DrawSkeleton(sk, pos, t, cam, ppu, halfW, halfH, screenW, screenH); continue;
                case WorldText wt:
                {
                    if (wt.Text.Length == 0) continue;
                    if (MathF.Abs(pos.X - cam.Center.X) > halfW + 2 || MathF.Abs(pos.Y - cam.Center.Y) > halfH + 1) continue;
                    float px = wt.Size * ppu * MathF.Abs(t.LossyScale.Y);
                    var me = _text.Measure(wt.Text, px);
                    var screen = new Vector2(screenW * 0.5f + (pos.X - cam.Center.X) * ppu, screenH * 0.5f - (pos.Y - cam.Center.Y) * ppu);
                    // The pivot's y counts from the bottom, as in the world.
                    var topLeft = screen - new Vector2(me.X * wt.Pivot.X, me.Y * (1f - wt.Pivot.Y));
                    _batch.Flush();
                    _text.Draw(wt.Text, topLeft, px, TextDrawer.ToRaylib(r.Color, r.Alpha),
                        wt.Outline ? MathF.Max(1.5f, px * 0.08f) : 0, TextDrawer.ToRaylib(wt.OutlineColor, r.Alpha));
                    drawn++;
                    continue;
                }
            }
        }
        _batch.Flush();
        if (_cues.Count > 0) DrawCues();
        LastDrawn = drawn;
        _stages = new StageTicks(_stages.Gather + (t1 - t0), _stages.Sort + (t2 - t1), _stages.Place + (t3 - t2),
            _stages.Emit + (Stopwatch.GetTimestamp() - t3), _batch.SubmitTicks, _stages.Frames + 1);
    }

    private const int Ahead = 16;

    // Handle of a sprite with no picture (an empty id): it is never drawn.
    private const int NoPicture = int.MaxValue;

    // Reads the live list in three sweeps, each following one more link (the renderable, its node, its transform):
    // the objects lie scattered in memory, and a sweep's reads do not wait on one another, so the processor
    // fetches many at once instead of one chain at a time. What cannot show (faded out, no picture, a sprite wholly
    // off the view) is left out before sorting; a sprite's atlas handle, pose, size and tint are read once here.
    private int Gather(RenderList list, ViewCamera cam, float halfW, float halfH)
    {
        int n = list.Count;
        if (_items.Length < n)
        {
            Array.Resize(ref _items, Math.Max(n, _items.Length * 2));
            _nodes = new Node[_items.Length];
            _poses = new Engine.Scene.Transform[_items.Length];
            _parentPoses = new Engine.Scene.Transform[_items.Length];
        }
        var items = _items;
        var nodes = _nodes;
        var poses = _poses;
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            if (i + Ahead < n) CacheHint.Prefetch(list[i + Ahead], threeLines: true);
            var r = list[i];
            float alpha = r.Alpha * (r.Color.A / 255f);
            if (alpha <= 0.004f) continue;
            ref var it = ref items[m];
            if (r is SpriteRenderer s)
            {
                int h = s.DrawHandle;
                if (h < 0) s.DrawHandle = h = s.SpriteId.Length == 0 ? NoPicture : _atlas.Handle(s.SpriteId);
                if (h == NoPicture) continue;
                ref readonly var reg = ref _atlas.Region(h);
                it.Kind = reg.Tiled ? QuadKind.Tiled : s.Sliced && reg.Border > 0 ? QuadKind.Sliced : QuadKind.Sprite;
                it.Handle = h;
                var size = s.Size != Vector2.Zero ? s.Size : new Vector2(reg.Width, reg.Height) / Catalog.PixelsPerUnit;
                it.W = size.X;
                it.H = size.Y;
                it.Pivot = s.Pivot;
                it.FlipX = s.FlipX;
                it.FlipY = s.FlipY;
                it.Flash = s.Flash;
                it.Alpha = s.Alpha;
                it.Tint = TextDrawer.ToRaylib(s.Color, s.Alpha);
            }
            else it.Kind = QuadKind.Other;
            it.R = r;
            it.Layer = r.SortingLayerIndex;
            it.Order = r.SortingOrder;
            nodes[m] = r.Node;
            m++;
        }
        for (int j = 0; j < m; j++)
        {
            if (j + Ahead < m) CacheHint.Prefetch(nodes[j + Ahead], threeLines: true);
            var node = nodes[j];
            poses[j] = node.Transform;
            nodes[j] = node.Parent!;
        }
        // A child's pose is checked against its parent's, so the parents' transforms are fetched ahead too.
        var parentPoses = _parentPoses;
        for (int j = 0; j < m; j++)
        {
            if (j + Ahead < m && nodes[j + Ahead] != null) CacheHint.Prefetch(nodes[j + Ahead], threeLines: true);
            parentPoses[j] = nodes[j]?.Transform!;
        }
        _order.Clear();
        for (int j = 0; j < m; j++)
        {
            ref var it = ref items[j];
            if (j + Ahead < m)
            {
                CacheHint.Prefetch(poses[j + Ahead], threeLines: true);
                CacheHint.Prefetch(parentPoses[j + Ahead], threeLines: true);
            }
            if (it.Kind != QuadKind.Other)
            {
                var t = poses[j];
                t.GetWorldPose(out var pos, out float turn, out var scale);
                float w = it.W * MathF.Abs(scale.X), hh = it.H * MathF.Abs(scale.Y);
                if (it.Kind == QuadKind.Tiled)
                {
                    // A tile drawn at its own size or smaller is a plain sprite.
                    ref readonly var reg = ref _atlas.Region(it.Handle);
                    float tileW = reg.Width / (float)Catalog.PixelsPerUnit, tileH = reg.Height / (float)Catalog.PixelsPerUnit;
                    if (!(w > tileW * 1.01f || hh > tileH * 1.01f)) it.Kind = reg.Border > 0 && ((SpriteRenderer)it.R).Sliced ? QuadKind.Sliced : QuadKind.Sprite;
                }
                if (it.Kind != QuadKind.Tiled)
                {
                    float reach = MathF.Max(w, hh);
                    if (MathF.Abs(pos.X - cam.Center.X) > halfW + reach || MathF.Abs(pos.Y - cam.Center.Y) > halfH + reach) continue;
                }
                it.Pos = pos;
                it.W = w;
                it.H = hh;
                it.Rot = -turn;
                it.FlipX ^= scale.X < 0;
                it.FlipY ^= scale.Y < 0;
            }
            _order.Add(it.Layer, it.Order, j);
        }
        // Let go of what last frame held past this one's end.
        if (m < _itemsUsed)
        {
            Array.Clear(items, m, _itemsUsed - m);
            Array.Clear(nodes, m, _itemsUsed - m);
            Array.Clear(poses, m, _itemsUsed - m);
            Array.Clear(parentPoses, m, _itemsUsed - m);
        }
        _itemsUsed = m;
        return _order.Count;
    }

    // Walks the sorted list from the front: works out each plain sprite's quad, leaves out one whose every pixel
    // lies under opaque cores of sprites already passed (so drawn later, on top), and adds the cores of the
    // (nearly) opaque ones to the grid. Only what cannot show goes, so the picture does not change.
    private void PlaceSprites(ReadOnlySpan<int> sorted, ViewCamera cam, float ppu, int screenW, int screenH)
    {
        _cover.Reset(screenW, screenH);
        _stack.Reset();
        int hidden = 0;
        float pad = HighContrast ? 2.5f * 2f + 1f : 0f;
        var items = _items;
        for (int k = sorted.Length - 1; k >= 0; k--)
        {
            if (k >= Ahead) CacheHint.Prefetch(ref items[sorted[k - Ahead]]);
            ref var q = ref items[sorted[k]];
            if (q.Kind != QuadKind.Sprite) continue;
            ref readonly var reg = ref _atlas.Region(q.Handle);
            bool flipX = q.FlipX, flipY = q.FlipY;
            var screen = new Vector2(screenW * 0.5f + (q.Pos.X - cam.Center.X) * ppu, screenH * 0.5f - (q.Pos.Y - cam.Center.Y) * ppu);
            var dst = new Rectangle(screen.X, screen.Y, q.W * ppu, q.H * ppu);
            var pivot = q.Pivot;
            var origin = new Vector2(dst.Width * pivot.X, dst.Height * (1f - pivot.Y));
            var full = origin;
            float kx = dst.Width / reg.Width, ky = dst.Height / reg.Height;
            Rectangle src;
            if (reg.IsTrimmed)
            {
                // Only the visible part: a smaller quad placed where that part falls in the full picture.
                int left = flipX ? reg.Width - reg.TrimX - reg.TrimWidth : reg.TrimX;
                int top = flipY ? reg.Height - reg.TrimY - reg.TrimHeight : reg.TrimY;
                origin = new Vector2(origin.X - left * kx, origin.Y - top * ky);
                dst = new Rectangle(dst.X, dst.Y, reg.TrimWidth * kx, reg.TrimHeight * ky);
                src = new Rectangle(reg.X + reg.TrimX, reg.Y + reg.TrimY, flipX ? -reg.TrimWidth : reg.TrimWidth, flipY ? -reg.TrimHeight : reg.TrimHeight);
            }
            else src = new Rectangle(reg.X, reg.Y, flipX ? -reg.Width : reg.Width, flipY ? -reg.Height : reg.Height);
            float rot = q.Rot;
            var tint = q.Tint;
            q.Src = src; q.Dst = dst; q.Origin = origin; q.Screen = screen;
            if (!CullHidden) continue;

            // The quad spans, from the pivot, -origin to -origin + size (turned by rot about the pivot).
            float cos = 1f, sin = 0f, bx0, by0, bx1, by1;
            if (rot != 0f)
            {
                (sin, cos) = MathF.SinCos(rot * (MathF.PI / 180f));
                Bounds(screen, -origin.X, -origin.Y, dst.Width, dst.Height, cos, sin, out bx0, out by0, out bx1, out by1);
            }
            else
            {
                // The same sums as the turned case at no turn, so a quad falls on the same cells.
                bx0 = screen.X + -origin.X;
                by0 = screen.Y + -origin.Y;
                bx1 = screen.X + (-origin.X + dst.Width);
                by1 = screen.Y + (-origin.Y + dst.Height);
            }
            if (_cover.IsHidden(bx0 - pad, by0 - pad, bx1 + pad, by1 + pad) || !_stack.Admit(PictureKey(reg, flipX, flipY, dst, rot, tint), screen.X, screen.Y))
            {
                q.Kind = QuadKind.Hidden;
                hidden++;
                continue;
            }
            int coreAlpha = reg.CoreAlpha * tint.A / 255;
            if (!reg.HasCore || coreAlpha < CoverGrid.DenseAlpha) continue;
            int cl = flipX ? reg.Width - reg.CoreX - reg.CoreWidth : reg.CoreX;
            int ct = flipY ? reg.Height - reg.CoreY - reg.CoreHeight : reg.CoreY;
            float ox = cl * kx - full.X, oy = ct * ky - full.Y, cw = reg.CoreWidth * kx, ch = reg.CoreHeight * ky;
            if (rot == 0f) _cover.Cover(screen.X + ox, screen.Y + oy, screen.X + ox + cw, screen.Y + oy + ch, coreAlpha);
            else
            {
                // Turned: the upright square inside the circle inside the turned core.
                float mx = ox + cw * 0.5f, my = oy + ch * 0.5f;
                float ccx = screen.X + mx * cos - my * sin, ccy = screen.Y + mx * sin + my * cos;
                float half = MathF.Min(cw, ch) * 0.5f * 0.7071f;
                _cover.Cover(ccx - half, ccy - half, ccx + half, ccy + half, coreAlpha);
            }
        }
        LastHidden = hidden;
    }

    // What makes two copies draw the same pixels: the picture, its flip, size, turn and tint.
    private static long PictureKey(in AtlasRegion reg, bool flipX, bool flipY, Rectangle dst, float rot, Color tint)
    {
        long key = (long)(uint)reg.X | ((long)reg.Y << 13) | ((flipX ? 1L : 0L) << 26) | ((flipY ? 1L : 0L) << 27);
        key |= (long)((int)MathF.Round(dst.Width) & 0x3FF) << 28 | (long)((int)MathF.Round(dst.Height) & 0x3FF) << 38;
        key |= (long)((int)MathF.Round(rot) & 0x3FF) << 48;
        return key ^ ((long)(uint)(tint.R | tint.G << 8 | tint.B << 16 | tint.A << 24) * 0x9E3779B1L);
    }

    /// <summary>Window bounds of a rect at offset (ox, oy) from a pivot, size (w, h), turned about the pivot.</summary>
    private static void Bounds(Vector2 pivot, float ox, float oy, float w, float h, float cos, float sin,
        out float x0, out float y0, out float x1, out float y1)
    {
        x0 = y0 = float.MaxValue;
        x1 = y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float px = ox + ((i & 1) != 0 ? w : 0), py = oy + ((i & 2) != 0 ? h : 0);
            float x = pivot.X + px * cos - py * sin, y = pivot.Y + px * sin + py * cos;
            if (x < x0) x0 = x;
            if (x > x1) x1 = x;
            if (y < y0) y0 = y;
            if (y > y1) y1 = y;
        }
    }

    /// <summary>The colour-blind cue setting: sprites with a cue get their letter drawn over them.</summary>
    public bool ColourCues { get; set; }

    private readonly List<(Vector2 At, float Height, string Text, float Alpha)> _cues = new();

    // Cues go over everything of the world, so a neighbour's sprite never hides one.
    private void DrawCues()
    {
        foreach (var (at, height, text, alpha) in _cues)
        {
            float px = MathF.Max(14f, height * 0.45f);
            var m = _text.Measure(text, px);
            var colour = new Color(255, 255, 255, (int)(255 * Math.Clamp(alpha, 0f, 1f)));
            _text.Draw(text, at - m / 2, px, colour, MathF.Max(1.5f, px * 0.12f), new Color(0, 0, 0, (int)colour.A));
        }
        _cues.Clear();
    }

    /// <summary>The high-contrast setting: sprites marked for it get a bright outline.</summary>
    public bool HighContrast { get; set; }

    private static readonly Color OutlineColour = new(255, 244, 96, 255);
    private static readonly Vector2[] OutlineOffsets =
        [new(2.5f, 0), new(-2.5f, 0), new(0, 2.5f), new(0, -2.5f), new(1.8f, 1.8f), new(-1.8f, 1.8f), new(1.8f, -1.8f), new(-1.8f, -1.8f)];

    // The sprite's silhouette drawn a little off in eight directions beneath the sprite: a dark ring, then a
    // bright one inside it, so the outline reads on light and dark ground alike. A sprite without a silhouette
    // gets the dark ring only, from its own picture.
    private void Outline(Texture2D tex, in AtlasRegion reg, Rectangle src, Rectangle dst, Vector2 origin, float rot, float alpha, int handle)
    {
        byte a = (byte)(255 * Math.Clamp(alpha, 0f, 1f));
        int fh = _atlas.FlashHandle(handle);
        bool bright = fh >= 0;
        var fr = bright ? _atlas.Region(fh) : default;
        var from = bright ? new Rectangle(fr.X + (src.X - reg.X), fr.Y + (src.Y - reg.Y), src.Width, src.Height) : src;
        Ring(tex, from, dst, origin, rot, 2f, new Color((byte)0, (byte)0, (byte)0, a));
        if (bright) Ring(tex, from, dst, origin, rot, 1.1f, new Color(OutlineColour.R, OutlineColour.G, OutlineColour.B, a));
    }

    private void Ring(Texture2D tex, Rectangle from, Rectangle dst, Vector2 origin, float rot, float scale, Color colour)
    {
        foreach (var o in OutlineOffsets)
            Put(from, new Rectangle(dst.X + o.X * scale, dst.Y + o.Y * scale, dst.Width, dst.Height), origin, rot, colour);
    }

    /// <summary>One quad of the atlas; kept too while a frame is being recorded.</summary>
    private void Put(Rectangle src, Rectangle dst, Vector2 origin, float rot, Color tint)
    {
        _batch.Put(src, dst, origin, rot, tint);
        if (_recording != null) _recording.Add(new RecordedQuad(src, dst, origin, rot, tint));
    }

    /// <summary>An atlas quad as handed to raylib.</summary>
    public readonly record struct RecordedQuad(Rectangle Src, Rectangle Dst, Vector2 Origin, float Rot, Color Tint);

    private List<RecordedQuad>? _recording;

    /// <summary>
    /// Draws a frame and keeps every atlas quad it hands to raylib, in order (for the drawing bench, which replays
    /// them straight to raylib to compare the cost of building them). Text and nine-slice panels are not kept.
    /// </summary>
    public void Record(World world, ViewCamera cam, int screenW, int screenH, List<RecordedQuad> into)
    {
        _recording = into;
        try { Draw(world, cam, screenW, screenH); }
        finally { _recording = null; }
    }

    private Vector2 ToScreen(Vector2 world, ViewCamera cam, float ppu, int screenW, int screenH) =>
        new(screenW * 0.5f + (world.X - cam.Center.X) * ppu, screenH * 0.5f - (world.Y - cam.Center.Y) * ppu);

    /// <summary>One band from a to b (world units), width in world units, as a rotated quad of the sprite.</summary>
    private void Band(AtlasRegion reg, Vector2 a, Vector2 b, float width, Color tint, ViewCamera cam, float ppu, int sw, int sh)
    {
        var pa = ToScreen(a, cam, ppu, sw, sh);
        var pb = ToScreen(b, cam, ppu, sw, sh);
        var d = pb - pa;
        float len = d.Length();
        if (len < 0.01f || width <= 0) return;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float wpx = width * ppu;
        var src = new Rectangle(reg.X, reg.Y, reg.Width, reg.Height);
        Put(src, new Rectangle(pa.X, pa.Y, len, wpx), new Vector2(0, wpx * 0.5f), angle, tint);
    }

    private AtlasRegion LineSprite(string id) => id.Length == 0 ? _white : _atlas.Get(id);

    private int DrawLine(LineRenderer line, ViewCamera cam, float ppu, int sw, int sh)
    {
        int n = line.Points.Count;
        if (n < 2) return 0;
        var reg = LineSprite(line.SpriteId);
        int segments = line.Closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            float t0 = i / (float)segments, t1 = (i + 1) / (float)segments;
            float mid = (t0 + t1) * 0.5f;
            var c = Color32.Lerp(line.Color, line.EndColor, mid);
            Band(reg, line.GetWorldPoint(i), line.GetWorldPoint((i + 1) % n), line.WidthAt(mid), TextDrawer.ToRaylib(c, line.Alpha), cam, ppu, sw, sh);
        }
        return 1;
    }

    private int DrawTrail(TrailRenderer trail, ViewCamera cam, float ppu, int sw, int sh)
    {
        int n = trail.PointCount;
        if (n < 2) return 0;
        var reg = _white;
        for (int i = 0; i < n - 1; i++)
        {
            float life = (trail.GetLife01(i) + trail.GetLife01(i + 1)) * 0.5f;
            var c = Color32.Lerp(trail.Color, trail.EndColor, life);
            float w = trail.StartWidth + (trail.EndWidth - trail.StartWidth) * life;
            Band(reg, trail.GetPoint(i), trail.GetPoint(i + 1), w, TextDrawer.ToRaylib(c, trail.Alpha), cam, ppu, sw, sh);
        }
        return 1;
    }

    private int DrawParticles(ParticleBurst burst, ViewCamera cam, float ppu, float halfW, float halfH, int sw, int sh)
    {
        var ps = burst.Particles;
        if (ps.Length == 0) return 0;
        var reg = LineSprite(burst.SpriteId);
        var src = new Rectangle(reg.X, reg.Y, reg.Width, reg.Height);
        int n = 0;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            float size = burst.SizeOf(p);
            if (size <= 0 || MathF.Abs(p.Position.X - cam.Center.X) > halfW + size || MathF.Abs(p.Position.Y - cam.Center.Y) > halfH + size) continue;
            var c = burst.ColorOf(p);
            if (c.A == 0) continue;
            var at = ToScreen(p.Position, cam, ppu, sw, sh);
            // Size is the particle's larger side; the picture keeps its aspect.
            float k = size * ppu / MathF.Max(reg.Width, reg.Height);
            float w = reg.Width * k, h = reg.Height * k;
            Put(src, new Rectangle(at.X, at.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -p.Rotation, TextDrawer.ToRaylib(c));
            n++;
        }
        return n;
    }

    private int DrawSkeleton(SkeletonAnimation sk, Vector2 pos, Engine.Scene.Transform t, ViewCamera cam, float ppu, float halfW, float halfH, int sw, int sh)
    {
        var pose = _poser.PoseOf(sk.State);
        if (pose.SpriteId.Length == 0) return 0;
        var reg = _atlas.Get(pose.SpriteId);
        var scale = t.LossyScale;
        var size = sk.Size != Vector2.Zero ? sk.Size : new Vector2(reg.Width, reg.Height) / Catalog.PixelsPerUnit;
        float w = size.X * MathF.Abs(scale.X) * pose.Scale.X, h = size.Y * MathF.Abs(scale.Y) * pose.Scale.Y;
        if (MathF.Abs(pos.X - cam.Center.X) > halfW + w || MathF.Abs(pos.Y - cam.Center.Y) > halfH + h) return 0;
        bool flipX = scale.X < 0;
        var at = ToScreen(pos + new Vector2(pose.Offset.X * (flipX ? -1 : 1), pose.Offset.Y) * size.Y, cam, ppu, sw, sh);
        var src = new Rectangle(reg.X, reg.Y, flipX ? -reg.Width : reg.Width, reg.Height);
        var dst = new Rectangle(at.X, at.Y, w * ppu, h * ppu);
        Put(src, dst, new Vector2(dst.Width * 0.5f, dst.Height * 0.5f), -(t.Rotation + pose.Rotation), TextDrawer.ToRaylib(sk.Color, sk.Alpha * pose.Alpha));
        return 1;
    }

    /// <summary>
    /// Repeats a ground tile over a rect (bottom-left origin, world units); only the tiles in view are drawn and the
    /// last row and column are cut to the rect. Ground does not rotate.
    /// </summary>
    private int DrawTiled(AtlasRegion reg, Vector2 min, float w, float h, float tw, float th, ViewCamera cam, float ppu,
        float halfW, float halfH, int screenW, int screenH, Color tint)
    {
        float x0 = MathF.Max(min.X, cam.Center.X - halfW - tw), x1 = MathF.Min(min.X + w, cam.Center.X + halfW + tw);
        float y0 = MathF.Max(min.Y, cam.Center.Y - halfH - th), y1 = MathF.Min(min.Y + h, cam.Center.Y + halfH + th);
        if (x0 >= x1 || y0 >= y1) return 0;
        int c0 = (int)MathF.Floor((x0 - min.X) / tw), c1 = (int)MathF.Ceiling((x1 - min.X) / tw);
        int r0 = (int)MathF.Floor((y0 - min.Y) / th), r1 = (int)MathF.Ceiling((y1 - min.Y) / th);
        int n = 0;
        for (int r = r0; r < r1; r++)
            for (int c = c0; c < c1; c++)
            {
                float wx = min.X + c * tw, wy = min.Y + r * th;
                float cw = MathF.Min(tw, min.X + w - wx), ch = MathF.Min(th, min.Y + h - wy);
                if (cw <= 0 || ch <= 0) continue;
                // World y grows up: a cut tile keeps its bottom part, which is the bottom of the source too.
                float sw = reg.Width * cw / tw, sh = reg.Height * ch / th;
                var src = new Rectangle(reg.X, reg.Y + reg.Height - sh, sw, sh);
                float sx = screenW * 0.5f + (wx - cam.Center.X) * ppu;
                float sy = screenH * 0.5f - (wy + ch - cam.Center.Y) * ppu;
                // A hair of overlap hides seams from rounding.
                Put(src, new Rectangle(sx, sy, cw * ppu + 0.5f, ch * ppu + 0.5f), Vector2.Zero, 0, tint);
                n++;
            }
        return n;
    }
}
