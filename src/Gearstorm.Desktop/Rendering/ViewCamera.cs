using System.Numerics;

namespace Gearstorm.Desktop.Rendering;

/// <summary>What the window shows of the world: the centre and half the view height, in world units.</summary>
public readonly record struct ViewCamera(Vector2 Center, float OrthographicSize);
