using System.Text.Json.Serialization;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Arena;

/// <summary>An enemy kind of a zone with its priority over the run.</summary>
public sealed class EnemyInLevel
{
    public string enemy = "";
    public AnimCurve curvePriority = AnimCurve.Constant(1f);

    [JsonIgnore] public EnemyConfig Enemy { get; internal set; } = null!;

    public float GetPriority(float t) => curvePriority.Evaluate(t);
}
