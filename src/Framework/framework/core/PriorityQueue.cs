/// <summary>
/// A binary heap whose slot 0 holds the greatest entry by <see cref="IComparable.CompareTo"/>. Slot 0
/// has one child, slot 1; every slot i from 1 on has the children 2i and 2i + 1.
/// Not thread-safe: its owner guards it.
/// </summary>
public class PriorityQueue<T> where T : IComparable
{
    private T[] heap;

    public PriorityQueue() : this(16) { }

    public PriorityQueue(int capacity)
    {
        heap = new T[Math.Max(1, capacity)];
    }

    public int Count { get; set; }

    public void Push(T v)
    {
        if (Count >= heap.Length) Array.Resize(ref heap, Count * 2);
        heap[Count] = v;
        SiftUp(Count++);
    }

    public T Pop()
    {
        T top = Top();
        heap[0] = heap[--Count];
        heap[Count] = default!; // so that a fired entry is not kept alive by its old slot
        if (Count > 0) SiftDown(0);
        return top;
    }

    public T Top()
    {
        if (Count > 0) return heap[0];
        throw new InvalidOperationException("优先队列为空");
    }

    private void SiftUp(int n)
    {
        T item = heap[n];
        while (n > 0)
        {
            int p = n / 2;
            if (item.CompareTo(heap[p]) <= 0) break;
            heap[n] = heap[p];
            n = p;
        }
        heap[n] = item;
    }

    private void SiftDown(int n)
    {
        T item = heap[n];
        int c = 2 * n;
        while (c < Count)
        {
            if (c + 1 < Count && heap[c + 1].CompareTo(heap[c]) > 0) c++;
            if (item.CompareTo(heap[c]) >= 0) break;
            heap[n] = heap[c];
            n = c;
            c = 2 * n;
        }
        heap[n] = item;
    }
}
