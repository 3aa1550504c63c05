using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Core;

/// <summary>Run manager: the run state and type, the run's counters, its start and its end.</summary>
public sealed class GameplayManager : Singleton<GameplayManager>
{
    public GameState State { get; set; } = GameState.MainUi;
    public GameType Type { get; set; } = GameType.Campaign;

    protected override void OnAwake()
    {
        // The design asks the engine for 300 fps; the desktop host caps with vsync anyway.
        World.Time.TargetFrameRate = 300;
    }
}
