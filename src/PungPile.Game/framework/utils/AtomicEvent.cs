/*
 * Builds the new delegate from the value last read and stores it only if the field still holds
 * that value, otherwise retrying with what another thread put there, so concurrent changes are not
 * lost.
 */
namespace PungPile;

/// <summary>Lock-free add and remove of delegates on an event's backing field.</summary>
public static class AtomicEvent
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate
    {
        T? current = field, seen;
        do { seen = current; current = Interlocked.CompareExchange(ref field, (T?)Delegate.Combine(seen, handler), seen); }
        while (!ReferenceEquals(current, seen));
    }

    public static void Remove<T>(ref T? field, T? handler) where T : Delegate
    {
        T? current = field, seen;
        do { seen = current; current = Interlocked.CompareExchange(ref field, (T?)Delegate.Remove(seen, handler), seen); }
        while (!ReferenceEquals(current, seen));
    }
}
