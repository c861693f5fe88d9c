using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI of a frame flattened into drawing order: canvases by sort order, each depth first. The walk
/// is the one pointer hit tests use. A clip command carries the mask's rectangle already cut by the
/// masks around it.
/// </summary>
public sealed class UIDrawList
{
    readonly List<UIDrawCommand> _commands = [];
    readonly Collector _collector;

    public UIDrawList() => _collector = new Collector(this);

    public IReadOnlyList<UIDrawCommand> Commands => _commands;
    public void Add(in UIDrawCommand c) => _commands.Add(c);
    public void Clear() => _commands.Clear();

    /// <summary>Collects what the world's canvases draw this frame.</summary>
    public void Collect(Scenes.World world)
    {
        _commands.Clear();
        UITraversal.Walk(world, _collector);
    }

    sealed class Collector(UIDrawList list) : UIVisitor
    {
        public override void Graphic(Graphic graphic, RectangleF rect, float scale, in UIWalkState state)
        {
            if (state.Alpha <= 0f) return;
            var cmds = list._commands;
            int start = cmds.Count;
            graphic.Populate(list, rect, scale);
            var tint = graphic.TintColor;
            if (state.Alpha >= 1f && tint == Color.White) return;
            tint.A *= state.Alpha;
            for (int i = start; i < cmds.Count; i++) cmds[i] = cmds[i] with { Color = cmds[i].Color * tint };
        }

        public override void EnterClip(RectangleF clip) => list.Add(new UIDrawCommand(UIDrawKind.PushClip, clip, Color.White));
        public override void ExitClip() => list.Add(new UIDrawCommand(UIDrawKind.PopClip, default, Color.White));
    }
}
