using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Vehicle;

/// <summary>The hero's hand weapons for a run: the names in the loadout and how many were dropped.</summary>
public sealed class ItemController : Component
{
    public readonly List<string> lstWeapon = new();
    public int droppedWeapons;

    public void NewGame()
    {
        lstWeapon.Clear();
        droppedWeapons = 0;
    }

    public void DropWeapon() => droppedWeapons++;

    public void AddWeapon(string name)
    {
        if (!string.IsNullOrEmpty(name)) lstWeapon.Add(name);
    }
}
