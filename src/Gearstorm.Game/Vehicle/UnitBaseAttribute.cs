namespace Gearstorm.Game.Vehicle;

/// <summary>
/// One player stat, combined from per-source contributions filed under placement keys: the sum of the flat
/// counts times the product of (100 + percent) / 100 over the percent entries. Percent entries multiply each
/// other, and with no count the value is 0 whatever the percents. Nothing is rounded or clamped.
/// </summary>
public sealed class UnitBaseAttribute
{
    public readonly Dictionary<string, float> dicValueCount = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> dicValuePercent = new(StringComparer.Ordinal);

    public float Value { get; private set; }

    public void AddValueCount(float v, string placement)
    {
        dicValueCount[placement] = dicValueCount.TryGetValue(placement, out float old) ? old + v : v;
        Recompute();
    }

    public void SetValueCount(float v, string placement)
    {
        dicValueCount[placement] = v;
        Recompute();
    }

    public void AddValuePercent(float v, string placement)
    {
        dicValuePercent[placement] = dicValuePercent.TryGetValue(placement, out float old) ? old + v : v;
        Recompute();
    }

    public void SetValuePercent(float v, string placement)
    {
        dicValuePercent[placement] = v;
        Recompute();
    }

    private void Recompute()
    {
        float sum = 0f;
        foreach (var kv in dicValueCount) sum += kv.Value;
        float factor = 1f;
        foreach (var kv in dicValuePercent) factor *= (kv.Value + 100f) / 100f;
        Value = sum * factor;
    }
}
