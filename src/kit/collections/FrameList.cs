using System.Runtime.InteropServices;

namespace Plonkets.Kit;

/// <summary>A list for components. Its <c>foreach</c> walks by index, so the list may change inside the loop.</summary>
public sealed class FrameList<T> : List<T>
{
    public FrameList()
    {
    }

    public FrameList(IEnumerable<T> items) : base(items)
    {
    }

    /// <summary>An element to change in place. Do not keep the reference across anything that may add to the list.</summary>
    public ref T At(int index) => ref CollectionsMarshal.AsSpan(this)[index];

    public new Walker GetEnumerator() => new(this);

    public struct Walker(FrameList<T> list)
    {
        int _next;

        public T Current { get; private set; } = default!;

        public bool MoveNext()
        {
            if (_next >= list.Count)
                return false;

            Current = list[_next++];
            return true;
        }
    }
}
