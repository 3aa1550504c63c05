namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A sprite that steps through a list of sprite ids at a frame rate (game time, or real time for UI-paced
/// effects). <see cref="SpriteRenderer.SpriteId"/> always holds the current frame, so the drawer treats it as a sprite.
/// </summary>
public sealed class FrameAnimation : SpriteRenderer
{
    private string[] _frames = Array.Empty<string>();
    private float _time;

    public IReadOnlyList<string> Frames => _frames;
    public float FramesPerSecond { get; set; } = 12f;
    public bool Loop { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public int Frame { get; private set; }

    /// <summary>A one-shot run reached its last frame.</summary>
    public event Action<FrameAnimation>? Finished;

    /// <summary>Seconds for one pass through every frame.</summary>
    public float PassDuration => FramesPerSecond > 0 ? _frames.Length / FramesPerSecond : 0f;

    public void SetFrames(IReadOnlyList<string> frames)
    {
        var copy = new string[frames.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = frames[i];
        _frames = copy;
        ShowFrame(Math.Min(Frame, Math.Max(0, copy.Length - 1)));
    }

    /// <summary>Starts from the first frame. A rate of zero or less shows the first frame and stays there.</summary>
    public void Play()
    {
        _time = 0;
        ShowFrame(0);
        IsPlaying = _frames.Length > 1 && FramesPerSecond > 0;
    }

    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    protected override void Update() => Advance(UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);

    public void Advance(float seconds)
    {
        if (!IsPlaying || !(seconds > 0)) return;
        _time += seconds;
        int n = _frames.Length;
        int step = (int)(_time * FramesPerSecond);
        if (Loop)
        {
            float pass = PassDuration;
            if (_time >= pass) _time %= pass; // keeps the float small on long loops
            ShowFrame(step % n);
            return;
        }
        if (step >= n - 1)
        {
            ShowFrame(n - 1);
            IsPlaying = false;
            var h = Finished;
            if (h != null)
            {
                if (World.RethrowExceptions) h(this);
                else try { h(this); } catch (Exception ex) { World.Report(ex); }
            }
            return;
        }
        ShowFrame(step);
    }

    private void ShowFrame(int i)
    {
        Frame = i;
        SpriteId = _frames.Length > 0 ? _frames[i] : "";
    }
}
