/*
 * Runs on every Get; Pool ignores the object it returns.
 */
using PungPile.Engine;

namespace PungPile;

public delegate T GetFunc<T>(T obj, object[] args);
