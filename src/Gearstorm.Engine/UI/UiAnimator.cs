using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Named animation states of a UI element ("Open", "Normal", "Close", "Selected", "UnSelected"), run by the canvas
/// on real (unscaled) time so screens animate while the game is paused. Scale is applied relative to the element's
/// rest scale and offsets relative to its rest position, both taken when the animator is attached
/// (<see cref="CaptureRest"/> takes them again).
/// </summary>
public sealed class UiAnimator
{
    public const string Open = "Open";
    public const string Normal = "Normal";
    public const string Close = "Close";
    public const string Selected = "Selected";
    public const string UnSelected = "UnSelected";

    private readonly Dictionary<string, UiAnimationClip> _clips = new(StringComparer.Ordinal);
    private UiAnimationClip? _current;
    private Action? _onComplete;
    private Vector2 _restScale = Vector2.One;
    private Vector2 _restPosition;
    internal bool Registered;

    public UiElement? Element { get; private set; }
    public bool Enabled { get; set; } = true;
    public float Speed { get; set; } = 1f;
    public string? CurrentState => _current?.Name;
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the current state.</summary>
    public float Time { get; private set; }
    public float NormalizedTime => _current == null || _current.Duration <= 0 ? 1 : Math.Clamp(Time / _current.Duration, 0, 1);

    /// <summary>Raised when a state finishes (not when it is interrupted), after its own completion callback.</summary>
    public event Action<string>? StateCompleted;

    public void AddState(UiAnimationClip clip) => _clips[clip.Name] = clip;
    public bool HasState(string name) => _clips.ContainsKey(name);
    public UiAnimationClip? GetState(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>The usual screen and slot states: a pop-in "Open" that settles into "Normal", a shrink-fade "Close", and "Selected"/"UnSelected".</summary>
    public static UiAnimator CreateDefault()
    {
        var a = new UiAnimator();
        a.AddState(new UiAnimationClip(Open,
            new UiKeyframe(0f, 0.85f, 0f),
            new UiKeyframe(0.14f, 1.04f, 1f, Ease: UiEase.OutQuad),
            new UiKeyframe(0.2f, 1f, 1f, Ease: UiEase.InOutQuad)) { Next = Normal });
        a.AddState(new UiAnimationClip(Normal, new UiKeyframe(0f, 1f, 1f)));
        a.AddState(new UiAnimationClip(Close,
            new UiKeyframe(0f, 1f, 1f),
            new UiKeyframe(0.25f, 0.85f, 0f, Ease: UiEase.InQuad)));
        a.AddState(new UiAnimationClip(Selected,
            new UiKeyframe(0f, 1f, 1f),
            new UiKeyframe(0.12f, 1.12f, 1f, Ease: UiEase.OutQuad),
            new UiKeyframe(0.25f, 1.06f, 1f, Ease: UiEase.InOutQuad)));
        a.AddState(new UiAnimationClip(UnSelected,
            new UiKeyframe(0f, 1f, 1f),
            new UiKeyframe(0.25f, 0.92f, 0.45f, Ease: UiEase.OutQuad)));
        return a;
    }

    /// <summary>
    /// Plays a state from its start, replacing the current one (whose callback is dropped). An unknown state or a
    /// disabled animator plays nothing and calls <paramref name="onComplete"/> at once, so waiters never hang.
    /// </summary>
    public bool Play(string state, Action? onComplete = null)
    {
        if (!Enabled || !_clips.TryGetValue(state, out var clip))
        {
            onComplete?.Invoke();
            return false;
        }
        _current = clip;
        _onComplete = onComplete;
        Time = 0;
        IsPlaying = true;
        Apply(clip.Sample(0));
        Element?.Canvas?.RegisterAnimator(this);
        return true;
    }

    /// <summary>Stops where it is; the completion callback is dropped.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _onComplete = null;
    }

    /// <summary>Takes the element's current scale and anchored position as the rest pose.</summary>
    public void CaptureRest()
    {
        if (Element == null) return;
        _restScale = Element.Scale;
        _restPosition = Element.AnchoredPosition;
    }

    /// <summary>Advances by real seconds; returns false once nothing is playing.</summary>
    internal bool Advance(float realDelta)
    {
        if (!IsPlaying || _current == null) return false;
        if (!Enabled) return true;
        Time += realDelta * Speed;
        var clip = _current;
        if (clip.Loop && clip.Duration > 0)
        {
            if (Time >= clip.Duration) Time %= clip.Duration;
            Apply(clip.Sample(Time));
            return true;
        }
        if (Time < clip.Duration)
        {
            Apply(clip.Sample(Time));
            return true;
        }
        Time = clip.Duration;
        Apply(clip.Sample(clip.Duration));
        IsPlaying = false;
        var cb = _onComplete;
        _onComplete = null;
        if (cb != null) Invoke(cb);
        StateCompleted?.Invoke(clip.Name);
        // The callback may have started another state; only chain when it did not.
        if (!IsPlaying && _current == clip && clip.Next != null && _clips.ContainsKey(clip.Next))
            Play(clip.Next);
        return IsPlaying;
    }

    private void Invoke(Action a)
    {
        var canvas = Element?.Canvas;
        if (canvas != null) canvas.Invoke(a);
        else a();
    }

    private void Apply(in UiKeyframe k)
    {
        var e = Element;
        if (e == null || _current == null) return;
        e.Scale = _restScale * k.Scale;
        e.CanvasGroup.Alpha = k.Alpha;
        if (_current.AnimatesOffset) e.AnchoredPosition = _restPosition + k.Offset;
    }

    internal void Attach(UiElement e)
    {
        if (Element != null && Element != e) throw new InvalidOperationException("This animator already belongs to another UI element.");
        Element = e;
        CaptureRest();
        if (IsPlaying) e.Canvas?.RegisterAnimator(this);
    }

    internal void Detach() => Element = null;
}
