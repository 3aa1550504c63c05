namespace Gearstorm.Engine.Physics;

/// <summary>Told about each body that touches the one being visited (see <see cref="NeighbourGrid.VisitTouching{T}"/>).</summary>
public interface INeighbourVisitor
{
    /// <summary>
    /// Body <paramref name="other"/> overlaps the visited one: <paramref name="dx"/>, <paramref name="dy"/> go from
    /// its centre to the visited centre, <paramref name="distanceSquared"/> is their length squared (below
    /// <paramref name="reach"/> squared), <paramref name="reach"/> the sum of the radii. <paramref name="stands"/>
    /// is how many bodies of its bucket it stands for: 1, or more when a crowded bucket was only sampled.
    /// </summary>
    void Touch(int other, float dx, float dy, float distanceSquared, float reach, float otherWeight, float stands);
}
