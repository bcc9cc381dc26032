namespace PungPile;

/// <summary>
/// A map of a storage object. With its switch on, changes ask the save store for an immediate write;
/// the game creates every storage collection with the switch off, so the periodic write picks them up.
/// Reads and changes made through the plain map interfaces never notify.
/// </summary>
public class StorageDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    readonly bool ForceSave;

    public StorageDictionary() : this(false) { }

    public StorageDictionary(bool forceSave) => ForceSave = forceSave;

    public new TValue this[TKey key]
    {
        get => base[key];
        set
        {
            if (TryGetValue(key, out var current) && EqualityComparer<TValue>.Default.Equals(current, value)) return;
            base[key] = value;
            Notify();
        }
    }

    public new void Add(TKey key, TValue value)
    {
        base.Add(key, value);
        Notify();
    }

    public new void Clear()
    {
        base.Clear();
        Notify();
    }

    public new bool Remove(TKey key)
    {
        Notify();
        return base.Remove(key);
    }

    void Notify()
    {
        if (ForceSave) StorageMgr.ForceSave();
    }
}
