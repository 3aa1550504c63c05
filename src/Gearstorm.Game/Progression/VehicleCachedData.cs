namespace Gearstorm.Game.Progression;

/// <summary>
/// The vehicle record: owned vehicles with their levels (names as keys) and the selected one (its number). The
/// member names and order are the stored form.
/// </summary>
public sealed class VehicleCachedData
{
    public Dictionary<EVehicleType, int>? dicVehicleUprade;
    public EVehicleType currentVehicle;
}

/// <summary>The vehicle record as read: keys kept as text, so one unknown vehicle does not make the whole record unreadable.</summary>
internal sealed class StoredVehicleRecord
{
    public Dictionary<string, int>? dicVehicleUprade;
    public int currentVehicle;
}
