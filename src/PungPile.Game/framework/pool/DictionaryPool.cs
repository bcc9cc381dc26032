namespace PungPile;

/// <summary>A shared pool of empty maps; a released map is emptied.</summary>
public static class DictionaryPool<T, TU> where T : notnull
{
    static readonly Pool<Dictionary<T, TU>> s_Pool = new(map => map.Clear());

    public static Dictionary<T, TU> Get() => s_Pool.Get();
    public static void Release(Dictionary<T, TU> toRelease) => s_Pool.Release(toRelease);
}
