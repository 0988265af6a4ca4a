using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plonkets.Kit;

/// <summary>
/// A growable list of slots, kept inside its owner. While it is short, as most are, its slots lie in the list itself, so that
/// walking it goes to no array of its own; a list that once grew longer keeps its array for the next time.
/// </summary>
struct SlotList
{
    const int InlineCount = 6;

    InlineSlots _inline;

    /// <summary>While the list is longer than its inline room, all its slots are here.</summary>
    int[]? _items;
    int _count;

    bool IsInline => _count <= InlineCount;

    [UnscopedRef]
    public Span<int> Span
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => IsInline
            ? MemoryMarshal.CreateSpan(ref Unsafe.As<InlineSlots, int>(ref _inline), _count)
            : MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(_items!), _count);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int slot)
    {
        if (_count < InlineCount)
        {
            _inline[_count++] = slot;
            return;
        }

        if (_count == InlineCount)
        {
            _items ??= new int[2 * InlineCount];
            ((Span<int>)_inline).CopyTo(_items);
        }
        else if (_count == _items!.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }

        _items![_count++] = slot;
    }

    /// <summary>Takes the slot out, moving the last one into its place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Remove(int slot)
    {
        var slots = Span;
        var position = 0;
        while (slots[position] != slot)
            position++;

        slots[position] = slots[^1];
        Truncate(_count - 1);
    }

    public void Clear() => _count = 0;

    /// <summary>Keeps only the first slots.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Truncate(int count)
    {
        if (!IsInline && count <= InlineCount)
            _items.AsSpan(0, count).CopyTo(_inline);

        _count = count;
    }

    [InlineArray(InlineCount)]
    struct InlineSlots
    {
        int _first;
    }
}
