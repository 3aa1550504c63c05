using System.Globalization;
using System.Text;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Screens;

namespace Gearstorm.Desktop;

/// <summary>
/// What <c>--print-ui</c> prints: "ui: screen NAME" once a screen has been on top for <see cref="SettleSeconds"/>,
/// then "ui: button SCREEN NAME X Y W H" (window pixels) for each of its buttons when it becomes pressable and has
/// stopped moving, so buttons that show up late (a delayed NO THANKS, a confirmation, the speed switch) are
/// printed too. A button is pressable when a press at its centre reaches it: active, interactable and not under
/// a dialog, a blocker or another screen. One that stops being pressable is printed again when it comes back.
/// </summary>
public sealed class ScreenButtonWatch
{
    /// <summary>Real seconds a screen stays on top, and a button stays put, before they are printed (open animations are done).</summary>
    public const float SettleSeconds = 0.5f;
    // A button that never stops moving (a pulse) is printed anyway after this long.
    private const float MovingSeconds = 3 * SettleSeconds;
    private const float StillPixels = 0.5f;

    private readonly UIManager _ui;
    private readonly UiCanvas _canvas;
    private readonly Action<string> _write;
    private readonly Dictionary<UiButton, Seen> _seen = new();
    private readonly List<UiButton> _pressable = new();
    private readonly List<UiButton> _gone = new();
    private readonly StringBuilder _lines = new();
    private UIBase? _top;
    private float _onTop;
    private bool _headerPrinted;

    private sealed class Seen
    {
        public UiRect Rect;
        public float Still, Pressable;
        public bool Printed;
    }

    public ScreenButtonWatch(UIManager ui, UiCanvas canvas, Action<string> write)
    {
        _ui = ui;
        _canvas = canvas;
        _write = write;
    }

    /// <summary>Once per frame, after the frame's step, with the real seconds it took.</summary>
    public void Step(float realDelta)
    {
        var top = _ui.TopScreen();
        if (top != _top)
        {
            _top = top;
            _onTop = 0;
            _headerPrinted = false;
            _seen.Clear();
        }
        if (top == null) return;
        _onTop += realDelta;

        _pressable.Clear();
        Collect(top.Root);
        _gone.Clear();
        foreach (var b in _seen.Keys)
            if (!_pressable.Contains(b)) _gone.Add(b);
        foreach (var b in _gone) _seen.Remove(b);

        _lines.Clear();
        if (!_headerPrinted && _onTop >= SettleSeconds)
        {
            _headerPrinted = true;
            _lines.Append("ui: screen ").Append(top.ScreenName).Append('\n');
        }
        foreach (var b in _pressable)
        {
            var r = b.ScreenRect;
            if (!_seen.TryGetValue(b, out var seen))
            {
                _seen[b] = new Seen { Rect = r };
                continue;
            }
            seen.Pressable += realDelta;
            if (Near(r, seen.Rect)) seen.Still += realDelta;
            else
            {
                seen.Rect = r;
                seen.Still = 0;
            }
            if (!_headerPrinted || seen.Printed || (seen.Still < SettleSeconds && seen.Pressable < MovingSeconds)) continue;
            seen.Printed = true;
            _lines.Append(CultureInfo.InvariantCulture, $"ui: button {top.ScreenName} {b.Name.Replace(' ', '_')} {r.X:0} {r.Y:0} {r.Width:0} {r.Height:0}\n");
        }
        if (_lines.Length > 0) _write(_lines.ToString());
    }

    private void Collect(UiElement e)
    {
        if (!e.ActiveSelf) return;
        if (e is UiButton b && b.IsInteractableInHierarchy && Reaches(b)) _pressable.Add(b);
        foreach (var c in e.Children) Collect(c);
    }

    private bool Reaches(UiButton b)
    {
        var r = b.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        for (var e = _canvas.Raycast(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)); e != null; e = e.Parent)
            if (e == b) return true;
        return false;
    }

    private static bool Near(UiRect a, UiRect b) =>
        MathF.Abs(a.X - b.X) < StillPixels && MathF.Abs(a.Y - b.Y) < StillPixels
        && MathF.Abs(a.Width - b.Width) < StillPixels && MathF.Abs(a.Height - b.Height) < StillPixels;
}
