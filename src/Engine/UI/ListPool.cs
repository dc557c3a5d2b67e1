namespace Engine.UI;

/// <summary>A shared pool of lists for mesh work (vertex streams, indices), so rebuilding meshes does not allocate.</summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> _free = new();

    public static List<T> Get() => _free.Count > 0 ? _free.Pop() : new List<T>();

    /// <summary>Gives a list back; it is emptied.</summary>
    public static void Release(List<T> list)
    {
        if (list == null) return;
        list.Clear();
        if (_free.Count < 64 && !_free.Contains(list)) _free.Push(list);
    }
}
