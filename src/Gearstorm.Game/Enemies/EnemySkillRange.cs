using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The detection circle of a skill. It sits on its own child node so the enemy's body contacts (player bullets)
/// never reach the skill; it forwards the vehicle's enter and exit.
/// </summary>
public sealed class EnemySkillRange : Engine.Scene.Component, ITriggerHandler
{
    public EnemyAttackSkill Skill = null!;

    public void OnTriggerEnter(Collider other) => Skill.OnTriggerEnter(other);
    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) => Skill.OnTriggerExit(other);
}
