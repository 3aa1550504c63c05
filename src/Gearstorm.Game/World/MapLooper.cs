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
}
