using System.Numerics;

namespace Gearstorm.Game.Presentation;

/// <summary>A lightning line from the effect's own position to an end point; the sprite is stretched along +x.</summary>
public sealed class LightningTrailSkill : AnimationEffect
{
    /// <summary>Height of the line when the sprite has no drawn size yet.</summary>
    public float lineHeight = 0.25f;
    public Vector2 endPos;

    public void SetLine(Vector2 start, Vector2 end)
    {
        endPos = end;
        var d = end - start;
        float len = d.Length();
        // Coincident points give no direction; the line then has no length either.
        Transform.Rotation = len > 0.00001f ? MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) : 0f;
        if (spr == null) return;
        float h = spr.Size.Y > 0 ? spr.Size.Y : lineHeight;
        spr.Size = new Vector2(len, h);
    }

    public void SetLine(Vector2 start) => SetLine(start, endPos);
}
