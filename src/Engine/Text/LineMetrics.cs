namespace Engine.Text;

/// <summary>Vertical metrics of a line in pixels; ascent and descent are both positive.</summary>
public readonly record struct LineMetrics(float Ascent, float Descent, float Leading)
{
    public float Height => Ascent + Descent;
}
