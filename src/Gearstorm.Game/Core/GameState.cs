namespace Gearstorm.Game.Core;

public enum GameState
{
    MainUi,
    Gameplay,
    Pause,
}

public enum GameType
{
    Campaign,
    Tutorial,
    Endless,
}
