namespace Engine.Text;

/// <summary>A stretch of one paragraph at one embedding level, in logical order. Odd levels read right to left.</summary>
public readonly record struct BidiRun(int Start, int Length, byte Level)
{
    public int End => Start + Length;
    public TextDirection Direction => (Level & 1) == 1 ? TextDirection.RightToLeft : TextDirection.LeftToRight;
}
