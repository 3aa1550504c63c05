namespace Gearstorm.Engine.Physics;

/// <summary>
/// The owner of a <see cref="QuerySensor"/>: told what the sensor's shape starts, keeps and stops overlapping.
/// See <see cref="QuerySensor"/> for when and in which order the calls come.
/// </summary>
public interface IQuerySensorHandler
{
    void OnSensorEnter(Collider other);
    void OnSensorStay(Collider other);
    void OnSensorExit(Collider other);
}
