/*
 * Picks the branch in Geometry's tests, where Polygon takes the default.
 */
namespace Gearstorm.Engine.Physics;

public enum ColliderShape : byte { Circle, Box, Polygon }
