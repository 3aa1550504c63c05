using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// A skeletal figure in the world. The drawer poses <see cref="State"/>'s <see cref="SkeletonState.DrawId"/>,
/// skin, animation and normalised time procedurally. Time is game time (or real time with <see cref="UseUnscaledTime"/>).
/// </summary>
public sealed class SkeletonAnimation : Renderable
{
    private SkeletonState? _state;

    /// <summary>Tracks and skin; callbacks that throw are reported to the node's world.</summary>
    public SkeletonState State => _state ??= new SkeletonState { Reporter = Node?.World };
    public bool UseUnscaledTime { get; set; }
    /// <summary>Size of the drawn figure in world units (zero: the drawer's natural size).</summary>
    public System.Numerics.Vector2 Size { get; set; }

    protected override void Awake() => State.Reporter = World; // in case State was touched before attaching

    protected override void Update()
    {
        State.Advance(UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);
    }
}
