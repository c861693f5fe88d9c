using Engine.Rendering;

namespace Engine.UI;

/// <summary>Receives the graphics of the UI in drawing order (the last one visited is on top).</summary>
internal abstract class UIVisitor
{
    public abstract void Graphic(Graphic graphic, RectangleF rect, float scale, in UIWalkState state);
    public virtual void EnterClip(RectangleF clip) { }
    public virtual void ExitClip() { }
}
