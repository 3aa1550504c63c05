/*
 * Builds and animates the UI elements that screens are made of, holding no state beyond shared
 * tween delegates. Each placing builder creates an element, adds it to the given parent, places it
 * by alignment, offset and size, and returns it so the caller can keep it or change its defaults.
 * Builders share parts: the shade starts as an image, and a button gets a child text that the
 * label helpers later find by name. The tween helpers pass an element, a getter and setter pair
 * and a target value to the world's tweens and return the handle.
 */
using Gearstorm.Engine.Scene;
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Screens;

/// <summary>Small builders so every screen lays out its controls the same way.</summary>
public static class UiKit
{
    public static UiElement Group(UiElement parent, string name, UiAlign align, Vector2 pos, Vector2 size) =>
        parent.Add(new UiElement(name).Place(align, pos, size));

    public static UiImage Image(UiElement parent, string name, string sprite, UiAlign align, Vector2 pos, Vector2 size, Color32? color = null)
    {
        // A null colour becomes white here; Text and Lines fall back to UiColors.Text instead.
        var img = parent.Add(new UiImage(name) { SpriteId = sprite, Color = color ?? Color32.White }).Place(align, pos, size);
        // Pictures let presses through unless the caller turns this back on, so an icon laid over
        // a button does not take its clicks.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>The shade over the whole screen behind a popup; it swallows presses meant for what lies below.</summary>
    public static UiImage Dim(UiElement root)
    {
        var dim = Image(root, "Dim", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero, UiColors.Dim);
        dim.Stretch();
        // Must come after the Image call, which has just turned this off.
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>A nine-slice panel that swallows presses meant for what lies below.</summary>
    public static UiImage Panel(UiElement parent, string name, UiAlign align, Vector2 pos, Vector2 size)
    {
        var img = parent.Add(new UiImage(name) { SpriteId = UiSprites.Panel, Sliced = true }).Place(align, pos, size);
        img.RaycastTarget = true;
        return img;
    }

    public static UiText Text(UiElement parent, string name, string text, UiAlign align, Vector2 pos, Vector2 size,
        float fontSize = 24f, UiAlign textAlign = UiAlign.Center, Color32? color = null)
    {
        // Digits of equal width keep a counting number, such as a wallet total, from shifting
        // sideways as it changes.
        return parent.Add(new UiText(name)
        {
            Text = text, FontSize = fontSize, Alignment = textAlign, Color = color ?? UiColors.Text, Outline = true,
            TabularDigits = true,
        }).Place(align, pos, size);
    }

    /// <summary>A button with a centred label (child "Label").</summary>
    public static UiButton Button(UiElement parent, string name, string label, UiAlign align, Vector2 pos, Vector2 size,
        bool primary = false, float fontSize = 24f)
    {
        var b = parent.Add(new UiButton(name) { SpriteId = primary ? UiSprites.ButtonPrimary : UiSprites.Button, Sliced = true })
            .Place(align, pos, size);
        // SetLabel and Label look this child up by its name: under another name SetLabel would do
        // nothing and Label would return an empty string.
        var t = b.Add(new UiText("Label") { Text = label, FontSize = fontSize, Outline = true });
        t.Stretch(6, 2, 6, 2);
        return b;
    }

    public static UiLines Lines(UiElement parent, string name, string text, UiAlign align, Vector2 pos, Vector2 size,
        float fontSize = 24f, UiAlign textAlign = UiAlign.Center, Color32? color = null, bool wrap = false)
    {
        var l = parent.Add(new UiLines(name, fontSize, color ?? UiColors.Text, textAlign, wrap)).Place(align, pos, size);
        // Set after Place, because UiLines wraps and centres by the size it has when its text
        // changes. An empty text creates no rows here, since a new UiLines already holds one.
        l.Text = text;
        return l;
    }

    public static void SetLabel(UiButton b, string label)
    {
        if (b.Find("Label") is UiText t) t.Text = label;
    }

    public static string Label(UiButton b) => b.Find("Label") is UiText t ? t.Text : "";

    public static UiBlocker Blocker(UiElement parent, string name = "BlockPanel")
    {
        var b = parent.Add(new UiBlocker(name));
        // Starts switched off; the caller activates it when it is needed.
        b.SetActive(false);
        return b;
    }

    // ---- tweens on UI elements --------------------------------------------------------------------------------

    private static readonly Func<object, Vector2> GetPos = static o => ((UiElement)o).AnchoredPosition;
    /// <summary>
    /// These delegates capture nothing and receive the element as an argument, so one pair serves
    /// all tweens of its kind without a closure per call. The cast is unchecked, so the target must
    /// be a UiElement.
    /// </summary>
    private static readonly Action<object, Vector2> SetPos = static (o, v) => ((UiElement)o).AnchoredPosition = v;
    private static readonly Func<object, Vector2> GetScale = static o => ((UiElement)o).Scale;
    private static readonly Action<object, Vector2> SetScale = static (o, v) => ((UiElement)o).Scale = v;
    private static readonly Func<object, float> GetAlpha = static o => ((UiElement)o).CanvasGroup.Alpha;
    /// <summary>
    /// Fading goes through the CanvasGroup, which leaves the element's own Color as it was built.
    /// </summary>
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((UiElement)o).CanvasGroup.Alpha = v;
    private static readonly Func<object, Vector2> GetSize = static o => ((UiElement)o).SizeDelta;
    private static readonly Action<object, Vector2> SetSize = static (o, v) => ((UiElement)o).SizeDelta = v;

    public static TweenHandle MoveTo(World w, UiElement e, Vector2 to, float duration, bool realTime) =>
        w.Tweens.To(e, GetPos, SetPos, to, duration).SetUpdate(realTime);

    /// <summary>
    /// One number drives both axes: 1.2 ends at (1.2, 1.2), even if the element started with an
    /// uneven scale.
    /// </summary>
    public static TweenHandle ScaleTo(World w, UiElement e, float to, float duration, bool realTime) =>
        w.Tweens.To(e, GetScale, SetScale, new Vector2(to, to), duration).SetUpdate(realTime);

    public static TweenHandle FadeTo(World w, UiElement e, float to, float duration, bool realTime) =>
        w.Tweens.To(e, GetAlpha, SetAlpha, to, duration).SetUpdate(realTime);

    /// <summary>
    /// A UiLines resized this way keeps its old wrapping until its text changes.
    /// </summary>
    public static TweenHandle SizeTo(World w, UiElement e, Vector2 to, float duration, bool realTime) =>
        w.Tweens.To(e, GetSize, SetSize, to, duration).SetUpdate(realTime);
}
