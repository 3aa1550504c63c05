using Gearstorm.Engine.Scene;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Arena;

/// <summary>
/// The pickups lying on the map or flying to the vehicle, and their flight tuning. The clock steps every live
/// pickup once per frame, in the order they were placed.
/// </summary>
public sealed class LivePickups : Component
{
    /// <summary>Every live pickup, stepped every frame in list order.</summary>
    public readonly List<ItemInGame> Items = new();
    /// <summary>Live experience gems (a magnet collects them all).</summary>
    public readonly List<ItemInGame> Gems = new();

    /// <summary>Speed a pickup starts flying at, and what it gains per second of flight.</summary>
    public float itemFlySpeed = 6f, itemFlySpeedIncrease = 12f;

    protected override void Awake()
    {
        var tuning = World.Services.Get<GameContent>().World.Pickups;
        itemFlySpeed = tuning.itemFlySpeed;
        itemFlySpeedIncrease = tuning.itemFlySpeedIncrease;
    }

    /// <summary>Room for <paramref name="pickups"/> live at once, so a run's peak does not grow the lists mid-fight.</summary>
    public void Reserve(int pickups)
    {
        Items.EnsureCapacity(pickups);
        Gems.EnsureCapacity(pickups);
    }

    internal void Add(ItemInGame item)
    {
        Items.Add(item);
        if (item.typeItem == EItemInGame.Exp) Gems.Add(item);
    }

    internal void RemoveGem(ItemInGame item) => Gems.Remove(item);

    internal void Remove(ItemInGame item) => Items.Remove(item);

    /// <summary>
    /// One step of every live pickup. A pickup collected during its step leaves the list, so the one after it
    /// waits for the next frame.
    /// </summary>
    public void Step(float t)
    {
        for (int i = 0; i < Items.Count; i++) Items[i].OnUpdate(t);
    }

    /// <summary>Every experience gem on the map, on screen or not, starts flying to the vehicle.</summary>
    public void MagnetAllExp()
    {
        for (int i = 0; i < Gems.Count; i++) Gems[i].Received(false);
    }
}
