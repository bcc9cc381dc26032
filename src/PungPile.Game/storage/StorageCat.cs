namespace PungPile;

/// <summary>First-time flags and small counters (tutorial steps, the daily free revive).</summary>
public class StorageCat : StorageBase
{
}
