using System.Numerics;

namespace Gearstorm.Engine.Events;

/// <summary>
/// Named-event bus: register, remove, emit, emit with data, read data as float. Delivery is synchronous inside
/// the emit call. Registering the same callback twice runs it twice. Listeners added or removed during an emit
/// take effect from the next emit of that name.
/// </summary>
public sealed class EventBus
{
    private sealed class Channel
    {
        public readonly List<Action> Listeners = new();
        public Action[] Snapshot = Array.Empty<Action>();
        public bool Dirty = true;
        public float Float;
        public int Int;
        public Vector3 Vector;
    }

    private readonly Dictionary<string, Channel> _channels = new(StringComparer.Ordinal);

    private Channel Get(string name)
    {
        if (!_channels.TryGetValue(name, out var ch))
        {
            ch = new Channel();
            _channels[name] = ch;
        }
        return ch;
    }

    /// <summary>Register a listener. The game's calls name their listener; the name is not used.</summary>
    public void StartListening(string eventName, Action listener, string listenerName = "")
    {
        var ch = Get(eventName);
        ch.Listeners.Add(listener);
        ch.Dirty = true;
    }

    /// <summary>Removes one registration of the same callback (same target and method).</summary>
    public void StopListening(string eventName, Action listener)
    {
        if (!_channels.TryGetValue(eventName, out var ch)) return;
        int i = ch.Listeners.IndexOf(listener);
        if (i < 0) return;
        ch.Listeners.RemoveAt(i);
        ch.Dirty = true;
    }

    public void Emit(string eventName)
    {
        if (!_channels.TryGetValue(eventName, out var ch)) return;
        Deliver(ch);
    }

    public void Emit(string eventName, float data, float delay = 0)
    {
        var ch = Get(eventName);
        ch.Float = data;
        ch.Int = (int)data;
        Deliver(ch);
    }

    public void Emit(string eventName, int data, float delay = 0)
    {
        var ch = Get(eventName);
        ch.Int = data;
        ch.Float = data;
        Deliver(ch);
    }

    public void Emit(string eventName, Vector3 data, float delay = 0)
    {
        var ch = Get(eventName);
        ch.Vector = data;
        ch.Float = data.X;
        Deliver(ch);
    }

    public float GetDataAsFloat(string eventName) => _channels.TryGetValue(eventName, out var ch) ? ch.Float : 0f;
    public int GetDataAsInt(string eventName) => _channels.TryGetValue(eventName, out var ch) ? ch.Int : 0;
    public Vector3 GetDataAsVector(string eventName) => _channels.TryGetValue(eventName, out var ch) ? ch.Vector : default;

    public int ListenerCount(string eventName) => _channels.TryGetValue(eventName, out var ch) ? ch.Listeners.Count : 0;

    private static void Deliver(Channel ch)
    {
        if (ch.Dirty)
        {
            ch.Snapshot = ch.Listeners.ToArray();
            ch.Dirty = false;
        }
        var snap = ch.Snapshot;
        for (int i = 0; i < snap.Length; i++) snap[i]();
    }

    public void Clear() => _channels.Clear();
}
