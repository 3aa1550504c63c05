using System.Numerics;

namespace Gearstorm.Engine.UI;

public static class UiAlignExtensions
{
    /// <summary>0, 0.5 or 1 along x and y (y down) for the alignment.</summary>
    public static Vector2 ToFactor(this UiAlign a)
    {
        int i = (int)a;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
