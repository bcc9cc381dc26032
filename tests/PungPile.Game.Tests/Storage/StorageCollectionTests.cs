/*
 * Pins down which operations on StorageList and StorageDictionary raise the static flag
 * StorageMgr.IsNeedSave, and what a list holds afterwards. The table-driven tests build one
 * collection with its save switch on and one with it off, reset the flag after filling, run a
 * named operation through Apply and read the flag. The remaining tests replace whole collections
 * on the storage classes and check the exceptions for bad keys. Nothing here runs a frame or reads
 * a store, so only the request for a save is tested, not the write.
 */
namespace PungPile.Game.Tests.Storage;

/// <summary>
/// The flag under test is static, so these tests must not run in parallel with others that touch
/// it; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("engine-static")]
public class StorageCollectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts from reset statics.
    /// </summary>
    public StorageCollectionTests() => SaveWorld.ResetStatics();

    public void Dispose() => SaveWorld.ResetStatics();

    /// <summary>
    /// The flag does not strictly follow the contents. "remove-absent" and "remove-all-none" ask
    /// for a save although the list stays [1, 2, 3], while "set-same" compares first and stays
    /// silent. "plain-interface-add" is the reverse: the list grows to [1, 2, 3, 5] without a
    /// request.
    /// </summary>
    public static TheoryData<string, bool, int[]> ListOperations => new()
    {
        // operation on the list [1, 2, 3], whether it asks for a save when the switch is on, the list after it
        { "set-same", false, new int[] { 1, 2, 3 } },
        { "set-other", true, new int[] { 1, 9, 3 } },
        { "add", true, new int[] { 1, 2, 3, 4 } },
        { "add-range", true, new int[] { 1, 2, 3, 4, 5 } },
        { "clear", true, new int[] { } },
        { "insert", true, new int[] { 7, 1, 2, 3 } },
        { "insert-range", true, new int[] { 1, 7, 8, 2, 3 } },
        { "remove-at", true, new int[] { 2, 3 } },
        { "remove-range", true, new int[] { 3 } },
        { "reverse", true, new int[] { 3, 2, 1 } },
        { "sort", true, new int[] { 3, 2, 1 } },
        { "remove-present", true, new int[] { 1, 3 } },
        { "remove-absent", true, new int[] { 1, 2, 3 } },
        { "remove-all-none", true, new int[] { 1, 2, 3 } },
        { "convert-all", false, new int[] { 1, 2, 3 } },
        { "contains", false, new int[] { 1, 2, 3 } },
        { "plain-interface-add", false, new int[] { 1, 2, 3, 5 } },
    };

    /// <summary>
    /// Arguments are picked so that the effect shows in the result: the sort is descending because
    /// an ascending one would leave [1, 2, 3] as it was. An unknown name throws, so a typing error
    /// in the table cannot pass as an operation that changes nothing.
    /// </summary>
    static void Apply(StorageList<int> list, string op)
    {
        switch (op)
        {
            case "set-same": list[1] = 2; break;
            case "set-other": list[1] = 9; break;
            case "add": list.Add(4); break;
            case "add-range": list.AddRange(new[] { 4, 5 }); break;
            case "clear": list.Clear(); break;
            case "insert": list.Insert(0, 7); break;
            case "insert-range": list.InsertRange(1, new[] { 7, 8 }); break;
            case "remove-at": list.RemoveAt(0); break;
            case "remove-range": list.RemoveRange(0, 2); break;
            case "reverse": list.Reverse(); break;
            case "sort": list.Sort((a, b) => b.CompareTo(a)); break;
            case "remove-present": list.Remove(2); break;
            case "remove-absent": list.Remove(42); break;
            case "remove-all-none": list.RemoveAll(v => v > 100); break;
            case "convert-all": _ = list.ConvertAll(v => v * 2); break;
            case "contains": _ = list.Contains(3); break;
            // The cast picks the interface's Add instead of the list's own, which is why this call
            // leaves the flag down.
            case "plain-interface-add": ((ICollection<int>)list).Add(5); break;
            default: throw new ArgumentException(op);
        }
    }

    [Theory]
    [MemberData(nameof(ListOperations))]
    public void ListAsksForASaveOnlyWhenItsSwitchIsOn(string op, bool notifies, int[] after)
    {
        // The initialiser calls the list's own Add three times, which raises the flag, so the
        // reset has to come after it and before the operation.
        var on = new StorageList<int>(true) { 1, 2, 3 };
        StorageMgr.Reset();
        Apply(on, op);
        Assert.Equal(notifies, StorageMgr.IsNeedSave);
        Assert.Equal(after, on);

        // With the switch off the contents must change in the same way; only the request for a
        // save disappears.
        var off = new StorageList<int>(false) { 1, 2, 3 };
        StorageMgr.Reset();
        Apply(off, op);
        Assert.False(StorageMgr.IsNeedSave);
        Assert.Equal(after, off);
    }

    /// <summary>
    /// As with the list, removing an absent key still asks for a save, while storing the value
    /// already there does not.
    /// </summary>
    public static TheoryData<string, bool> MapOperations => new()
    {
        { "set-same", false },
        { "set-new-key", true },
        { "set-other", true },
        { "add", true },
        { "clear", true },
        { "remove-present", true },
        { "remove-absent", true },
        { "try-get", false },
    };

    /// <summary>
    /// The map starts as {1: 1.5}, so "set-same" writes an equal value and "set-other" a different
    /// one. The two removals also check the returned bool, which must tell a present key from an
    /// absent one.
    /// </summary>
    static void Apply(StorageDictionary<int, float> map, string op)
    {
        switch (op)
        {
            case "set-same": map[1] = 1.5f; break;
            case "set-new-key": map[9] = 1f; break;
            case "set-other": map[1] = 2f; break;
            case "add": map.Add(5, 1f); break;
            case "clear": map.Clear(); break;
            case "remove-present": Assert.True(map.Remove(1)); break;
            case "remove-absent": Assert.False(map.Remove(77)); break;
            case "try-get": _ = map.TryGetValue(1, out _); break;
            default: throw new ArgumentException(op);
        }
    }

    [Theory]
    [MemberData(nameof(MapOperations))]
    public void MapAsksForASaveOnlyWhenItsSwitchIsOn(string op, bool notifies)
    {
        var on = new StorageDictionary<int, float>(true);
        ((IDictionary<int, float>)on).Add(1, 1.5f);
        // Clears whatever the seeding did to the flag, so that only the operation counts.
        StorageMgr.Reset();
        Apply(on, op);
        Assert.Equal(notifies, StorageMgr.IsNeedSave);

        var off = new StorageDictionary<int, float>(false);
        ((IDictionary<int, float>)off).Add(1, 1.5f);
        StorageMgr.Reset();
        Apply(off, op);
        Assert.False(StorageMgr.IsNeedSave);
    }

    [Fact]
    public void ReplacingAStorageCollectionAsksForASave()
    {
        var player = new StoragePlayer();
        player.NewMahjongList = new StorageList<int> { 1001 };
        Assert.True(StorageMgr.IsNeedSave);
        StorageMgr.Reset();
        var game = new StorageGame();
        game.AchievementDic = new StorageDictionary<int, int>();
        Assert.True(StorageMgr.IsNeedSave);
        // A null collection is refused with an exception instead of being stored.
        Assert.Throws<ArgumentNullException>(() => game.DailyTaskGetList = null!);
    }

    [Fact]
    public void ReplacingAnyCollectionOfTheSaveAsksForASave()
    {
        var game = new StorageGame();
        var replacements = new (string What, Action Replace)[]
        {
            ("items", () => game.ItemDic = new StorageDictionary<int, float>()),
            ("daily tasks", () => game.DailyTaskDic = new StorageDictionary<int, int>()),
            ("achievements", () => game.AchievementDic = new StorageDictionary<int, int>()),
            ("daily claims", () => game.DailyTaskGetList = new StorageList<int>()),
            ("achievement claims", () => game.AchievementGetList = new StorageList<int>()),
            ("adverts", () => game.DailyAdDic = new StorageDictionary<string, int>()),
        };
        foreach (var (what, replace) in replacements)
        {
            // Without a reset in each round, the flag raised by the first replacement would make
            // the later ones pass.
            StorageMgr.Reset();
            replace();
            Assert.True(StorageMgr.IsNeedSave, what);
        }
    }

    [Fact]
    public void MapIndexerOnAMissingKeyStillFails()
    {
        var map = new StorageDictionary<int, int>();
        Assert.Throws<KeyNotFoundException>(() => map[3]);
        // The first Add succeeds and the second throws on the duplicate key, as an ordinary
        // Dictionary does.
        Assert.Throws<ArgumentException>(() => { map.Add(1, 1); map.Add(1, 2); });
    }
}
