using System.Numerics;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>
/// A one-line reminder of the controls at the start of a player's first few runs; it goes as soon as the player
/// steers, or after a while. The count of runs that showed it is kept in the store.
/// </summary>
public sealed class HudControlsHint
{
    public const int Runs = 3;
    public const float MaxSeconds = 15f;
    /// <summary>The reminder in the player's own keys ("Drive with W A S D or UP LEFT DOWN RIGHT, ...").</summary>
    public static string TextFor(Settings.InputBindings b) =>
        $"Drive with {b.SteerKeys()}, or drag with the mouse. Your guns fire on their own.";

    private readonly UiText _text;
    private readonly ISettingsStore _store;
    private readonly string _key;
    private readonly Settings.InputBindings _bindings;
    private float _left;

    public HudControlsHint(UiElement root, ISettingsStore store, string key, Settings.InputBindings bindings)
    {
        _store = store;
        _key = key;
        _bindings = bindings;
        _text = UiKit.Text(root, "ControlsHint", "", UiAlign.Bottom, new Vector2(0, -96), new Vector2(1000, 34), 22f);
        _text.CanvasGroup.BlocksRaycasts = false;
        _text.SetActive(false);
    }

    public bool Showing => _text.ActiveSelf;
    public string Shown => _text.Text;

    /// <summary>A run begins: shown if the player has had fewer than <see cref="Runs"/> runs with it.</summary>
    public void RunStarted()
    {
        int shown = _store.GetInt(_key);
        bool show = shown < Runs;
        _text.SetActive(show);
        if (!show) return;
        _text.Text = TextFor(_bindings);
        _left = MaxSeconds;
        // Written with the next save of the record (the run's end saves it).
        _store.SetInt(_key, shown + 1);
    }

    public void Update(Steering steering, float dt)
    {
        if (!_text.ActiveSelf) return;
        _left -= dt;
        if (_left <= 0f || (steering.Held && steering.Value != Vector2.Zero)) _text.SetActive(false);
    }
}
