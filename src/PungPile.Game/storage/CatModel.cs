namespace PungPile;

/// <summary>First-time flags and small counters of the tutorial and the once-a-day offers.</summary>
public sealed class CatModel : StorageSingleton<CatModel, StorageCat>
{
    public override StorageCat Storage => StorageProvider.Require<StorageCat>();

    protected override void OnInit()
    {
        // A new day makes the free revive available again.
        if (TimeHelper.IsNewDay()) SetItem((int)ItemType.DailyRevive, 0);
    }

    protected override void OnDispose() { }

    public bool IsFirst(ItemType itemType) => GetItemNum((int)itemType) <= 0;

    /// <summary>Test and set: true the first time only.</summary>
    public bool GetFirst(ItemType itemType)
    {
        if (GetItemNum((int)itemType) > 0) return false;
        AddItem((int)itemType, 1);
        return true;
    }

    public bool IsGuideOver() => !IsFirst(ItemType.Guide5) || !IsFirst(ItemType.GuideLevel);
}
