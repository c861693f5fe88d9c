/*
 * Presents a Vector3 to the base converter as three indexed floats.
 */
using System.Numerics;

namespace Engine.Storage;

sealed class Vector3Converter : FloatTupleConverter<Vector3>
{
    static readonly string[] s_keys = ["x", "y", "z"];
    protected override string[] Keys => s_keys;
    protected override float Get(in Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    /// <summary>
    /// By ref because Vector3 is a struct: setting a copy would lose the component.
    /// </summary>
    protected override void Set(ref Vector3 v, int i, float c)
    {
        switch (i) { case 0: v.X = c; break; case 1: v.Y = c; break; default: v.Z = c; break; }
    }
}
