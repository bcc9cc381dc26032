namespace PungPile;

/// <summary>A shared pool of empty lists; a released list is emptied.</summary>
public static class ListPool<T>
{
    static readonly Pool<List<T>> s_Pool = new(list => list.Clear());

    public static List<T> Get() => s_Pool.Get();
    public static void Release(List<T> toRelease) => s_Pool.Release(toRelease);
}
