namespace Samsara.Engine.Core;

/// <summary>Reusable lists for walking the tree without allocating each frame.</summary>
internal static class ListPool<T>
{
    [ThreadStatic] private static Stack<List<T>>? pool;

    public static List<T> Rent()
    {
        pool ??= new Stack<List<T>>();
        return pool.Count > 0 ? pool.Pop() : new List<T>(16);
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (pool ??= new Stack<List<T>>()).Push(list);
    }
}
