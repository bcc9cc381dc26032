/*
 * Hides the mutating methods of List with versions that also request an early save from StorageMgr
 * if the list was built with forceSave. Hiding is not overriding, so changes made through a List
 * or IList reference skip that request.
 */
namespace PungPile;

/// <summary>
/// A list of a storage object; see <see cref="StorageDictionary{TKey, TValue}"/> for the change-save switch.
/// </summary>
public class StorageList<TValue> : List<TValue>
{
    readonly bool ForceSave;

    public StorageList() : this(false) { }

    public StorageList(bool forceSave) => ForceSave = forceSave;

    public new TValue this[int index]
    {
        get => base[index];
        set
        {
            // Storing an equal value requests no save; a bad index throws here, before any change.
            if (EqualityComparer<TValue>.Default.Equals(base[index], value)) return;
            base[index] = value;
            Notify();
        }
    }

    public new void Add(TValue item) { base.Add(item); Notify(); }
    public new void AddRange(IEnumerable<TValue> collection) { base.AddRange(collection); Notify(); }
    public new void Clear() { base.Clear(); Notify(); }
    public new void Insert(int index, TValue item) { base.Insert(index, item); Notify(); }
    public new void InsertRange(int index, IEnumerable<TValue> collection) { base.InsertRange(index, collection); Notify(); }
    public new void RemoveAt(int index) { base.RemoveAt(index); Notify(); }
    public new void RemoveRange(int index, int count) { base.RemoveRange(index, count); Notify(); }
    public new void Reverse() { base.Reverse(); Notify(); }
    public new void Sort(Comparison<TValue> comparison) { base.Sort(comparison); Notify(); }

    public new bool Remove(TValue item)
    {
        // The request only sets a flag that a later StorageMgr step reads, and it is made even
        // when nothing matches.
        Notify();
        return base.Remove(item);
    }

    public new int RemoveAll(Predicate<TValue> match)
    {
        Notify();
        return base.RemoveAll(match);
    }

    void Notify()
    {
        // Several changes before the next step share one write.
        if (ForceSave) StorageMgr.ForceSave();
    }
}
