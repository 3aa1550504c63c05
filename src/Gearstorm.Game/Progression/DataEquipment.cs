namespace Gearstorm.Game.Progression;

/// <summary>The equipment record: the IDs of every owned piece in the order gained, and of the equipped ones. The stored form.</summary>
public sealed class DataEquipment
{
    public List<string> lstEquipmentOwned = new();
    public List<string> equipmentEquiped = new();
}
