namespace Gearstorm.Game.World;
public enum EMapType { EndlessWord = 0, DeadBox = 1, Bridge = 2, CrossRoads = 3 }
