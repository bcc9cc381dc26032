/*
 * Declares the callback type SceneObjectPool accepts as its release hook.
 */
using PungPile.Engine;

namespace PungPile;

public delegate void ReleaseFunc<T>(T obj);
