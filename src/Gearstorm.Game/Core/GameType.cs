/*
 * Selects a run's rules; only Campaign runs against maxMapTime.
 */
namespace Gearstorm.Game.Core;

public enum GameType
{
    Campaign,
    Tutorial,
    Endless,
}
