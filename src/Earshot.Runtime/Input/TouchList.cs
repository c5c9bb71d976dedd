using System.Collections;

namespace Earshot.Runtime.Input;

/// <summary>
/// A frame's touches, kept in one buffer from frame to frame. Its own <c>foreach</c> walks it without
/// an enumerator on the heap, as a walk through <see cref="IReadOnlyList{T}"/> would need every frame.
/// Read it within the frame: the next frame fills the same buffer.
/// </summary>
public sealed class TouchList : IReadOnlyList<Touch>
{
    Touch[] items = new Touch[4];

    /// <summary>How many touches there are.</summary>
    public int Count { get; private set; }

    /// <summary>The touch at <paramref name="index"/>.</summary>
    public Touch this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Fill(IReadOnlyList<Touch> touches)
    {
        int n = touches.Count;
        if (n > items.Length) items = new Touch[Math.Max(n, items.Length * 2)];
        for (int i = 0; i < n; i++) items[i] = touches[i];
        Count = n;
    }

    /// <summary>A walk through the touches in order.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Touch> IEnumerable<Touch>.GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<Touch>)this).GetEnumerator();

    /// <summary>The walk of a <c>foreach</c> over the list.</summary>
    public struct Enumerator
    {
        readonly TouchList list;
        int at;

        internal Enumerator(TouchList list)
        {
            this.list = list;
            at = -1;
        }

        /// <summary>The touch reached.</summary>
        public readonly Touch Current => list.items[at];

        /// <summary>Steps to the next touch; false past the last.</summary>
        public bool MoveNext() => ++at < list.Count;
    }
}
