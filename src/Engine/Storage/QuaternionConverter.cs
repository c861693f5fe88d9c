/*
 * Describes a Quaternion to the base converter as four named floats, addressed by index.
 */
using System.Numerics;

namespace Engine.Storage;

sealed class QuaternionConverter : FloatTupleConverter<Quaternion>
{
    /// <summary>
    /// The order must match the indexes in Get and Set: 3 is w.
    /// </summary>
    static readonly string[] s_keys = ["x", "y", "z", "w"];
    protected override string[] Keys => s_keys;
    protected override float Get(in Quaternion v, int i) => i switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };
    protected override void Set(ref Quaternion v, int i, float c)
    {
        switch (i) { case 0: v.X = c; break; case 1: v.Y = c; break; case 2: v.Z = c; break; default: v.W = c; break; }
    }
}
