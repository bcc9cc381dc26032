using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>A pool of engine objects without hooks.</summary>
public class PoolList : Pool<EngineObject>
{
}
