/*
 * Keeps one flag, which StartTutorial raises and no member here lowers again.
 */
using Gearstorm.Game.Core;

namespace Gearstorm.Game.World;

/// <summary>The scripted first run.</summary>
public sealed class TutorialController : Singleton<TutorialController>
{
    public bool IsRunning { get; private set; }
    public void StartTutorial() => IsRunning = true;
}
