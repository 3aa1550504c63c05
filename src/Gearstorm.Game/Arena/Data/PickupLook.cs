namespace Gearstorm.Game.Arena;

/// <summary>Fixed look of one pickup kind: picture, sorting group, idle bob height (0 for none) and icon scale.</summary>
public readonly record struct PickupLook(string Sprite, EPickupGroup Group, float Bob, float IconScale)
{
    public bool HasIdle => Bob > 0;
}
