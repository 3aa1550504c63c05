namespace Gearstorm.Game.Enemies;

/// <summary>What part an enemy kind plays; it sets the body size band the art is painted for.</summary>
public enum EEnemyRole
{
    /// <summary>Ordinary spawn, 0.6 to 1.0 world units at scale 1.</summary>
    Common,
    /// <summary>A heavy unit brought in by another enemy's skill, 1.5 to 2 world units at scale 1.</summary>
    Elite,
    /// <summary>A chapter's own boss; drawn at common size and grown by the zone's boss scale.</summary>
    Boss,
}
