using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Engine.UI;
using EngineWorld = Gearstorm.Engine.Scene.World;

namespace Gearstorm.Game.Screens;

/// <summary>Sprite ids the desktop paints for the screens.</summary>
public static class UiSprites
{
    public const string White = "white";
    public const string Panel = "ui_panel";
    public const string Button = "ui_button";
    public const string ButtonPrimary = "ui_button_primary";
    public const string BarBack = "ui_bar_back";
    public const string BarXp = "ui_bar_xp";
    public const string Slot = "ui_slot";
    public const string Coin = "icon_coin";
    public const string Gem = "icon_gem";
    public const string Key = "icon_key";
    public const string Skull = "icon_skull";
    public const string Clock = "icon_clock";
    public const string Heart = "icon_heart";
    public const string BigCoin = "coin_large";
    public const string Heal = "heal";
    /// <summary>Level pips on skill cards (a soft dot until a star picture exists).</summary>
    public const string Star = "glow";
    public const string Glow = "glow";
    public const string ChestWood = "chest_wood";
    public const string ChestSilver = "chest_silver";
    public const string ChestGold = "chest_gold";

    private static readonly string[] Rarities =
        { "ui_rarity_common", "ui_rarity_rare", "ui_rarity_mythical", "ui_rarity_legendary", "ui_rarity_immortal", "ui_rarity_arcana", "ui_rarity_ancient" };

    public static string Rarity(int index) => Rarities[Math.Clamp(index, 0, Rarities.Length - 1)];
}

/// <summary>Palette of the screens (ART direction: warm on dark, one accent per role).</summary>
public static class UiColors
{
    public static readonly Color32 Dim = new(8, 10, 16, 170);
    public static readonly Color32 Title = new(255, 214, 90);
    public static readonly Color32 Text = new(236, 238, 244);
    public static readonly Color32 Muted = new(160, 168, 184);
    public static readonly Color32 Good = new(120, 230, 120);
    public static readonly Color32 Bad = new(255, 96, 80);
    public static readonly Color32 Evole = new(255, 0, 0);
}

/// <summary>Small builders so every screen lays out its controls the same way.</summary>
public static class UiKit
{
    public static UiElement Group(UiElement parent, string name, UiAlign align, Vector2 pos, Vector2 size) =>
        parent.Add(new UiElement(name).Place(align, pos, size));

    public static UiImage Image(UiElement parent, string name, string sprite, UiAlign align, Vector2 pos, Vector2 size, Color32? color = null)
    {
        var img = parent.Add(new UiImage(name) { SpriteId = sprite, Color = color ?? Color32.White }).Place(align, pos, size);
        img.RaycastTarget = false;
        return img;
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
        var t = b.Add(new UiText("Label") { Text = label, FontSize = fontSize, Outline = true });
        t.Stretch(6, 2, 6, 2);
        return b;
    }

    public static UiLines Lines(UiElement parent, string name, string text, UiAlign align, Vector2 pos, Vector2 size,
        float fontSize = 24f, UiAlign textAlign = UiAlign.Center, Color32? color = null, bool wrap = false)
    {
        var l = parent.Add(new UiLines(name, fontSize, color ?? UiColors.Text, textAlign, wrap)).Place(align, pos, size);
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
        b.SetActive(false);
        return b;
    }

    // ---- tweens on UI elements --------------------------------------------------------------------------------

    private static readonly Func<object, Vector2> GetPos = static o => ((UiElement)o).AnchoredPosition;
    private static readonly Action<object, Vector2> SetPos = static (o, v) => ((UiElement)o).AnchoredPosition = v;
    private static readonly Func<object, Vector2> GetScale = static o => ((UiElement)o).Scale;
    private static readonly Action<object, Vector2> SetScale = static (o, v) => ((UiElement)o).Scale = v;
    private static readonly Func<object, float> GetAlpha = static o => ((UiElement)o).CanvasGroup.Alpha;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((UiElement)o).CanvasGroup.Alpha = v;
    private static readonly Func<object, Vector2> GetSize = static o => ((UiElement)o).SizeDelta;
    private static readonly Action<object, Vector2> SetSize = static (o, v) => ((UiElement)o).SizeDelta = v;

    public static TweenHandle MoveTo(EngineWorld w, UiElement e, Vector2 to, float duration, bool realTime) =>
        w.Tweens.To(e, GetPos, SetPos, to, duration).SetUpdate(realTime);

    public static TweenHandle ScaleTo(EngineWorld w, UiElement e, float to, float duration, bool realTime) =>
        w.Tweens.To(e, GetScale, SetScale, new Vector2(to, to), duration).SetUpdate(realTime);

    public static TweenHandle FadeTo(EngineWorld w, UiElement e, float to, float duration, bool realTime) =>
        w.Tweens.To(e, GetAlpha, SetAlpha, to, duration).SetUpdate(realTime);

    public static TweenHandle SizeTo(EngineWorld w, UiElement e, Vector2 to, float duration, bool realTime) =>
        w.Tweens.To(e, GetSize, SetSize, to, duration).SetUpdate(realTime);
}

/// <summary>
/// Text over several lines: one label per line, split at line breaks and wrapped at the width (an estimate of
/// the glyph width, enough for card descriptions). The front end draws each line as a one-line label.
/// </summary>
public sealed class UiLines : UiElement
{
    private readonly List<UiText> _lines = new();
    private string _text = "";
    private readonly float _fontSize;
    private readonly Color32 _color;
    private readonly UiAlign _align;
    private readonly bool _wrap;

    public UiLines(string name, float fontSize, Color32 color, UiAlign align, bool wrap) : base(name)
    {
        _fontSize = fontSize;
        _color = color;
        _align = align;
        _wrap = wrap;
    }

    public IReadOnlyList<UiText> Lines => _lines;

    public string Text
    {
        get => _text;
        set
        {
            if (_text == value) return;
            _text = value ?? "";
            Relayout();
        }
    }

    private void Relayout()
    {
        var parts = new List<string>();
        int perLine = _wrap ? Math.Max(8, (int)(SizeDelta.X / (_fontSize * 0.52f))) : int.MaxValue;
        foreach (var raw in _text.TrimEnd('\n').Split('\n'))
        {
            if (raw.Length <= perLine) { parts.Add(raw); continue; }
            var line = new System.Text.StringBuilder();
            foreach (var word in raw.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > perLine)
                {
                    parts.Add(line.ToString());
                    line.Clear();
                }
                if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            if (line.Length > 0) parts.Add(line.ToString());
        }
        float lineH = _fontSize * 1.25f;
        var rowAlign = _align switch
        {
            UiAlign.TopLeft or UiAlign.Left or UiAlign.BottomLeft => UiAlign.TopLeft,
            UiAlign.TopRight or UiAlign.Right or UiAlign.BottomRight => UiAlign.TopRight,
            _ => UiAlign.Top,
        };
        bool centreBlock = _align is UiAlign.Left or UiAlign.Center or UiAlign.Right;
        float top = centreBlock ? (SizeDelta.Y - parts.Count * lineH) / 2f : 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            if (i >= _lines.Count)
                _lines.Add(Add(new UiText("Line" + i) { FontSize = _fontSize, Color = _color, Outline = true, TabularDigits = true }));
            var t = _lines[i];
            t.Text = parts[i];
            t.Alignment = _align switch { UiAlign.TopLeft or UiAlign.Left or UiAlign.BottomLeft => UiAlign.Left, UiAlign.TopRight or UiAlign.Right or UiAlign.BottomRight => UiAlign.Right, _ => UiAlign.Center };
            t.Place(rowAlign, new Vector2(0, top + i * lineH), new Vector2(SizeDelta.X, lineH));
            t.SetActive(true);
        }
        for (int i = parts.Count; i < _lines.Count; i++) _lines[i].SetActive(false);
    }
}
