using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.Garage;

/// <summary>Keeps its object on its target every frame: the purchase panels sit on the item they offer.</summary>
public sealed class ItemFollower : Behaviour
{
    public Transform? Target;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        // Interface objects are placed by their rectangles, not their transforms.
        if (GetComponent<RectTransform>() is { } rect && Target.GameObject.GetComponent<RectTransform>() is { } target)
        {
            var r = target.ScreenRect;
            rect.SetScreenPosition(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        }
        else Transform.Position = Target.Position;
    }
}
