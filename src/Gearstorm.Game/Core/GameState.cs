/*
 * Run seconds tick only in Gameplay; experience gains reach the run in Pause too.
 */
namespace Gearstorm.Game.Core;

public enum GameState
{
    MainUi,
    Gameplay,
    Pause,
}
