/*
 * Gives the base converter a Vector2 as two named floats, by index.
 */
using System.Numerics;

namespace Engine.Storage;

sealed class Vector2Converter : FloatTupleConverter<Vector2>
{
    static readonly string[] s_keys = ["x", "y"];
    protected override string[] Keys => s_keys;
    /// <summary>
    /// Any index but 0 means Y, as in Set.
    /// </summary>
    protected override float Get(in Vector2 v, int i) => i == 0 ? v.X : v.Y;
    protected override void Set(ref Vector2 v, int i, float c) { if (i == 0) v.X = c; else v.Y = c; }
}
