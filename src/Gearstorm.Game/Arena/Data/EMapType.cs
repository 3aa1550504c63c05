namespace Gearstorm.Game.Arena;

/// <summary>The four arena layouts. Values are stored in saves and content, so they never change.</summary>
public enum EMapType
{
    EndlessWord = 0,
    DeadBox = 1,
    Bridge = 2,
    CrossRoads = 3,
}
