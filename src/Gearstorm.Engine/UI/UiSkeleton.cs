using Gearstorm.Engine.Animation;

namespace Gearstorm.Engine.UI;

/// <summary>
/// A skeletal figure inside the UI (a chest on a popup, a hero on the garage screen), drawn into the element's rect.
/// The canvas advances it on real time while it is active, so it plays while the game is paused.
/// </summary>
public sealed class UiSkeleton : UiElement
{
    public UiSkeleton(string name = "Skeleton") : base(name) { }

    public SkeletonState State { get; } = new();
    public Rendering.Color32 Color { get; set; } = Rendering.Color32.White;
    public bool FlipX { get; set; }

    internal override void OnCanvasChanged(UiCanvas? old, UiCanvas? now)
    {
        old?.RemoveSkeleton(this);
        now?.AddSkeleton(this);
        State.Reporter = now?.World;
    }
}
