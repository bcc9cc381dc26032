/*
 * Contract for reusing items: Get hands one out, Release takes it back.
 */
using PungPile.Engine;

namespace PungPile;

public interface IPool<T>
{
    T Create(object[] args);
    T Get(object[] args);
    void Release(T item);
    void Clear();
    int Count { get; }
    int ActiveCount { get; }
    int InactiveCount { get; }
}
