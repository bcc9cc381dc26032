/*
 * Pins down how pooled objects and double-ended lists behave when callers take, return, drop or
 * misuse values. The pool tests drive Get, Release and Clear on a local pool and compare its
 * counts, hook calls and logged warnings; the collection test goes through static pools that
 * outlive it. The PopList tests check two stores behind one object: the ordered elements, and the
 * recycled values that Get() without an index hands out.
 */
using PungPile.Engine;

namespace PungPile.Game.Tests.Framework;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the static pools and the log
/// capture used here do not overlap with other tests in this collection.
/// </summary>
[Collection("engine-static")]
public class PoolTests
{
    sealed class Item
    {
        public static int Made;
        public readonly int Id = ++Made;
    }

    [Fact]
    public void TheFirstReleasedItemIsReusedFirst()
    {
        var pool = new Pool<Item>();
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        Assert.Same(a, pool.Get());
        Assert.Same(b, pool.Get());
        // Both released items are out again, so the pool has to create a third, which gives the
        // counts 3 made, 3 active, 0 idle.
        Assert.NotSame(a, pool.Get());
        Assert.Equal((3, 3, 0), (pool.Count, pool.ActiveCount, pool.InactiveCount));
    }

    [Fact]
    public void DoubleOrForeignReleaseWarnsAndChangesNothing()
    {
        using var log = new LogCapture();
        int released = 0;
        var pool = new Pool<Item>(_ => released++);
        var a = pool.Get();
        pool.Release(a);
        pool.Release(a);
        pool.Release(new Item());

        Assert.Equal(1, pool.InactiveCount);
        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(1, released);
        // One warning comes from the second release of a and one from the item the pool never
        // handed out; neither reaches the release hook, so released stays at 1.
        Assert.Equal(2, log.Count("尝试释放不在活动状态的对象"));
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Throws<ArgumentNullException>(() => pool.Release(null!));
    }

    [Fact]
    public void HooksSeeArgumentsAndClearReleasesEverything()
    {
        var events = new List<string>();
        var pool = new Pool<Item>(
            args => { events.Add("create " + args.Length); return new Item(); },
            (item, args) => { events.Add("get " + args[0]); return item; },
            item => events.Add("release"));

        var a = pool.Get(new object[] { "x" });
        pool.Get(new object[] { "y" });
        pool.Release(a);
        pool.Clear();

        // The first release is the explicit one for a. The other two come from Clear, which runs
        // the hook with one item idle and one still active.
        Assert.Equal(new[] { "create 1", "get x", "create 1", "get y", "release", "release", "release" }, events);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void CollectionPoolsHandBackEmptyCollections()
    {
        var list = ListPool<int>.Get();
        list.AddRange(new[] { 1, 2, 3 });
        ListPool<int>.Release(list);
        var again = ListPool<int>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        ListPool<int>.Release(again);

        var map = DictionaryPool<string, int>.Get();
        map["a"] = 1;
        DictionaryPool<string, int>.Release(map);
        Assert.Empty(DictionaryPool<string, int>.Get());
    }
}

public class PopListTests
{
    [Fact]
    public void DoubleEndedOperationsAndRecycling()
    {
        var list = new PopList<int>();
        list.AddLast(1);
        list.AddLast(2);
        list.AddFirst(0);
        Assert.Equal(new[] { 0, 1, 2 }, list);
        Assert.Equal(0, list.Get(0));
        Assert.Equal(2, list.PeekLast());
        Assert.Equal(0, list.PopFirst());
        Assert.Equal(2, list.Count);

        // Recycle takes the value out of the elements, leaving only 1, and keeps it for the next
        // Get() without an index.
        list.Recycle(2);
        Assert.Equal(1, list.Count);
        Assert.False(list.Contains(2));
        Assert.Equal(2, list.Get());
        // The remaining element is 1, so this 0 is not taken from the list; it equals
        // default(int).
        Assert.Equal(0, list.Get());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(5)]
    public void OutOfRangeGivesTheEmptyValue(int index)
    {
        var list = new PopList<string>();
        list.AddLast("a");
        list.AddLast("b");
        list.AddLast("c");
        Assert.Null(list.Get(index));
        Assert.Equal("c", list.Get(2));
    }

    [Fact]
    public void EmptyListAnswersEmptyValuesAndRemoveTakesTheFirstOccurrence()
    {
        var list = new PopList<string>();
        Assert.True(list.IsEmpty());
        Assert.Null(list.PopFirst());
        Assert.Null(list.PeekFirst());
        Assert.Null(list.PeekLast());
        Assert.Null(list.Get());

        list.AddLast("x");
        list.AddLast("y");
        list.AddLast("x");
        list.Remove("x");
        Assert.Equal(new[] { "y", "x" }, list);
        // "q" was never an element, yet it is kept, and Clear empties the elements without
        // dropping it.
        list.Recycle("q");
        list.Clear();
        Assert.True(list.IsEmpty());
        Assert.Equal("q", list.Get());
    }

    // Taken-off nodes are used again: the list's order, contents and first-occurrence removal are as before,
    // and a value that left the list is not kept alive by a spare node.
    [Fact]
    public void NodesTakenOffAreReusedWithoutChangingTheList()
    {
        var list = new PopList<object>();
        var a = new object(); var b = new object(); var c = new object();
        var weak = AddAndDrop(list);
        // Rounds after the first start with nodes left over from earlier ones, so a stale link or
        // value would show up in the order checks.
        for (int round = 0; round < 3; round++)
        {
            list.AddFirst(a); list.AddLast(b); list.AddFirst(c); list.AddLast(a);
            Assert.Equal(new[] { c, a, b, a }, list);
            list.Remove(a);
            Assert.Equal(new[] { c, b, a }, list);
            Assert.Same(c, list.PopFirst());
            list.Recycle(b);
            Assert.Equal(new[] { a }, list);
            Assert.Same(b, list.Get());
            list.Clear();
            Assert.True(list.IsEmpty());
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.IsAlive);
    }

    /// <summary>
    /// Without inlining, the strong reference stays in this method's own frame and cannot keep the
    /// object alive in the caller when the collection runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference AddAndDrop(PopList<object> list)
    {
        var gone = new object();
        list.AddLast(gone);
        list.Remove(gone);
        return new WeakReference(gone);
    }
}
