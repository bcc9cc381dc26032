namespace PungPile;

/// <summary>Base of every storage object: the item counters by <see cref="ItemType"/> id.</summary>
public abstract class StorageBase
{
    StorageDictionary<int, float> m_ItemDic = new(false);

    public StorageDictionary<int, float> ItemDic
    {
        get => m_ItemDic;
        set { m_ItemDic = value ?? throw new ArgumentNullException(nameof(value)); ForceSave(); }
    }

    protected void ForceSave() => StorageMgr.ForceSave();
}
