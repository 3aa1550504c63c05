namespace Gearstorm.Game.Services;

/// <summary>One logged event: its source ("analytics" or "attribution"), name and parameters.</summary>
public sealed record LoggedEvent(DateTime Utc, string Kind, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public object? this[string key]
    {
        get
        {
            foreach (var p in Parameters) if (p.Key == key) return p.Value;
            return null;
        }
    }
}
