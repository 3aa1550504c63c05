using System.Numerics;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Screens;

/// <summary>A short notice on a dark strip that fades in and out on real time.</summary>
public sealed class UITextPopup
{
    public readonly UiText text;
    public readonly UiImage bg;
    private readonly Engine.Scene.World _world;

    public UITextPopup(Engine.Scene.World world, UiElement parent, string name, string message)
    {
        _world = world;
        bg = UiKit.Image(parent, name + "Bg", UiSprites.Panel, UiAlign.Center, new Vector2(0, 150), new Vector2(620, 64), UiColors.Dim);
        bg.Sliced = true;
        text = UiKit.Text(parent, name, message, UiAlign.Center, new Vector2(0, 150), new Vector2(600, 56), 28f);
        bg.SetActive(false);
        text.SetActive(false);
    }

    public bool IsShowing => text.ActiveSelf;

    // About what one line of the strip holds at the normal size.
    private const int LongText = 40;

    public void Show(float t)
    {
        // A long notice (a save problem naming its file) wraps onto a taller strip instead of running off the window.
        bool wrap = text.Text.Length > LongText;
        text.WordWrap = wrap;
        text.FontSize = wrap ? 24f : 28f;
        text.SizeDelta = new Vector2(600, wrap ? 104 : 56);
        bg.SizeDelta = new Vector2(620, wrap ? 116 : 64);
        _world.Tweens.Kill(bg);
        _world.Tweens.Kill(text);
        bg.SetActive(true);
        text.SetActive(true);
        bg.SetAsLastSibling();
        text.SetAsLastSibling();
        bg.CanvasGroup.Alpha = 0f;
        text.CanvasGroup.Alpha = 0f;
        UiKit.FadeTo(_world, bg, 0.5f, 0.1f, realTime: true).SetTarget(bg)
            .OnComplete(() => UiKit.FadeTo(_world, bg, 0f, t, realTime: true).SetTarget(bg).OnComplete(() => bg.SetActive(false)));
        UiKit.FadeTo(_world, text, 1f, 0.1f, realTime: true).SetTarget(text)
            .OnComplete(() => UiKit.FadeTo(_world, text, 0f, t, realTime: true).SetTarget(text).OnComplete(() => text.SetActive(false)));
    }
}
