/*
 * Holds an enemy id and its priority numbers as read from JSON; Enemy is excluded from JSON and
 * stays null until assembly code assigns it.
 */
using System.Text.Json.Serialization;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Arena;

/// <summary>An endless enemy kind with its priority ramp.</summary>
public sealed class EndlessSpawnSet
{
    public string enemy = "";
    public float startPriority = 1;
    public int mintuteStartPriorityAdd;
    public float prioriAddEachMinutes = 1;
    public float maxPriority = 100;

    [JsonIgnore] public EnemyConfig Enemy { get; internal set; } = null!;
}
