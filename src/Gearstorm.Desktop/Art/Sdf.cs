using System.Numerics;

namespace Gearstorm.Desktop.Art;

/// <summary>
/// Signed distance of a point to a shape: negative inside, in pixels. It may not change much faster than the point
/// moves (at most 1.5 times), since the canvas leaves out blocks whose centre is far enough from the shape.
/// </summary>
public delegate float Sdf(Vector2 p);
