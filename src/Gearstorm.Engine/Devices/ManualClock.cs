namespace Gearstorm.Engine.Devices;

/// <summary>
/// A clock tests move by hand. <see cref="LocalToday"/> is the calendar date of <see cref="UtcNow"/> in
/// <see cref="TimeZone"/> (the machine's zone unless set), as a local-kind midnight like <see cref="DateTime.Today"/>.
/// </summary>
public sealed class ManualClock : IClock
{
    private DateTime _utcNow;

    public ManualClock(DateTime utcNow, TimeZoneInfo? timeZone = null)
    {
        TimeZone = timeZone ?? TimeZoneInfo.Local;
        UtcNow = utcNow;
    }

    public TimeZoneInfo TimeZone { get; set; }

    /// <summary>Unspecified-kind values are taken as UTC; local ones are converted.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = value.Kind switch
        {
            DateTimeKind.Utc => value,
            DateTimeKind.Local => value.ToUniversalTime(),
            _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
        };
    }

    public DateTime LocalToday =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(_utcNow, TimeZone).Date, DateTimeKind.Local);

    public void Advance(TimeSpan by) => _utcNow += by;
}
