namespace PungPile;

/// <summary>A shared pool of empty lists; a released list is emptied.</summary>
public static class ListPool<T>
{
    static readonly Pool<List<T>> s_Pool = new(list => list.Clear());

    public static List<T> Get() => s_Pool.Get();
    public static void Release(List<T> toRelease) => s_Pool.Release(toRelease);
}

/// <summary>A shared pool of empty maps; a released map is emptied.</summary>
public static class DictionaryPool<T, TU> where T : notnull
{
    static readonly Pool<Dictionary<T, TU>> s_Pool = new(map => map.Clear());

    public static Dictionary<T, TU> Get() => s_Pool.Get();
    public static void Release(Dictionary<T, TU> toRelease) => s_Pool.Release(toRelease);
}
