/*
 * Turns a segment's linear progress into eased progress, with each curve running from 0 to 1.
 */
namespace Gearstorm.Engine.UI;

public static class UiEasing
{
    public static float Evaluate(UiEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case UiEase.InQuad: return t * t;
            case UiEase.OutQuad: return 1 - (1 - t) * (1 - t);
            case UiEase.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case UiEase.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case UiEase.OutBack:
                {
                    // Overshoots before settling: at t = 0.5, u = -0.5 gives 1 - 0.338 + 0.425,
                    // about 1.088, so results can exceed 1.
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    float u = t - 1;
                    return 1 + c3 * u * u * u + c1 * u * u;
                }
            default: return t;
        }
    }
}
