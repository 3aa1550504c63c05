using System.Numerics;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.World;

/// <summary>The arena layout: builds the map for a run and answers where things may be.</summary>
public sealed class MapLooper : Singleton<MapLooper>
{
    protected override void OnAwake() => Helper.ClampInMap = ClampInMap;

    public void BuildMap() { }

    public Vector2 ClampInMap(Vector2 pos) => pos;

    public void CheckVisual() { }

    /// <summary>Unit walking direction for an enemy at <paramref name="pos"/>: straight at the vehicle.</summary>
    public Vector2 GetEnemyMoveDir(Vector2 pos)
    {
        var d = (Vehicle.Player.HasInstance ? Vehicle.Player.Instance.Transform.Position : pos) - pos;
        float len = d.Length();
        return len <= 0.00001f ? Vector2.Zero : d / len;
    }
}
