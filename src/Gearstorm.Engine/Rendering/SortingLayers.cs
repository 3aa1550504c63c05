namespace Gearstorm.Engine.Rendering;

/// <summary>Sorting layers in drawing order; inside a layer, lower sorting order is drawn first.</summary>
public static class SortingLayers
{
    public static readonly string[] Order =
        { "BackGround", "Obstacle", "Object", "Bullet", "Fx", "TopObstacle", "Flying", "FxFlying", "UI" };

    /// <summary>Index of a layer name in drawing order; an unknown name draws with "Object".</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Order.Length; i++)
            if (string.Equals(Order[i], name, StringComparison.Ordinal)) return i;
        return 2;
    }
}
