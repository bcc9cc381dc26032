/*
 * Converts between Vector2 and Vector3, dropping Z or filling it from z.
 */
using System.Numerics;

namespace PungPile.Engine;

public static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 AsVector3(this Vector2 v, float z = 0) => new(v.X, v.Y, z);
}
