namespace Vorlund.Engine.Audio;

/// <summary>
/// Slots for voices with generation-checked handles, shared by the devices: a handle kept after its
/// voice ended never reaches the voice that later took the same slot.
/// </summary>
public sealed class VoiceTable<T> where T : struct
{
    private const int SlotBits = 16;
    private const int SlotMask = (1 << SlotBits) - 1;

    private T[] _items;
    private int[] _generation;
    private bool[] _used;
    private readonly Stack<int> _free = new();
    private int _count = 1; // slot 0 is never used, so handle 0 means none

    public VoiceTable(int capacity = 64)
    {
        _items = new T[capacity];
        _generation = new int[capacity];
        _used = new bool[capacity];
    }

    /// <summary>Highest slot number in use plus one; iterate 1..Count-1 and test <see cref="IsUsed"/>.</summary>
    public int Count => _count;

    public bool IsUsed(int slot) => _used[slot];

    public ref T this[int slot] => ref _items[slot];

    public int HandleOf(int slot) => (_generation[slot] << SlotBits) | slot;

    /// <summary>The slot of a live handle, or -1.</summary>
    public int SlotOf(int handle)
    {
        if (handle <= 0) return -1;
        int slot = handle & SlotMask;
        if (slot <= 0 || slot >= _count || !_used[slot]) return -1;
        return (_generation[slot] << SlotBits | slot) == handle ? slot : -1;
    }

    public int Add(in T item, out int slot)
    {
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            if (_count == _items.Length)
            {
                if (_count > SlotMask) throw new InvalidOperationException("Too many voices.");
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _generation, _count * 2);
                Array.Resize(ref _used, _count * 2);
            }
            slot = _count++;
        }
        _items[slot] = item;
        _used[slot] = true;
        _generation[slot] = (_generation[slot] + 1) & 0x7FFF;
        if (_generation[slot] == 0) _generation[slot] = 1;
        return HandleOf(slot);
    }

    public void Remove(int slot)
    {
        if (!_used[slot]) return;
        _used[slot] = false;
        _items[slot] = default;
        _free.Push(slot);
    }
}
