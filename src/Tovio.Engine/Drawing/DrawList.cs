namespace Tovio.Engine;

/// <summary>The frame's drawing, built by the scene and consumed by the host. Reused frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    private long[] _keys = new long[1024];

    public int Count { get; private set; }

    /// <summary>The colour behind everything (the camera's background).</summary>
    public Color Background { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public ref DrawCommand this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public ref DrawCommand Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }

        _items[Count] = default;
        _items[Count].FillAmount = 1f;
        return ref _items[Count++];
    }

    /// <summary>Stable sort by <see cref="DrawCommand.Order"/> (insertion order breaks ties). No allocation.</summary>
    public void Sort()
    {
        // Insertion order is folded into the key so an unstable sort is stable in effect.
        for (var i = 0; i < Count; i++)
        {
            _keys[i] = (_items[i].Order << 20) | (uint)i;
        }

        Array.Sort(_keys, _items, 0, Count);
    }
}
