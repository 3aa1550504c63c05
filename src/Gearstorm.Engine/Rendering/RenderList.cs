namespace Gearstorm.Engine.Rendering;

/// <summary>Live renderables with O(1) add and remove; order inside is not the draw order (the drawer sorts).</summary>
public sealed class RenderList
{
    private readonly List<Renderable> _items = new();

    public int Count => _items.Count;
    public Renderable this[int i] => _items[i];

    internal void Add(Renderable r)
    {
        if (r.RenderIndex >= 0) return;
        r.RenderIndex = _items.Count;
        _items.Add(r);
    }

    internal void Remove(Renderable r)
    {
        int i = r.RenderIndex;
        if (i < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        moved.RenderIndex = i;
        _items.RemoveAt(last);
        r.RenderIndex = -1;
    }
}
