/*
 * Makes a new item when a Pool has no idle one.
 */
using PungPile.Engine;

namespace PungPile;

public delegate T CreateFunc<T>(object[] args);
