/*
 * Turns a UI canvas into raylib draw calls, once per call to Draw. The canvas fills a reused list,
 * and each picture, text or skeleton in it first goes through Clip, which sets the scissor, and
 * then to the draw method for its type. Pictures branch again into radial, nine-patch, tiled or
 * plain quads, all tinted with the element's colour and effective alpha. Text is measured and
 * broken into lines by TextLayout before it is placed. The list, the pressed-picture lookup and
 * the line-measuring delegate live in fields so that later frames reuse them, which ties an
 * instance to one drawing pass at a time.
 */
using System.Numerics;
using Gearstorm.Desktop.Art;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

/// <summary>
/// Draws the UI tree in its draw order (parents first, later siblings on top), clipping scroll viewports with the
/// scissor. Buttons show their pressed picture ("…_pressed" when the atlas has one), dim when they cannot react,
/// and the focused button gets a bright outline so keyboard and pad users always see where they are.
/// </summary>
public sealed class UiRenderer
{
    private readonly Atlas _atlas;
    private readonly TextDrawer _text;
    private readonly SkeletonPoser _poser;
    private readonly List<UiElement> _list = new(512);
    /// <summary>
    /// Maps a sprite id to the id to draw while pressed, which is the id itself when the atlas has
    /// no pressed picture. Entries stay for the renderer's life, so each id builds its candidate
    /// string and asks the atlas once.
    /// </summary>
    private readonly Dictionary<string, string> _pressed = new(StringComparer.Ordinal);
    private UiRect _scissor;
    private bool _scissorOn;

    public UiRenderer(Atlas atlas, TextDrawer text)
    {
        _atlas = atlas;
        _text = text;
        _poser = new SkeletonPoser(atlas);
    }

    /// <summary>
    /// Counts the elements that reached a draw method in the last Draw, including ones that method
    /// then skipped, such as an image with an empty sprite id.
    /// </summary>
    public int LastDrawn { get; private set; }

    public void Draw(UiCanvas canvas)
    {
        _list.Clear();
        canvas.CollectDrawList(_list);
        int drawn = 0;
        UiButton? focused = null;
        for (int i = 0; i < _list.Count; i++)
        {
            var e = _list[i];
            // Other elements draw nothing themselves, so they are passed over before they can
            // change the scissor.
            if (e is not UiImage && e is not UiText && e is not UiSkeleton) continue;
            Clip(e);
            float alpha = e.EffectiveAlpha;
            switch (e)
            {
                // A button is also a UiImage, so this case has to come before the image case.
                case UiButton b:
                    {
                        string id = b.IsPressed ? PressedId(b.SpriteId) : b.SpriteId;
                        var c = b.Color;
                        // Halves the colour but keeps its alpha: (200, 100, 50) becomes (100, 50,
                        // 25). Being disabled wins over hover, and a pressed button is not
                        // brightened.
                        if (!b.IsInteractableInHierarchy) c = new Color32((byte)(c.R / 2), (byte)(c.G / 2), (byte)(c.B / 2), c.A);
                        else if (b.IsHovered && !b.IsPressed) c = Brighten(c);
                        DrawImage(b, id, c, alpha);
                        if (b.IsFocused) focused = b;
                        break;
                    }
                case UiImage img:
                    DrawImage(img, img.SpriteId, img.Color, alpha);
                    break;
                case UiText t:
                    DrawText(t, alpha);
                    break;
                case UiSkeleton sk:
                    DrawSkeleton(sk, alpha);
                    break;
            }
            drawn++;
        }
        // Closed before the focus outline, which reaches outside the button and must not be cut by
        // the last element's viewport.
        EndClip();
        if (focused != null)
        {
            var r = focused.ScreenRect;
            var reg = _atlas.Get(UiPainter.Focus);
            // Five pixels out on every side, so a 100 by 40 button gets a 110 by 50 outline. It is
            // drawn after the whole list, so it lies over later elements too.
            DrawNPatch(reg, new Rectangle(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), Color.White);
        }
        LastDrawn = drawn;
    }

    private void DrawSkeleton(UiSkeleton sk, float alpha)
    {
        var pose = _poser.PoseOf(sk.State);
        if (pose.SpriteId.Length == 0) return;
        var reg = _atlas.Get(pose.SpriteId);
        var r = sk.ScreenRect;
        // Fit the picture into the rect, feet on its bottom edge.
        float k = MathF.Min(r.Width / reg.Width, r.Height / reg.Height);
        // The pose's scale comes after the fit, so a stretched pose may leave the rect. A 50 by 50
        // picture in a 100 by 200 rect has k = min(2, 4) = 2 and stands 100 by 100 at scale 1.
        float w = reg.Width * k * pose.Scale.X, h = reg.Height * k * pose.Scale.Y;
        // Pose offsets are fractions of the rect's height on both axes, and a positive y lifts the
        // picture.
        var foot = new Vector2(r.Center.X + pose.Offset.X * r.Height, r.Bottom - pose.Offset.Y * r.Height);
        var src = new Rectangle(reg.X, reg.Y, sk.FlipX ? -reg.Width : reg.Width, reg.Height);
        // The origin is the quad's bottom centre, so the pose turns about the feet. A negative
        // source width is how raylib mirrors a picture.
        Raylib.DrawTexturePro(_atlas.Texture, src, new Rectangle(foot.X, foot.Y, w, h), new Vector2(w * 0.5f, h), -pose.Rotation, TextDrawer.ToRaylib(sk.Color, alpha * pose.Alpha));
    }

    private string PressedId(string id)
    {
        if (_pressed.TryGetValue(id, out var p)) return p;
        var candidate = id + "_pressed";
        p = _atlas.Contains(candidate) ? candidate : id;
        _pressed[id] = p;
        return p;
    }

    private static Color32 Brighten(Color32 c) =>
        new((byte)Math.Min(255, c.R + 24), (byte)Math.Min(255, c.G + 24), (byte)Math.Min(255, c.B + 24), c.A);

    private void Clip(UiElement e)
    {
        if (!e.HasClip) { EndClip(); return; }
        var r = e.ScreenClipRect;
        // Returning early for an unchanged rectangle avoids ending and restarting the scissor,
        // which makes raylib flush its batch.
        if (_scissorOn && r == _scissor) return;
        if (_scissorOn) Raylib.EndScissorMode();
        _scissor = r;
        _scissorOn = true;
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void EndClip()
    {
        if (!_scissorOn) return;
        Raylib.EndScissorMode();
        _scissorOn = false;
    }

    private void DrawImage(UiImage img, string id, Color32 color, float alpha)
    {
        if (id.Length == 0) return;
        var tint = TextDrawer.ToRaylib(color, alpha);
        if (tint.A == 0) return;
        var reg = _atlas.Get(id);
        var rect = img.ScreenRect;
        // A radial fill is a flat pie in the tint colour; the picture is not shown, though an
        // empty id has already returned above.
        if (img.FillMethod == UiFillMethod.Radial)
        {
            DrawRadial(img, rect, tint);
            return;
        }
        var filled = img.FillMethod == UiFillMethod.None ? rect : img.FilledRect(rect);
        if (filled.Width < 0.5f || filled.Height < 0.5f) return;
        // A partly filled sliced image shrinks the whole panel to the filled part, so its border
        // stays intact instead of being cropped. This check precedes tiling, so a sliced region
        // with a border is never tiled.
        if (img.Sliced && reg.Border > 0)
        {
            DrawNPatch(reg, new Rectangle(filled.X, filled.Y, filled.Width, filled.Height), tint);
            return;
        }
        if (reg.Tiled && img.FillMethod == UiFillMethod.None)
        {
            DrawTiled(reg, filled, img.Canvas?.ScaleFactor ?? 1f, tint);
            return;
        }
        // Plain sprites show the same fraction of their picture as of their rect.
        float u0 = rect.Width > 0 ? (filled.X - rect.X) / rect.Width : 0, u1 = rect.Width > 0 ? (filled.Right - rect.X) / rect.Width : 1;
        float v0 = rect.Height > 0 ? (filled.Y - rect.Y) / rect.Height : 0, v1 = rect.Height > 0 ? (filled.Bottom - rect.Y) / rect.Height : 1;
        // With a 200 wide rect filled from the left to 50, u0 is 0 and u1 is 0.25, so a 64 wide
        // picture gives its first 16 pixels.
        var src = new Rectangle(reg.X + reg.Width * u0, reg.Y + reg.Height * v0, reg.Width * (u1 - u0), reg.Height * (v1 - v0));
        var dst = new Rectangle(filled.X, filled.Y, filled.Width, filled.Height);
        if (img.PreserveAspect && img.FillMethod == UiFillMethod.None && reg.Height > 0)
        {
            float aspect = reg.Width / (float)reg.Height;
            // Fits the picture inside and centres it: a 100 by 50 picture in an 80 by 80 rect has
            // aspect 2, so w = min(80, 160) = 80 and h = 40, with 20 left above and below.
            float w = MathF.Min(dst.Width, dst.Height * aspect), h = w / aspect;
            dst = new Rectangle(dst.X + (dst.Width - w) * 0.5f, dst.Y + (dst.Height - h) * 0.5f, w, h);
        }
        if (img.RotationDegrees != 0 && img.FillMethod == UiFillMethod.None)
        {
            // Turned about the centre; the screen's y runs down, so a counter-clockwise turn is negative here.
            var centre = new Rectangle(dst.X + dst.Width * 0.5f, dst.Y + dst.Height * 0.5f, dst.Width, dst.Height);
            Raylib.DrawTexturePro(_atlas.Texture, src, centre, new Vector2(dst.Width * 0.5f, dst.Height * 0.5f), -img.RotationDegrees, tint);
            return;
        }
        Raylib.DrawTexturePro(_atlas.Texture, src, dst, Vector2.Zero, 0, tint);
    }

    /// <summary>Ground pictures in the UI (chapter cards) repeat at their own pixel size instead of stretching.</summary>
    private void DrawTiled(AtlasRegion reg, UiRect rect, float scale, Color tint)
    {
        float tw = reg.Width * scale, th = reg.Height * scale;
        // The half pixel of slack stops rounding from adding a sliver of a tile at the far edge.
        // Both tile sizes must be above zero for the loops to advance.
        for (float y = rect.Y; y < rect.Bottom - 0.5f; y += th)
            for (float x = rect.X; x < rect.Right - 0.5f; x += tw)
            {
                float w = MathF.Min(tw, rect.Right - x), h = MathF.Min(th, rect.Bottom - y);
                // The last column and row are cut, not squeezed: 64 wide tiles over 100 leave 36,
                // which reads 36/64 of the picture's width.
                var src = new Rectangle(reg.X, reg.Y, reg.Width * w / tw, reg.Height * h / th);
                Raylib.DrawTexturePro(_atlas.Texture, src, new Rectangle(x, y, w, h), Vector2.Zero, 0, tint);
            }
    }

    private void DrawNPatch(AtlasRegion reg, Rectangle dst, Color tint)
    {
        // Corners never take more than half the rect, so thin bars keep their rounded ends.
        int b = reg.Border;
        var info = new NPatchInfo
        {
            Source = new Rectangle(reg.X, reg.Y, reg.Width, reg.Height),
            Left = b, Top = b, Right = b, Bottom = b,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(_atlas.Texture, info, dst, Vector2.Zero, 0, tint);
    }

    private static void DrawRadial(UiImage img, UiRect rect, Color tint)
    {
        // Cooldown wipes: a pie from the top, clockwise unless told otherwise (raylib angles run clockwise from +x).
        float sweep = img.FillAngleDegrees;
        if (sweep <= 0) return;
        var c = rect.Center;
        float radius = MathF.Max(rect.Width, rect.Height) * 0.5f;
        float start = -90f;
        // A sweep of 90 runs from -90 to 0 clockwise, or from -90 back to -180 the other way; the
        // call below puts the smaller angle first.
        float end = img.FillClockwise ? start + sweep : start - sweep;
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        // The factor is just over the square root of two, so the circle reaches the corners of
        // even a square rect, and the scissor trims the pie to the rect.
        Raylib.DrawCircleSector(c, radius * 1.42f, MathF.Min(start, end), MathF.Max(start, end), 36, tint);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Hands out one cached delegate that reads the text from a field, so no closure is allocated
    /// per text. Use the result before the next call, which changes the text it measures.
    /// </summary>
    private Func<float, float> WidestLine(string text)
    {
        _widestText = text;
        return _widestAt ??= WidestAt;
    }

    private string _widestText = "";
    private Func<float, float>? _widestAt;

    // The widest of the text's lines at a size (lines split at '\n' only: the box width decides wrapped ones).
    private float WidestAt(float size)
    {
        var text = _widestText;
        float widest = 0;
        // Start may equal the length: after a trailing break one last, empty line is measured,
        // then end + 1 passes the length and the loop stops.
        for (int start = 0; start <= text.Length;)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            widest = MathF.Max(widest, _text.MeasureRange(text, start, end - start, size));
            start = end + 1;
        }
        return widest;
    }

    private void DrawText(UiText t, float alpha)
    {
        var text = t.Text;
        if (text.Length == 0) return;
        var rect = t.ScreenRect;
        // The widest line is only needed when the canvas enlarges text; either way the size does
        // not go below 8 pixels.
        float size = MathF.Max(8f, t.Canvas != null && t.Canvas.TextScale > 1f ? t.DrawFontSize(WidestLine(text)) : t.ScreenFontSize);
        float lineHeight = size * 1.15f;
        // Zero tells TextLayout there is no width limit, so only explicit breaks end a line.
        float maxWidth = t.WordWrap ? rect.Width : 0f;
        var measure = new TextDrawer.SizedMeasure(_text, size);
        // Count the lines first, so the block can be placed as a whole.
        int lines = TextLayout.CountLines(text, maxWidth, measure);
        var f = t.Alignment.ToFactor();
        // The last line counts its size without the extra spacing: three lines at size 20 take 20
        // + 2 * 23 = 66.
        float blockH = size + (lines - 1) * lineHeight;
        float y = rect.Y + (rect.Height - blockH) * f.Y;
        // Ratio of drawn to authored size, which keeps the outline in proportion; the floor of 1
        // guards against dividing by a zero font size.
        float scale = size / MathF.Max(1f, t.FontSize);
        var color = TextDrawer.ToRaylib(t.Color, alpha);
        var outlineColor = TextDrawer.ToRaylib(t.OutlineColor, alpha);
        float outline = t.Outline ? t.OutlineWidth * scale : 0;
        for (int at = 0, n = 0; n < lines; n++)
        {
            // Must get the same width and measure as CountLines above, or the lines drawn would
            // not match the block height already used to place them.
            int len = TextLayout.NextLine(text, at, maxWidth, measure, out int next);
            // Spaces at a wrap point do not count towards the line's width.
            int trimmed = len;
            while (trimmed > 0 && text[at + trimmed - 1] == ' ') trimmed--;
            float w = _text.MeasureRange(text, at, trimmed, size);
            // Each line is aligned by its own width and set on whole pixels; y itself stays
            // unrounded, so rounding does not add up down the block.
            var pos = new Vector2(MathF.Round(rect.X + (rect.Width - w) * f.X), MathF.Round(y));
            _text.DrawRange(text, at, trimmed, pos, size, color, outline, outlineColor);
            y += lineHeight;
            if (next <= at) break;
            at = next;
        }
    }
}
