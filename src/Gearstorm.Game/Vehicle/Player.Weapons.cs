using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Weapons;
using Gearstorm.Game.Weapons.Data;

namespace Gearstorm.Game.Vehicle;

// The hero's arm mounts for the hand weapons. They hang on their own node, which follows the hero figure's place
// but not its picture, so any hero figure holds them.
public partial class Player
{
    /// <summary>Range points per world unit of a weapon's reach.</summary>
    public float rangeRatio = 100f;
    /// <summary>Seconds of a swing or throw at most.</summary>
    public float baseAttackTime = 0.15f;
    /// <summary>World units every weapon reaches beyond its range points.</summary>
    public float baseRange = 0.75f;
    public readonly List<WeaponArm> lstArm = new();
    /// <summary>Developer setting: weapons given at run start while <see cref="testWeapon"/> is on.</summary>
    public readonly List<string> lstTestWeapon = new();

    /// <summary>While set, hand guns hold their fire.</summary>
    public bool GunReloading;

    private Node? _armRoot;

    /// <summary>Where the arms hang: the hero's place on the vehicle.</summary>
    public Node ArmRoot => _armRoot ?? BuildArms();

    // Hands either side of the hero first, then mounts over and under them.
    private static readonly Vector2[] ArmPlaces =
    {
        new(0.26f, 0.02f), new(-0.26f, 0.02f), new(0.22f, 0.28f), new(-0.22f, 0.28f), new(0.2f, -0.22f), new(-0.2f, -0.22f),
    };

    private Node BuildArms()
    {
        _armRoot = World.CreateNode("Arms", Node);
        _armRoot.AddComponent<HeroArmFollower>();
        for (int i = 0; i < ArmPlaces.Length; i++) lstArm.Add(WeaponArm.Create(World, _armRoot, ArmPlaces[i], i));
        return _armRoot;
    }

    /// <summary>Every arm lets go; then each loadout entry in order goes to the next free arm (more entries than arms are carried, not shown).</summary>
    public void InitWeapon(IReadOnlyList<WeaponConfig> loadout)
    {
        _ = ArmRoot;
        foreach (var arm in lstArm) arm.ClearWeapon();
        int a = 0;
        foreach (var entry in loadout)
        {
            if (a >= lstArm.Count) break;
            lstArm[a++].SetWeapon(entry);
        }
    }

    /// <summary>End of run: the arms are emptied.</summary>
    public void ClearArms()
    {
        foreach (var arm in lstArm) arm.ClearWeapon();
    }
}
