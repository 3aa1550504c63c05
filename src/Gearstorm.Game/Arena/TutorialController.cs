using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Arena;

/// <summary>The scripted first run.</summary>
public sealed class TutorialController : Component
{
    public bool IsRunning { get; private set; }
    public void StartTutorial() => IsRunning = true;
}
