/*
 * Stores a Color as a JSON object with the keys r, g, b and a; the base converter does the parsing
 * and reaches each channel by its key's index.
 */
using Engine.Rendering;

namespace Engine.Storage;

sealed class ColorConverter : FloatTupleConverter<Color>
{
    static readonly string[] s_keys = ["r", "g", "b", "a"];
    protected override string[] Keys => s_keys;
    protected override float Get(in Color v, int i) => i switch { 0 => v.R, 1 => v.G, 2 => v.B, _ => v.A };
    protected override void Set(ref Color v, int i, float c)
    {
        switch (i) { case 0: v.R = c; break; case 1: v.G = c; break; case 2: v.B = c; break; default: v.A = c; break; }
    }
}
