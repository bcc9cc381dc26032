namespace PungPile;

/// <summary>Names the storage classes and the save entry, and creates the persistent models.</summary>
public static class StorageProvider
{
    public const string DefaultStorageKey = "default";

    public static void Initialize()
    {
        StorageMgr.Initialize();
        SetStorageDB(DefaultStorageKey);
        CatModel.CreateInstance();
        GameModel.CreateInstance();
        PlayerModel.CreateInstance();
        // Up to a second of changes would be lost on quit otherwise: write them out once more.
        var driver = UniModule.ModuleDriver;
        if (driver != null)
        {
            driver.OnAppQuit -= SaveOnQuit;
            driver.OnAppQuit += SaveOnQuit;
        }
    }

    static void SaveOnQuit() => StorageMgr.OnDestroy();

    public static void SetStorageDB(string storageKey)
    {
        var list = new List<StorageBase> { new StorageCat(), new StorageGame(), new StoragePlayer() };
        StorageMgr.SetStorageDB(list, storageKey);
    }

    public static T? Get<T>() where T : StorageBase => StorageMgr.Get<T>();

    /// <summary>The storage object of a model; a missing one is a setup error.</summary>
    internal static T Require<T>() where T : StorageBase
        => StorageMgr.Get<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered with the save store");
}
