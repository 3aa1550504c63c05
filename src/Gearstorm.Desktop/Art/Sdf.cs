using System.Numerics;

namespace Gearstorm.Desktop.Art;

/// <summary>Signed distance of a point to a shape: negative inside, in pixels.</summary>
public delegate float Sdf(Vector2 p);
