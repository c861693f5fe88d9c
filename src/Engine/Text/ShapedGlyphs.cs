namespace Engine.Text;

/// <summary>Glyphs of one shaped run, left to right; X is from the run's left edge, Y from the baseline (down).</summary>
sealed class ShapedGlyphs(int count)
{
    public readonly ushort[] Glyphs = new ushort[count];
    public readonly int[] Clusters = new int[count];
    public readonly float[] X = new float[count];
    public readonly float[] Y = new float[count];
    public readonly float[] Advances = new float[count];
    public float Width;
    public int Count => Glyphs.Length;
}
