/*
 * Turns a string into a stack of labels and keeps those labels for the next string. A changed Text
 * runs the whole layout: cut into rows, count them, then fill and place a label for each from the
 * top down. Nothing else here runs it, so the element needs its size before its text.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Screens;

/// <summary>
/// Text over several lines: one label per line, split at line breaks and wrapped at the width (an estimate of
/// the glyph width, enough for card descriptions). The front end draws each line as a one-line label.
/// </summary>
public sealed class UiLines : UiElement
{
    /// <summary>
    /// Grows to the longest text shown so far and does not shrink; labels beyond LineCount are
    /// inactive.
    /// </summary>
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

    /// <summary>Lines the text takes after wrapping, and the height of one.</summary>
    public int LineCount { get; private set; }
    public float LineHeight => _fontSize * 1.25f;

    public string Text
    {
        get => _text;
        set
        {
            // Text starts as "", so assigning "" first stops here and LineCount stays 0. Null is
            // stored as "".
            if (_text == value) return;
            _text = value ?? "";
            Relayout();
        }
    }

    private void Relayout()
    {
        var parts = new List<string>();
        // Width 480 at font size 24 gives 480 / 12.48, so 38 characters; a narrow box still gets
        // 8.
        int perLine = _wrap ? Math.Max(8, (int)(SizeDelta.X / (_fontSize * 0.52f))) : int.MaxValue;
        // Trailing breaks are dropped, so "CHAPTER 3\nDEAD BOX\n" makes two rows; blank lines
        // inside the text stay.
        foreach (var raw in _text.TrimEnd('\n').Split('\n'))
        {
            if (raw.Length <= perLine) { parts.Add(raw); continue; }
            var line = new System.Text.StringBuilder();
            foreach (var word in raw.Split(' '))
            {
                // The 1 is the joining space. A word longer than the limit is not split and
                // overruns its row.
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
        LineCount = parts.Count;
        float lineH = LineHeight;
        var rowAlign = _align switch
        {
            UiAlign.TopLeft or UiAlign.Left or UiAlign.BottomLeft => UiAlign.TopLeft,
            UiAlign.TopRight or UiAlign.Right or UiAlign.BottomRight => UiAlign.TopRight,
            _ => UiAlign.Top,
        };
        bool centreBlock = _align is UiAlign.Left or UiAlign.Center or UiAlign.Right;
        // Two rows of 37.5 in a height of 130 start at 27.5. Too many rows make this negative,
        // spilling equally above and below.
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
        // Hides rows left over from a longer text.
        for (int i = parts.Count; i < _lines.Count; i++) _lines[i].SetActive(false);
    }
}
